using LiarsDice.Match.Opponents;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Match;

/// <summary>
/// An opponent's turn: its policy decides from that seat's own view (at a remote table the real table's
/// move is awaited instead), a move the rules refuse becomes a liar call, and the bid or call is shown:
/// the bidder panel, the accusing gesture and voice, then the reveal.
/// </summary>
internal sealed class OpponentTurn(LiarDiceGameManager match)
{
    public void Take()
    {
        if (match.IsMatchOver || match.Model is not { } table || match.Random is null) return;
        int s = table.Turn;
        OpponentMove move;
        if (match.remote is not null)
        {
            if (match.Mirror.MoveOf(s) is not { } reported)
            {
                match.Invoke(match.NpcTurn, LiarDiceGameManager.RemotePoll);
                return;
            }
            move = reported;
        }
        else move = OpponentPolicies.For(match.opponents).Decide(table.ViewFrom(s), match.Random);
        if (move.CallsExact && table.CheckExact(s) is { } exactRefused)
        {
            Log.Error($"{match.Seats.NameOf(s)}'s policy chose an exact call the table refuses ({exactRefused.Message}); it calls liar instead.");
            move = OpponentMove.Call;
        }
        if (move.CallsExact)
        {
            CallExact(s);
            return;
        }
        if (!move.CallsLiar && table.Check(s, new Rules.Bid(move.Quantity, move.Face)) is { } refusal)
        {
            // A policy that picks a bid the rules refuse would stall the table: it calls instead.
            Log.Error($"{match.Seats.NameOf(s)}'s policy chose a bid the table refuses ({refusal.Message}); it calls liar instead.");
            move = OpponentMove.Call;
        }
        if (move.CallsLiar) CallLiar(s);
        else match.PlaceBid(move.Quantity, move.Face);
    }

    private void CallExact(int s)
    {
        var standing = match.Model!.Standing;
        if (match.Model.CallExact(s) is not null) return;
        var data = match.Seats.At(s)?.Info.characterData;
        Log.Info($"{data?.Name ?? "Seat " + s} calls {standing} exact");
        match.UpdateUI(data?.Picture, data?.Name ?? "", "calls exact!", 0);
        match.Seats.AnimatorOf(s)?.PlayAnimation(CharacterAnimations.Clips.liar);
        match.Events.Raise(match.Events.LiarCalled, new LiarCalledEventArgs(s, standing.Quantity, standing.Face) { Exact = true });
        match.RevealDice();
    }

    private void CallLiar(int s)
    {
        var standing = match.Model!.Standing;
        if (match.Model.CallLiar(s) is not null) return;
        var data = match.Seats.At(s)?.Info.characterData;
        Log.Info($"{data?.Name ?? "Seat " + s} calls liar on {standing}");
        match.UpdateUI(data?.Picture, data?.Name ?? "", "calls liar!", 0);
        match.Seats.AnimatorOf(s)?.PlayAnimation(CharacterAnimations.Clips.liar);
        if (match.Seats.At(s) is { } seat) AudioManager.AudioM?.CallLiar(seat.Info);
        match.Events.Raise(match.Events.LiarCalled, new LiarCalledEventArgs(s, standing.Quantity, standing.Face));
        match.RevealDice();
    }
}
