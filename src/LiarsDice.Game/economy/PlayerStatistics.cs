using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Economy;

/// <summary>
/// The player's statistics, under keys of their own in the preference store (none of the wallet's
/// or the settings' keys): matches played and won per character, the current and best winning
/// streak, liar calls made and how many were right, dice lost and coins won at the table.
/// Every count is an int that saturates instead of wrapping.
/// </summary>
public static class PlayerStatistics
{
    public const string Prefix = "stats_";
    public const string StreakKey = Prefix + "streak";
    public const string BestStreakKey = Prefix + "best_streak";
    public const string CallsKey = Prefix + "calls";
    public const string CallsRightKey = Prefix + "calls_right";
    public const string ExactCallsKey = Prefix + "exact_calls";
    public const string ExactRightKey = Prefix + "exact_right";
    public const string DiceLostKey = Prefix + "dice_lost";
    public const string CoinsKey = Prefix + "coins";

    /// <summary>Matches at friends' tables, in rows of their own: they touch no animal's row, streak, calls or coins.</summary>
    public const string FriendsPlayedKey = Prefix + "friends_played";
    public const string FriendsWonKey = Prefix + "friends_won";

    /// <summary>1 while a match runs: a match left before its result breaks the streak.</summary>
    public const string MatchOpenKey = Prefix + "match_open";

    /// <summary>The stored keys name the character in lower case ("stats_played_dog").</summary>
    public static string PlayedKey(PlayerInfo.Character character) => Prefix + "played_" + NameOf(character);
    public static string WonKey(PlayerInfo.Character character) => Prefix + "won_" + NameOf(character);

    /// <summary>The four characters, in the statistics' order.</summary>
    public static IEnumerable<PlayerInfo.Character> Characters => CharacterKinds.All.Select(e => e.Seat);

    public static int Played(PlayerInfo.Character character) => Read(PlayedKey(character));
    public static int Won(PlayerInfo.Character character) => Read(WonKey(character));

    private static string NameOf(PlayerInfo.Character c) => CharacterKinds.Of(c)?.LowerName ?? c.ToString().ToLowerInvariant();
    public static int TotalPlayed => (int)Math.Min(int.MaxValue, Characters.Sum(c => (long)Played(c)));
    public static int TotalWon => (int)Math.Min(int.MaxValue, Characters.Sum(c => (long)Won(c)));
    public static int FriendsPlayed => Read(FriendsPlayedKey);
    public static int FriendsWon => Read(FriendsWonKey);
    public static int CurrentStreak => Read(StreakKey);
    public static int BestStreak => Read(BestStreakKey);
    public static int Calls => Read(CallsKey);
    public static int CallsRight => Read(CallsRightKey);
    public static int ExactCalls => Read(ExactCallsKey);
    public static int ExactRight => Read(ExactRightKey);
    public static int DiceLost => Read(DiceLostKey);
    public static int Coins => Read(CoinsKey);

    /// <summary>Every count back to 0 (the wallet, the profile and the settings are untouched).</summary>
    public static void Reset()
    {
        foreach (var key in AllKeys()) PlayerPrefs.SetInt(key, 0);
    }

    public static IEnumerable<string> AllKeys()
    {
        foreach (var c in Characters)
        {
            yield return PlayedKey(c);
            yield return WonKey(c);
        }
        yield return StreakKey;
        yield return BestStreakKey;
        yield return CallsKey;
        yield return CallsRightKey;
        yield return ExactCallsKey;
        yield return ExactRightKey;
        yield return DiceLostKey;
        yield return CoinsKey;
        yield return MatchOpenKey;
    }

    internal static void Add(string key, int amount) => PlayerPrefs.AddInt(key, amount, 0, 0, int.MaxValue);

    // A count is never negative; a damaged value reads as none.
    private static int Read(string key) => Math.Max(0, PlayerPrefs.GetInt(key, 0));
}
