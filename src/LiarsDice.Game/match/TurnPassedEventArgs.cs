namespace LiarsDice.Match;

/// <summary>The turn came to a seat: it is the one to bid or call now.</summary>
public sealed class TurnPassedEventArgs : EventArgs
{
    public TurnPassedEventArgs(int seat)
    {
        Seat = seat;
    }

    /// <summary>The seat to move (0 is the human).</summary>
    public int Seat { get; }
}
