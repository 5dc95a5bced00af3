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

    /// <summary>House rule: a one counts towards a bid on any other face; ones trade at half the quantity.</summary>
    public bool OnesWild { get; init; }

    /// <summary>House rule: the seat to move may claim the standing bid is exactly right.</summary>
    public bool ExactCall { get; init; }

    /// <summary>House rule: the first time a seat falls to its last die, it opens a round whose face cannot change.</summary>
    public bool Palifico { get; init; }

    /// <summary>True when any house rule is on.</summary>
    public bool AnyHouseRule => OnesWild || ExactCall || Palifico;

    /// <summary>True when ones count for other faces in a round of this kind (never in a palifico round).</summary>
    public bool OnesWildIn(bool palifico) => OnesWild && !palifico;

    /// <summary>True when <paramref name="die"/> counts towards a bid on <paramref name="face"/>.</summary>
    public bool Matches(int die, int face, bool palifico = false) => die == face || (die == 1 && face != 1 && OnesWildIn(palifico));

    /// <summary>The chance that one unseen die counts towards a bid on <paramref name="face"/>.</summary>
    public double DieChance(int face, bool palifico = false) => face != 1 && OnesWildIn(palifico) ? 2.0 / Faces : 1.0 / Faces;

    /// <summary>
    /// Most dice a bid may claim: every die dealt at the start. A bid above the dice still in play is a
    /// sure loss but may be made, as the bid panel steps up to the dice dealt whatever is left.
    /// </summary>
    public int HighestQuantity(int diceDealt, int diceInPlay) => diceDealt;

    /// <summary>
    /// True when <paramref name="bid"/> may follow <paramref name="standing"/>: a greater quantity or a
    /// greater face, whatever the other number is (after 4 x 2 come 5 x 2, 4 x 5 and even 1 x 3).
    /// Any bid follows "no bid yet".
    /// <para>With ones wild: no round opens on ones; ones may follow another face at half its quantity,
    /// rounded up (after 5 x 4 comes 3 x 1); another face may follow ones at twice their quantity plus one
    /// (after 3 x 1 comes 7 x 2); ones follow ones by quantity. In a palifico round the face of the opening
    /// bid stays: only the quantity rises.</para>
    /// </summary>
    public bool Raises(Bid bid, Bid standing, bool palifico = false)
    {
        if (palifico && Palifico)
            return !standing.IsPlaced || (bid.Face == standing.Face && bid.Quantity > standing.Quantity);
        if (!OnesWildIn(palifico)) return bid.Quantity > standing.Quantity || bid.Face > standing.Face;
        if (!standing.IsPlaced) return bid.Face != 1;
        bool toOnes = bid.Face == 1, fromOnes = standing.Face == 1;
        if (toOnes && fromOnes) return bid.Quantity > standing.Quantity;
        if (toOnes) return bid.Quantity >= (standing.Quantity + 1) / 2;
        if (fromOnes) return bid.Quantity >= 2 * standing.Quantity + 1;
        return bid.Quantity > standing.Quantity || bid.Face > standing.Face;
    }

    /// <summary>Dice on the table that count towards <paramref name="bid"/>: its face, and ones when they are wild.</summary>
    public int CountMatching(Bid bid, IEnumerable<IReadOnlyList<int>> hands, bool palifico = false)
    {
        int count = 0;
        foreach (var hand in hands)
            foreach (var die in hand)
                if (Matches(die, bid.Face, palifico)) count++;
        return count;
    }

    /// <summary>Ones among <paramref name="hands"/> that counted towards a bid on another face: 0 unless they are wild.</summary>
    public int WildOnesCounted(Bid bid, IEnumerable<IReadOnlyList<int>> hands, bool palifico = false)
    {
        if (bid.Face == 1 || !OnesWildIn(palifico)) return 0;
        int ones = 0;
        foreach (var hand in hands)
            foreach (var die in hand)
                if (die == 1) ones++;
        return ones;
    }

    /// <summary>True when an exact call on <paramref name="bid"/> is right: the table holds exactly as many.</summary>
    public bool ExactlyRight(Bid bid, int count) => count == bid.Quantity;

    /// <summary>True when the bid was no lie: the table holds at least what it claims (exactly as many counts).</summary>
    public bool BidStands(Bid bid, int count) => count >= bid.Quantity;

    /// <summary>
    /// The seat that opens the next round, by its number once the loser's loss is carried out: the
    /// loser's number (the seat that moved into it, when the loser went out), except that the last
    /// number never opens: the first seat does.
    /// </summary>
    public int NextOpener(int loserIndex, int seatsLeft) => loserIndex >= seatsLeft - 1 ? 0 : loserIndex;

    /// <summary>The active house rules in words, joined as the table's badge shows them; empty with none on.</summary>
    public string HouseRulesText()
    {
        var names = new List<string>(3);
        if (OnesWild) names.Add("Ones wild");
        if (ExactCall) names.Add("Exact call");
        if (Palifico) names.Add("Palifico");
        return string.Join(" \u00b7 ", names);
    }

    /// <summary>
    /// What may follow <paramref name="standing"/>, in words, for the bid panel's hint: "more dice, or a
    /// higher face"; before any bid, what a round may open on ("any count of any face").
    /// </summary>
    public string RaiseHint(Bid standing, bool palifico = false)
    {
        bool locked = palifico && Palifico;
        if (!standing.IsPlaced)
            return locked ? "any count of any face, which then stays for the round" : OnesWildIn(palifico) ? "any count of any face but ones" : "any count of any face";
        if (locked) return "more dice of the same face";
        if (!OnesWildIn(palifico)) return "more dice, or a higher face";
        if (standing.Face == 1) return $"more ones, or {2 * standing.Quantity + 1} of another face";
        return "more dice, a higher face, or half as many ones";
    }

    /// <summary>
    /// The fewest dice of <paramref name="face"/> that raise <paramref name="standing"/>, up to
    /// <paramref name="most"/>; 0 when no quantity of that face does.
    /// </summary>
    public int LowestRaise(Bid standing, int face, int most, bool palifico = false)
    {
        for (int q = 1; q <= most; q++)
            if (Raises(new Bid(q, face), standing, palifico)) return q;
        return 0;
    }

    /// <summary>The standing bid a round starts from.</summary>
    public Bid OpeningBid(int round) => round <= 1 ? Bid.MatchOpening : Bid.RoundOpening;
}
