namespace LiarsDice.Match;

/// <summary>A call was settled: the bid against what the table holds, and the seat that loses a die.</summary>
public sealed class ChallengeResolvedEventArgs : EventArgs
{
    public ChallengeResolvedEventArgs(int caller, int bidder, int quantity, int face, int count, int loser, IReadOnlyList<IReadOnlyList<int>> hands)
    {
        Caller = caller;
        Bidder = bidder;
        Quantity = quantity;
        Face = face;
        Count = count;
        Loser = loser;
        Hands = hands;
    }

    public int Caller { get; }

    public int Bidder { get; }

    public int Quantity { get; }

    /// <summary>The bid's face; 0 when the call came before any bid.</summary>
    public int Face { get; }

    /// <summary>How many dice on the whole table count towards the bid: its face, and ones when they are wild; 0 when the call came before any bid.</summary>
    public int Count { get; }

    /// <summary>The seat that loses a die; -1 when nobody does (a right exact call).</summary>
    public int Loser { get; }

    /// <summary>True when the call claimed the bid exact (a house rule).</summary>
    public bool Exact { get; init; }

    /// <summary>True for a right exact call: the caller gets a die back, up to five.</summary>
    public bool ExactRight => Exact && Loser < 0;

    /// <summary>Ones counted in <see cref="Count"/> because they were wild: 0 unless ones were wild and the bid on another face.</summary>
    public int WildOnes { get; init; }

    /// <summary>True when the call ended a palifico round.</summary>
    public bool Palifico { get; init; }

    /// <summary>Every seat's dice as they lay at the reveal, by seat.</summary>
    public IReadOnlyList<IReadOnlyList<int>> Hands { get; }
}
