namespace LiarsDice.Match;

/// <summary>A seat called the standing bid a lie; the reveal follows.</summary>
public sealed class LiarCalledEventArgs : EventArgs
{
    public LiarCalledEventArgs(int caller, int quantity, int face)
    {
        Caller = caller;
        Quantity = quantity;
        Face = face;
    }

    public int Caller { get; }

    /// <summary>The bid called, as it stood.</summary>
    public int Quantity { get; }

    public int Face { get; }

    /// <summary>True when the seat called the bid exact rather than a lie (a house rule).</summary>
    public bool Exact { get; init; }
}
