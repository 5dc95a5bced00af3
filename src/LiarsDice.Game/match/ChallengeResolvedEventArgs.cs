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

    /// <summary>How many dice on the whole table show the bid's face; 0 when the call came before any bid.</summary>
    public int Count { get; }

    public int Loser { get; }

    /// <summary>Every seat's dice as they lay at the reveal, by seat.</summary>
    public IReadOnlyList<IReadOnlyList<int>> Hands { get; }
}
