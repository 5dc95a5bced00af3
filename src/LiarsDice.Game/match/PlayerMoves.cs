using LiarsDice.Presentation;

namespace LiarsDice.Match;

/// <summary>
/// The human's moves from the bid panel: a bid, a liar call, an exact call. At a remote table they go to the
/// real table first and show when it reports them back; here a call lifts the cups 2 s after the gesture.
/// </summary>
internal sealed class PlayerMoves(LiarDiceGameManager match)
{
    public void Bid(int quantity, int diceValue)
    {
        if (match.IsMatchOver) return;
        if (match.remote is not null)
        {
            // The real table takes it first; the bid shows when it comes back.
            match.hud?.TogglePlayerUI(false);
            match.remote.SendBid(quantity, diceValue);
            return;
        }
        match._bFirstBidPlaced = true;
        match.PlaceBid(quantity, diceValue);
    }

    /// <summary>The human claims the standing bid is exactly right (the exact call house rule).</summary>
    public void CallExact()
    {
        if (match.IsMatchOver || match.Model is null) return;
        if (match.remote is not null)
        {
            // The real table takes it first; the call shows when it comes back.
            match.hud?.TogglePlayerUI(false);
            match.remote.SendExact();
            return;
        }
        CallExactAsPlayer();
    }

    /// <summary>The human's exact call on this table: made here, or reported back by the real table.</summary>
    public void CallExactAsPlayer()
    {
        if (match.IsMatchOver || match.Model is not { } table) return;
        var standing = table.Standing;
        int caller = match.currentPlayer;
        if (table.CallExact(caller) is not null) return;
        match.Invoke(match.RevealDice, 2f);
        match.Seats.AnimatorOf(0)?.PlayAnimation(CharacterAnimations.Clips.liar);
        match.Events.Raise(match.Events.LiarCalled, new LiarCalledEventArgs(caller, standing.Quantity, standing.Face) { Exact = true });
    }

    public void CallLiar()
    {
        if (match.IsMatchOver || match.Model is null) return;
        if (match.remote is not null)
        {
            match.hud?.TogglePlayerUI(false);
            match.remote.SendCall();
            return;
        }
        CallLiarAsPlayer();
    }

    /// <summary>The human's liar call on this table: made here, or reported back by the real table.</summary>
    public void CallLiarAsPlayer()
    {
        if (match.IsMatchOver || match.Model is not { } table) return;
        var standing = table.Standing;
        int caller = match.currentPlayer;
        if (table.CallLiar(caller) is not null) return;
        match.Invoke(match.RevealDice, 2f);
        if (match.Seats.At(0) is { } human) AudioManager.AudioM?.CallLiar(human.Info);
        match.Seats.AnimatorOf(0)?.PlayAnimation(CharacterAnimations.Clips.liar);
        match.Events.Raise(match.Events.LiarCalled, new LiarCalledEventArgs(caller, standing.Quantity, standing.Face));
    }
}
