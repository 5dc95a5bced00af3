namespace LiarsDice.Match;

/// <summary>How a bid's chance reads to the player: the colour is never the only signal.</summary>
public enum OddsVerdict { AlmostSurelyFalse, Gamble, Likely }

/// <summary>
/// The chance that a bid is true for someone who sees only their own dice: every die they cannot
/// see shows the bid's face with probability 1/6 (no face is wild), so the dice still missing
/// follow a binomial law over the unseen dice.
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
    private static readonly double[][] Tail = BuildTail(MaxDice);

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

    /// <summary>Chance that at least <paramref name="needed"/> of <paramref name="unseenDice"/> dice show one given face.</summary>
    public static double AtLeast(int needed, int unseenDice)
    {
        if (needed <= 0) return 1;
        if (unseenDice <= 0 || needed > unseenDice) return 0;
        if (unseenDice <= MaxDice) return Tail[unseenDice][needed];
        return BinomialTail(needed, unseenDice);
    }

    /// <summary>Chance that exactly <paramref name="k"/> of <paramref name="dice"/> dice show one given face.</summary>
    public static double Exactly(int k, int dice)
    {
        if (k < 0 || dice < 0 || k > dice) return 0;
        return AtLeast(k, dice) - AtLeast(k + 1, dice);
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

    private static double[][] BuildTail(int maxDice)
    {
        var tail = new double[maxDice + 1][];
        for (int n = 0; n <= maxDice; n++)
        {
            tail[n] = new double[n + 2];
            for (int k = 0; k <= n; k++) tail[n][k] = BinomialTail(k, n);
        }
        return tail;
    }

    private static double BinomialTail(int k, int n)
    {
        const double p = 1.0 / 6.0;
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
