using LiarsDice.Match;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// Whose move it is, as the match reports it: the seat the turn passed to, or -1 from a liar call
/// until the next round's first turn, and after the match is over. Seats leaving move it down.
/// </summary>
internal sealed class TurnTracker
{
    private LiarDiceGameManager? _match;

    public int Seat { get; private set; } = -1;

    public void Attach(LiarDiceGameManager? match)
    {
        Detach();
        _match = match;
        if (match is null) return;
        match.TurnPassed += OnTurn;
        match.LiarCalled += OnCall;
        match.RoundStarted += OnRound;
        match.SeatOut += OnSeatOut;
        match.MatchOver += OnOver;
    }

    public void Detach()
    {
        if (_match is null) return;
        _match.TurnPassed -= OnTurn;
        _match.LiarCalled -= OnCall;
        _match.RoundStarted -= OnRound;
        _match.SeatOut -= OnSeatOut;
        _match.MatchOver -= OnOver;
        _match = null;
    }

    private void OnTurn(object? sender, TurnPassedEventArgs e) => Seat = e.Seat;

    private void OnCall(object? sender, LiarCalledEventArgs e) => Seat = -1;

    private void OnRound(object? sender, RoundStartedEventArgs e) => Seat = -1;

    private void OnOver(object? sender, MatchOverEventArgs e) => Seat = -1;

    private void OnSeatOut(object? sender, SeatOutEventArgs e)
    {
        if (Seat == e.Seat) Seat = -1;
        else if (Seat > e.Seat) Seat--;
    }
}
