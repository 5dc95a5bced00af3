namespace LiarsDice.Match;

// What happened, for the views: raised by the operations of the match (and its helpers) as they act.
public sealed partial class LiarDiceGameManager
{
    internal MatchEvents Events => field ??= new MatchEvents(this);

    /// <summary>A new round (the first included) begins: cups roll, dice are dealt.</summary>
    public event EventHandler<RoundStartedEventArgs>? RoundStarted { add => Events.RoundStarted += value; remove => Events.RoundStarted -= value; }
    /// <summary>A seat placed a bid; it now stands.</summary>
    public event EventHandler<BidPlacedEventArgs>? BidPlaced { add => Events.BidPlaced += value; remove => Events.BidPlaced -= value; }
    /// <summary>The turn came to a seat.</summary>
    public event EventHandler<TurnPassedEventArgs>? TurnPassed { add => Events.TurnPassed += value; remove => Events.TurnPassed -= value; }
    /// <summary>A seat called liar on the standing bid.</summary>
    public event EventHandler<LiarCalledEventArgs>? LiarCalled { add => Events.LiarCalled += value; remove => Events.LiarCalled -= value; }
    /// <summary>The reveal settled a call: the bid, the count on the table and the loser.</summary>
    public event EventHandler<ChallengeResolvedEventArgs>? ChallengeResolved { add => Events.ChallengeResolved += value; remove => Events.ChallengeResolved -= value; }
    /// <summary>A seat gave up a die.</summary>
    public event EventHandler<DieLostEventArgs>? DieLost { add => Events.DieLost += value; remove => Events.DieLost -= value; }
    /// <summary>A seat that lost a call kept its die instead.</summary>
    public event EventHandler<DieKeptEventArgs>? DieKept { add => Events.DieKept += value; remove => Events.DieKept -= value; }
    /// <summary>A seat lost its last die and left the match.</summary>
    public event EventHandler<SeatOutEventArgs>? SeatOut { add => Events.SeatOut += value; remove => Events.SeatOut -= value; }
    /// <summary>The human won or was eliminated.</summary>
    public event EventHandler<MatchOverEventArgs>? MatchOver { add => Events.MatchOver += value; remove => Events.MatchOver -= value; }
    /// <summary>
    /// The table's state (<see cref="Table"/>: standing bid, turn, dice in play, each seat's dice) changed.
    /// A view reads it once when it shows and again on each change; it never polls.
    /// </summary>
    public event EventHandler? StateChanged { add => Events.StateChanged += value; remove => Events.StateChanged -= value; }
}
