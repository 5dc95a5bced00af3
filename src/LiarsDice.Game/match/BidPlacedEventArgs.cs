namespace LiarsDice.Match;

/// <summary>A seat placed a bid: at least <see cref="Quantity"/> dice on the table show <see cref="Face"/>.</summary>
public sealed class BidPlacedEventArgs : EventArgs
{
    public BidPlacedEventArgs(int seat, int quantity, int face)
    {
        Seat = seat;
        Quantity = quantity;
        Face = face;
    }

    /// <summary>The seat that bid (0 is the human), numbered as the match numbers its seats now.</summary>
    public int Seat { get; }

    public int Quantity { get; }

    public int Face { get; }
}
