using LiarsDice.Match.Opponents;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;

namespace LiarsDice.Match;

// A match held elsewhere: the table here mirrors the real one. Its deals take the player's dice from
// the real table (the other cups hold stand-ins nobody sees), its other seats move as the real table
// reports, the player's moves go there first, and the cups take their real dice only at the reveal.
public sealed partial class LiarDiceGameManager
{
    internal const float RemotePoll = 0.1f;

    /// <summary>Set before the characters sit when the match's real table is elsewhere; null against the animals.</summary>
    public IRemoteTable? remote;

    private RemoteDeal? _remoteDeal;
    // The bid panel of a remote turn opens once the real table has given the player the turn.
    private bool _remoteTurnShown;

    /// <summary>True when this match's moves come from a table held elsewhere.</summary>
    public bool IsRemote => remote is not null;

    /// <summary>The person's name at a seat (by its index now) of a remote table; null for an animal, or against the animals.</summary>
    public string? RemotePlayerName(int seat) => remote is not null && _table?.SeatAt(seat) is { } s ? remote.PlayerName(s.Place) : null;

    /// <summary>The remote table's turn when it is this seat's (by its index now); null otherwise, or against the animals.</summary>
    public RemoteTurn? RemoteTurnAt(int seat) =>
        remote?.Turn is { } t && _table?.SeatAt(seat) is { } s && s.Place == t.Place ? t : null;

    private IRandomSource RandomSource()
    {
        if (remote is null) return new GameRandomSource(Engine.Random);
        _remoteDeal = new RemoteDeal();
        return _remoteDeal;
    }

    /// <summary>Loads the next deal with the player's real dice; false while the real table has not dealt.</summary>
    internal bool RemoteDealReady()
    {
        if (remote is null || _table is null) return true;
        var own = remote.DealtDice(_table.Round);
        if (own is null) return false;
        // The mirror works palifico out from the same losses; a table that says otherwise is a fault to hear of.
        if (remote.Palifico(_table.Round) is { } palifico && palifico != _table.IsPalifico)
            Log.Error($"Round {_table.Round}: the friends' table deals it {(palifico ? "as" : "not as")} a palifico round, this game's table {(_table.IsPalifico ? "as" : "not as")} one.");
        _remoteDeal!.Load(own, _table.Round == 1 ? _table.Rules.DicePerSeat * (_table.SeatCount - 1) : _table.DiceInPlay - _table.DiceOf(0));
        return true;
    }

    /// <summary>
    /// Opens the bidding, at a remote table with the real table's opener: the mirror numbers the seats
    /// from the player's, and who opens depends on the numbering.
    /// </summary>
    internal void OpenBidding()
    {
        if (_table is null) return;
        _table.OpenBidding();
        if (remote?.Opener(_table.Round) is not { } place) return;
        for (int i = 0; i < _table.SeatCount; i++)
            if (_table.Seats[i].Place == place) _table.ArrangeTurn(i);
    }

    /// <summary>Seat 0's markers are the only ones a mirrored deal shows; the others wait for the reveal.</summary>
    internal bool ShowsAtDeal(int seat) => remote is null || seat == 0;

    /// <summary>The real move of the seat to move, if it has come; null means ask again shortly.</summary>
    internal OpponentMove? RemoteMove(int seat) => _table?.SeatAt(seat) is { } s ? remote!.NextMove(s.Place) : null;

    // On the player's turn at a remote table the move comes back from the real table, whether the player
    // made it or their animal did when the time ran out.
    private void AwaitOwnRemoteMove()
    {
        if (IsMatchOver || _table is null || remote is null || _table.Phase != TablePhase.Bidding || currentPlayer != 0) return;
        if (RemoteMove(0) is not { } move)
        {
            if (remote.TurnIsOn(0) && !_remoteTurnShown)
            {
                _remoteTurnShown = true;
                ShowPlayerControls();
            }
            Invoke(nameof(AwaitOwnRemoteMove), AwaitOwnRemoteMove, RemotePoll);
            return;
        }
        HidePlayerControls();
        if (move.CallsExact) CallExactAsPlayer();
        else if (move.CallsLiar) CallLiarAsPlayer();
        else
        {
            _bFirstBidPlaced = true;
            PlaceBid(move.Quantity, move.Face);
        }
    }

    /// <summary>Lays the real cups on the mirror before it settles the call; false while they have not come.</summary>
    internal bool RemoteRevealReady()
    {
        if (remote is null || _table is null) return true;
        var hands = remote.RevealedHands(_table.Round);
        if (hands is null) return false;
        for (int i = 0; i < _table.SeatCount; i++)
        {
            int place = _table.Seats[i].Place;
            if (place < hands.Count && i != 0) _table.Arrange(i, hands[place]);
        }
        for (int i = 1; i < _table.SeatCount; i++) DisplayDiceValues(i);
        return true;
    }

    /// <summary>The player's turn at a remote table: their move is the one the real table reports for them.</summary>
    internal void AwaitOwnRemoteTurn()
    {
        _remoteTurnShown = false;
        CancelInvoke(nameof(AwaitOwnRemoteMove));
        Invoke(nameof(AwaitOwnRemoteMove), AwaitOwnRemoteMove, RemotePoll);
    }

    /// <summary>Draws the player's real dice first, then stand-ins for the cups the player cannot see.</summary>
    private sealed class RemoteDeal : IRandomSource
    {
        private readonly Queue<int> _next = new();

        public void Load(IReadOnlyList<int> own, int others)
        {
            _next.Clear();
            foreach (var d in own) _next.Enqueue(d);
            for (int k = 0; k < others; k++) _next.Enqueue(1);
        }

        public int Range(int min, int max) => _next.Count > 0 ? _next.Dequeue() : min;

        public float Range(float min, float max) => min;
    }
}
