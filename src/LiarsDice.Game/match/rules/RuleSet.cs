namespace LiarsDice.Match.Rules;

/// <summary>
/// The rules a table plays by. The table asks it whether a bid raises, how many dice match a bid, who
/// loses a call and who opens the next round; a house rule is an option here, not a change to the table.
/// </summary>
public sealed record RuleSet
{
    /// <summary>The table's long-standing rules: no face is wild, a bid raises the quantity or the face.</summary>
    public static RuleSet Default { get; } = new();

    /// <summary>Dice under each cup at the first deal.</summary>
    public int DicePerSeat { get; init; } = 5;

    /// <summary>Faces of a die: 1 to this.</summary>
    public int Faces { get; init; } = 6;

    /// <summary>
    /// Most dice a bid may claim: every die dealt at the start. A bid above the dice still in play is a
    /// sure loss but may be made, as the bid panel steps up to the dice dealt whatever is left.
    /// </summary>
    public int HighestQuantity(int diceDealt, int diceInPlay) => diceDealt;

    /// <summary>
    /// True when <paramref name="bid"/> may follow <paramref name="standing"/>: a greater quantity or a
    /// greater face, whatever the other number is (after 4 x 2 come 5 x 2, 4 x 5 and even 1 x 3).
    /// Any bid follows "no bid yet".
    /// </summary>
    public bool Raises(Bid bid, Bid standing) => bid.Quantity > standing.Quantity || bid.Face > standing.Face;

    /// <summary>Dice on the table that count towards <paramref name="bid"/>: exact matches only, no face is wild.</summary>
    public int CountMatching(Bid bid, IEnumerable<IReadOnlyList<int>> hands)
    {
        int count = 0;
        foreach (var hand in hands)
            foreach (var die in hand)
                if (die == bid.Face) count++;
        return count;
    }

    /// <summary>True when the bid was no lie: the table holds at least what it claims (exactly as many counts).</summary>
    public bool BidStands(Bid bid, int count) => count >= bid.Quantity;

    /// <summary>
    /// The seat that opens the next round, by its number once the loser's loss is carried out: the
    /// loser's number (the seat that moved into it, when the loser went out), except that the last
    /// number never opens: the first seat does.
    /// </summary>
    public int NextOpener(int loserIndex, int seatsLeft) => loserIndex >= seatsLeft - 1 ? 0 : loserIndex;

    /// <summary>The standing bid a round starts from.</summary>
    public Bid OpeningBid(int round) => round <= 1 ? Bid.MatchOpening : Bid.RoundOpening;
}
