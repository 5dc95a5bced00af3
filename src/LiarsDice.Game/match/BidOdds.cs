using LiarsDice.Match.Rules;

namespace LiarsDice.Match;

/// <summary>How a bid's chance reads to the player: the colour is never the only signal.</summary>
public enum OddsVerdict { AlmostSurelyFalse, Gamble, Likely }

/// <summary>
/// The chance that a bid is true for someone who sees only their own dice: every die they cannot
/// see counts towards the bid with one chance (1/6 when no face is wild, 1/3 for another face
/// than ones when ones are wild, as the rule set says), so the dice still missing follow a
/// binomial law over the unseen dice.
/// </summary>
public static class BidOdds
{
    /// <summary>Most dice a table holds; the tail table is built up to this many unseen dice.</summary>
    public const int MaxDice = 4 * LiarDiceGameManager.DicePerPlayer;

    /// <summary>At or above this chance a bid reads as likely.</summary>
    public const double LikelyFrom = 0.6;

    /// <summary>Below this chance a bid reads as almost surely false.</summary>
    public const double FalseBelow = 0.1;

    // Tail[n][k] = P(at least k of n unseen dice show one given face).
    private static readonly double[][] Tail = BuildTail(MaxDice, 1.0 / 6.0);
    // The same for a face that wild ones also count towards.
    private static readonly double[][] WildTail = BuildTail(MaxDice, 1.0 / 3.0);

    /// <summary>
    /// Chance that at least <paramref name="quantity"/> dice on the table show <paramref name="face"/>,
    /// given <paramref name="ownDice"/> and <paramref name="unseenDice"/> dice that cannot be seen.
    /// </summary>
    public static double ChanceTrue(int quantity, int face, IReadOnlyList<int> ownDice, int unseenDice)
    {
        int own = 0;
        foreach (var d in ownDice)
            if (d == face) own++;
        return AtLeast(quantity - own, unseenDice);
    }

    /// <summary>
    /// The same under <paramref name="rules"/>: own dice count as the table would count them, and each unseen
    /// die with the rule set's chance for the face (<paramref name="palifico"/>: in a palifico round).
    /// </summary>
    public static double ChanceTrue(int quantity, int face, IReadOnlyList<int> ownDice, int unseenDice, RuleSet rules, bool palifico)
    {
        int own = OwnMatching(face, ownDice, rules, palifico);
        return AtLeast(quantity - own, unseenDice, rules.DieChance(face, palifico));
    }

    /// <summary>Chance that the table holds exactly <paramref name="quantity"/> dice counting towards the bid, as <see cref="ChanceTrue(int, int, IReadOnlyList{int}, int, RuleSet, bool)"/> sees it.</summary>
    public static double ChanceExact(int quantity, int face, IReadOnlyList<int> ownDice, int unseenDice, RuleSet rules, bool palifico)
    {
        int own = OwnMatching(face, ownDice, rules, palifico);
        return Exactly(quantity - own, unseenDice, rules.DieChance(face, palifico));
    }

    /// <summary>Own dice that count towards a bid on <paramref name="face"/> under <paramref name="rules"/>.</summary>
    public static int OwnMatching(int face, IReadOnlyList<int> ownDice, RuleSet rules, bool palifico)
    {
        int own = 0;
        foreach (var d in ownDice)
            if (rules.Matches(d, face, palifico)) own++;
        return own;
    }

    /// <summary>Chance that at least <paramref name="needed"/> of <paramref name="unseenDice"/> dice show one given face.</summary>
    public static double AtLeast(int needed, int unseenDice) => AtLeast(needed, unseenDice, 1.0 / 6.0);

    /// <summary>Chance that at least <paramref name="needed"/> of <paramref name="unseenDice"/> dice count, each with chance <paramref name="p"/>.</summary>
    public static double AtLeast(int needed, int unseenDice, double p)
    {
        if (needed <= 0) return 1;
        if (unseenDice <= 0 || needed > unseenDice) return 0;
        if (unseenDice <= MaxDice)
        {
            if (p == 1.0 / 6.0) return Tail[unseenDice][needed];
            if (p == 1.0 / 3.0) return WildTail[unseenDice][needed];
        }
        return BinomialTail(needed, unseenDice, p);
    }

    /// <summary>Chance that exactly <paramref name="k"/> of <paramref name="dice"/> dice show one given face.</summary>
    public static double Exactly(int k, int dice) => Exactly(k, dice, 1.0 / 6.0);

    /// <summary>Chance that exactly <paramref name="k"/> of <paramref name="dice"/> dice count, each with chance <paramref name="p"/>.</summary>
    public static double Exactly(int k, int dice, double p)
    {
        if (k < 0 || dice < 0 || k > dice) return 0;
        return AtLeast(k, dice, p) - AtLeast(k + 1, dice, p);
    }

    /// <summary>
    /// The word for a chance, chosen from the whole percent shown beside it, so that "60%" never reads
    /// "a gamble" nor "10%" "almost surely false".
    /// </summary>
    public static OddsVerdict Verdict(double chance)
    {
        int shown = Percent(chance);
        return shown >= LikelyFrom * 100 ? OddsVerdict.Likely : shown < FalseBelow * 100 ? OddsVerdict.AlmostSurelyFalse : OddsVerdict.Gamble;
    }

    /// <summary>The words beside the percentage.</summary>
    public static string Words(OddsVerdict verdict) => verdict switch
    {
        OddsVerdict.Likely => "likely",
        OddsVerdict.Gamble => "a gamble",
        _ => "almost surely false",
    };

    /// <summary>Whole percent, never showing 0% or 100% for a chance that is neither.</summary>
    public static int Percent(double chance)
    {
        if (chance <= 0) return 0;
        if (chance >= 1) return 100;
        return Math.Clamp((int)Math.Round(chance * 100, MidpointRounding.AwayFromZero), 1, 99);
    }

    private static double[][] BuildTail(int maxDice, double p)
    {
        var tail = new double[maxDice + 1][];
        for (int n = 0; n <= maxDice; n++)
        {
            tail[n] = new double[n + 2];
            for (int k = 0; k <= n; k++) tail[n][k] = BinomialTail(k, n, p);
        }
        return tail;
    }

    private static double BinomialTail(int k, int n, double p)
    {
        double sum = 0;
        for (int j = Math.Max(k, 0); j <= n; j++) sum += Choose(n, j) * Math.Pow(p, j) * Math.Pow(1 - p, n - j);
        return Math.Min(1.0, sum);
    }

    private static double Choose(int n, int k)
    {
        double c = 1;
        for (int i = 1; i <= k; i++) c = c * (n - k + i) / i;
        return c;
    }
}
