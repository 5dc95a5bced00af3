using LiarsDice.Match.Opponents;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;

namespace LiarsDice.Match;

/// <summary>
/// A match held elsewhere, as the table here mirrors it: its deals take the player's dice from the real table
/// (the other cups hold stand-ins nobody sees), its bidding opens on the real opener, its other seats move as
/// the real table reports, the player's own move comes back from there, and the cups take their real dice
/// only at the reveal. Against the animals every question here answers at once.
/// </summary>
internal sealed class RemoteMirror(LiarDiceGameManager match)
{
    private RemoteDeal? _deal;
    // The bid panel of a remote turn opens once the real table has given the player the turn.
    private bool _turnShown;

    /// <summary>The random source of a mirrored table: each deal as the real table dealt it.</summary>
    public IRandomSource NewDeal() => _deal = new RemoteDeal();

    /// <summary>Loads the next deal with the player's real dice; false while the real table has not dealt.</summary>
    public bool DealReady()
    {
        if (match.remote is not { } remote || match.Model is not { } table) return true;
        var own = remote.DealtDice(table.Round);
        if (own is null) return false;
        // The mirror works palifico out from the same losses; a table that says otherwise is a fault to hear of.
        if (remote.Palifico(table.Round) is { } palifico && palifico != table.IsPalifico)
            Log.Error($"Round {table.Round}: the friends' table deals it {(palifico ? "as" : "not as")} a palifico round, this game's table {(table.IsPalifico ? "as" : "not as")} one.");
        _deal!.Load(own, table.Round == 1 ? table.Rules.DicePerSeat * (table.SeatCount - 1) : table.DiceInPlay - table.DiceOf(0));
        return true;
    }

    /// <summary>
    /// Opens the bidding, at a remote table with the real table's opener: the mirror numbers the seats
    /// from the player's, and who opens depends on the numbering.
    /// </summary>
    public void OpenBidding()
    {
        if (match.Model is not { } table) return;
        table.OpenBidding();
        if (match.remote?.Opener(table.Round) is not { } place) return;
        for (int i = 0; i < table.SeatCount; i++)
            if (table.Seats[i].Place == place) table.ArrangeTurn(i);
    }

    /// <summary>Seat 0's markers are the only ones a mirrored deal shows; the others wait for the reveal.</summary>
    public bool ShowsAtDeal(int seat) => match.remote is null || seat == 0;

    /// <summary>The real move of the seat to move, if it has come; null means ask again shortly.</summary>
    public OpponentMove? MoveOf(int seat) => match.Model?.SeatAt(seat) is { } s ? match.remote!.NextMove(s.Place) : null;

    /// <summary>The player's turn at a remote table: their move is the one the real table reports for them.</summary>
    public void AwaitOwnTurn()
    {
        _turnShown = false;
        match.CancelInvoke(nameof(AwaitOwnRemoteMove));
        match.Invoke(nameof(AwaitOwnRemoteMove), AwaitOwnRemoteMove, LiarDiceGameManager.RemotePoll);
    }

    // The move comes back from the real table, whether the player made it or their animal did when the time ran out.
    private void AwaitOwnRemoteMove()
    {
        if (match.IsMatchOver || match.Model is not { } table || match.remote is not { } remote || table.Phase != TablePhase.Bidding || match.currentPlayer != 0) return;
        if (MoveOf(0) is not { } move)
        {
            if (remote.TurnIsOn(0) && !_turnShown)
            {
                _turnShown = true;
                match.hud?.TogglePlayerUI(true);
            }
            match.Invoke(nameof(AwaitOwnRemoteMove), AwaitOwnRemoteMove, LiarDiceGameManager.RemotePoll);
            return;
        }
        match.hud?.TogglePlayerUI(false);
        // The animal may have moved for the player while a "Bid higher!" waited for its OK: the turn it
        // answered is over.
        match.hud?.IncorrectBID_Popup(false);
        if (move.CallsExact) match.CallExactAsPlayer();
        else if (move.CallsLiar) match.CallLiarAsPlayer();
        else
        {
            match._bFirstBidPlaced = true;
            match.PlaceBid(move.Quantity, move.Face);
        }
    }

    /// <summary>Lays the real cups on the mirror before it settles the call; false while they have not come.</summary>
    public bool RevealReady()
    {
        if (match.remote is not { } remote || match.Model is not { } table) return true;
        var hands = remote.RevealedHands(table.Round);
        if (hands is null) return false;
        for (int i = 0; i < table.SeatCount; i++)
        {
            int place = table.Seats[i].Place;
            if (place < hands.Count && i != 0) table.Arrange(i, hands[place]);
        }
        for (int i = 1; i < table.SeatCount; i++) match.DisplayDiceValues(i);
        return true;
    }
}
