namespace LiarsDice.Match;

/// <summary>A seat that lost a call kept its die (paid with gems or a video) and gives nothing up.</summary>
public sealed class DieKeptEventArgs : EventArgs
{
    public DieKeptEventArgs(int seat) => Seat = seat;

    public int Seat { get; }
}
