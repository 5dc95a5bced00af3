namespace LiarsDice.Match;

// What happened, for the views: raised by the operations of the match as they act.
public sealed partial class LiarDiceGameManager
{
    /// <summary>A new round (the first included) begins: cups roll, dice are dealt.</summary>
    public event EventHandler<RoundStartedEventArgs>? RoundStarted;
    /// <summary>A seat placed a bid; it now stands.</summary>
    public event EventHandler<BidPlacedEventArgs>? BidPlaced;
    /// <summary>The turn came to a seat.</summary>
    public event EventHandler<TurnPassedEventArgs>? TurnPassed;
    /// <summary>A seat called liar on the standing bid.</summary>
    public event EventHandler<LiarCalledEventArgs>? LiarCalled;
    /// <summary>The reveal settled a call: the bid, the count on the table and the loser.</summary>
    public event EventHandler<ChallengeResolvedEventArgs>? ChallengeResolved;
    /// <summary>A seat gave up a die.</summary>
    public event EventHandler<DieLostEventArgs>? DieLost;

    /// <summary>A seat that lost a call kept its die instead.</summary>
    public event EventHandler<DieKeptEventArgs>? DieKept;
    /// <summary>A seat lost its last die and left the match.</summary>
    public event EventHandler<SeatOutEventArgs>? SeatOut;
    /// <summary>The human won or was eliminated.</summary>
    public event EventHandler<MatchOverEventArgs>? MatchOver;
    /// <summary>
    /// The table's state (<see cref="Table"/>: standing bid, turn, dice in play, each seat's dice) changed.
    /// A view reads it once when it shows and again on each change; it never polls.
    /// </summary>
    public event EventHandler? StateChanged;

    // A view's fault is its own: the match carries on.
    private void Raise<T>(EventHandler<T>? handler, T e) where T : EventArgs => ListenerCalls.Raise(this, handler, e);

    private void RaiseStateChanged() => ListenerCalls.Raise(this, StateChanged);

    // ---- for tests: lay the table as a case needs it; the views hear the change ----

    internal void ArrangeHand(int seat, params int[] dice)
    {
        _table?.Arrange(seat, dice);
        RefreshSeatLists();
        RaiseStateChanged();
    }

    internal void ArrangeStanding(int quantity, int face)
    {
        _table?.ArrangeStanding(new Rules.Bid(quantity, face));
        RaiseStateChanged();
    }

    internal void ArrangeTurn(int seat)
    {
        _table?.ArrangeTurn(seat);
        RaiseStateChanged();
    }
}
