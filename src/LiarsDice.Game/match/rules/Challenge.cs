namespace LiarsDice.Match.Rules;

/// <summary>
/// A settled call: the bid against what the table held, and who loses a die. <see cref="Loser"/> is -1
/// when nobody does (a right exact call).
/// </summary>
public sealed record Challenge(int Caller, int Bidder, Bid Bid, int Count, int Loser, IReadOnlyList<IReadOnlyList<int>> Hands)
{
    /// <summary>True when the call claimed the bid exact rather than a lie.</summary>
    public bool Exact { get; init; }

    /// <summary>Ones counted in <see cref="Count"/> as wild: 0 unless ones were wild and the bid was on another face.</summary>
    public int WildOnes { get; init; }

    /// <summary>True when the call ended a palifico round.</summary>
    public bool Palifico { get; init; }

    /// <summary>True when an exact call was right.</summary>
    public bool ExactRight => Exact && Loser < 0;

    /// <summary>True when the table held at least what the bid claimed.</summary>
    public bool BidStood => Count >= Bid.Quantity;

    /// <summary>The seat on the right side of the call: the bidder of a true bid, or the caller of a lie (or of a right exact call).</summary>
    public int Winner => Exact ? (Loser < 0 ? Caller : Bidder) : Loser == Caller ? Bidder : Caller;
}
