namespace LiarsDice.Match.Rules;

/// <summary>A settled call: the bid against what the table held, and who loses a die.</summary>
public sealed record Challenge(int Caller, int Bidder, Bid Bid, int Count, int Loser, IReadOnlyList<IReadOnlyList<int>> Hands)
{
    /// <summary>True when the table held at least what the bid claimed.</summary>
    public bool BidStood => Loser == Caller;

    /// <summary>The seat on the right side of the call: the bidder of a true bid, or the caller of a lie.</summary>
    public int Winner => Loser == Caller ? Bidder : Caller;
}
