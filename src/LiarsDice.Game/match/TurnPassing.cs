using LiarsDice.Match.Rules;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Match;

/// <summary>
/// A bid as the table shows it, and the turn passed on: the bidder panel and the spoken bid, then the seat
/// to move marked (<see cref="TurnMarker"/>), the player's bid panel opened on their turn, and an opponent
/// peeking under its cup before it decides.
/// </summary>
internal sealed class TurnPassing(LiarDiceGameManager match)
{
    private TurnMarker? _marker;

    /// <summary>The seat to move bids; the table refuses (and logs) a bid its rules do not allow.</summary>
    public void PlaceBid(int quantity, int diceValue)
    {
        if (match.IsMatchOver || match.Model is not { } table) return;
        int seat = table.Turn;
        if (table.PlaceBid(seat, new Bid(quantity, diceValue)) is not null) return;
        var info = match.Seats.At(seat)?.Info;
        var data = info?.characterData;
        match.UpdateUI(data?.Picture, data?.Name ?? "", quantity + " x ", diceValue);
        Log.Info($"{data?.Name ?? "Seat " + seat} bids {quantity} x {diceValue}");
        if (info != null) AudioManager.AudioM?.PlayAudioBid(quantity, diceValue, info);
        match.Events.Raise(match.Events.BidPlaced, new BidPlacedEventArgs(seat, quantity, diceValue));
        SwitchTurn();
    }

    // The table has passed the turn with the bid; the bidder is now the seat before the one to move.
    private void SwitchTurn()
    {
        match.Seats.SetMaterial(match.Model!.Bidder, match.defaultMaterial);
        Highlight();
        int mover = match.currentPlayer;
        if (mover == 0) return;
        var anim = match.Seats.AnimatorOf(mover);
        anim?.PlayAnimation(CharacterAnimations.Clips.peaking);
        match.Invoke(match.NpcTurn, anim?.peaking ?? 5f);
    }

    /// <summary>Marks the seat to move on the table and tells the views; on the player's turn their panel opens.</summary>
    public void Highlight()
    {
        match.Seats.OutlineNone();
        int seat = match.currentPlayer;
        if (match.Seats.At(seat) is not { } mover) return;
        _marker ??= new TurnMarker(match);
        if (_marker.Mark(seat, mover)) match.Events.Raise(match.Events.TurnPassed, new TurnPassedEventArgs(seat));
        if (seat != 0) return;
        // At a remote table the panel opens once the real table has given the player the turn.
        if (match.remote is null) match.hud?.TogglePlayerUI(true);
        else match.Mirror.AwaitOwnTurn();
    }
}
