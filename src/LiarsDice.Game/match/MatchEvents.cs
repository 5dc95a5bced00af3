namespace LiarsDice.Match;

/// <summary>
/// The listeners to one match's events, kept apart from the presenter so that each of its helpers can tell
/// the views what it did at the moment it does it. The match is the sender of every event.
/// </summary>
internal sealed class MatchEvents(LiarDiceGameManager match)
{
    public EventHandler<RoundStartedEventArgs>? RoundStarted;
    public EventHandler<BidPlacedEventArgs>? BidPlaced;
    public EventHandler<TurnPassedEventArgs>? TurnPassed;
    public EventHandler<LiarCalledEventArgs>? LiarCalled;
    public EventHandler<ChallengeResolvedEventArgs>? ChallengeResolved;
    public EventHandler<DieLostEventArgs>? DieLost;
    public EventHandler<DieKeptEventArgs>? DieKept;
    public EventHandler<SeatOutEventArgs>? SeatOut;
    public EventHandler<MatchOverEventArgs>? MatchOver;
    public EventHandler? StateChanged;

    // A view's fault is its own: the match carries on.
    public void Raise<T>(EventHandler<T>? handler, T e) where T : EventArgs => ListenerCalls.Raise(match, handler, e);

    public void RaiseStateChanged() => ListenerCalls.Raise(match, StateChanged);
}
