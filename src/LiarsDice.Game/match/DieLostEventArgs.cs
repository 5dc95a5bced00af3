namespace LiarsDice.Match;

/// <summary>A seat gave up a die after a lost call (a die kept with gems or a video raises nothing).</summary>
public sealed class DieLostEventArgs : EventArgs
{
    public DieLostEventArgs(int seat, int remaining)
    {
        Seat = seat;
        Remaining = remaining;
    }

    public int Seat { get; }

    /// <summary>The dice the seat still holds; 0 means it is out.</summary>
    public int Remaining { get; }
}
