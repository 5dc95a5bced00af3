namespace LiarsDice.Economy;

/// <summary>
/// What the result panel pays: the coins a match credited during play, once more, or twice more
/// after a rewarded video. The match records the coins only after a win, so a loss pays nothing here.
/// </summary>
public static class MatchPayout
{
    /// <summary>How many times the match's coins the video pays instead of once.</summary>
    public const int VideoFactor = 2;

    /// <summary>The coins credited for a match that collected <paramref name="coinsOfTheMatch"/>; never negative.</summary>
    public static int Credit(int coinsOfTheMatch, bool afterVideo)
    {
        long coins = Math.Max(0, coinsOfTheMatch);
        return (int)Math.Min(int.MaxValue, afterVideo ? VideoFactor * coins : coins);
    }

    /// <summary>Credits the result panel's payout to the wallet.</summary>
    public static void Pay(int coinsOfTheMatch, bool afterVideo) => PlayerUtilites.Coins_Transaction(Credit(coinsOfTheMatch, afterVideo));
}
