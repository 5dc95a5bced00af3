/*
 * Compares the stored statistics with an independent count kept by the tests. PlayOneMatch hooks a
 * Witness to the match's events and lets the automatic player finish, and the numbers are then
 * compared after a restart on the same folder. The other tests skip the long play: they write
 * starting values into the preferences, force a result or start a match, and read PlayerStatistics
 * at once. Seat 0 is the human throughout.
 */
using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Presentation;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Economy;

/// <summary>A whole match played by the automatic player, counted by the statistics and read back from the file after a restart.</summary>
public sealed class StatisticsTests : MatchTest
{
    public StatisticsTests() : base(seed: 3, sqlite: true) { }

    /// <summary>
    /// Tallies what the match announces about the human, without asking the statistics. Won stays
    /// null until the match reports its end, which tells an unfinished match from a lost one.
    /// </summary>
    private sealed class Witness
    {
        public int Calls, Right, DiceLost, Coins;
        public bool? Won;
    }

    private Witness PlayOneMatch(string character)
    {
        var seen = new Witness();
        StartMatch(character);
        // The handlers are attached after StartMatch and before the first move is played, so no
        // call or lost die of the automatic player is missed.
        Match.ChallengeResolved += (_, e) =>
        {
            if (e.Caller != 0) return;
            seen.Calls++;
            // A call is right when fewer dice are found than were bid: a bid of five with four on
            // the table counts, a bid of five with exactly five does not.
            if (e.Count < e.Quantity) seen.Right++;
        };
        Match.DieLost += (_, e) => { if (e.Seat == 0) seen.DiceLost++; };
        Match.MatchOver += (_, e) => { seen.Won = e.PlayerWon; seen.Coins = e.Coins; };
        PlayUntil(Player(), () => Match.IsMatchOver);
        return seen;
    }

    [Fact]
    public void A_played_match_is_counted_and_read_back_from_the_store_after_a_restart()
    {
        var seen = PlayOneMatch("fox");
        Assert.NotNull(seen.Won);
        // Guards against an empty proof: with nothing called and nothing lost, the comparisons
        // below would hold as 0 = 0.
        Assert.True(seen.Calls > 0 || seen.DiceLost > 0, "the match had no call of the player's and no lost die to count");

        // A new host on the same folder: what it reads comes from the file.
        Host.Dispose();
        using var again = new GameHost(new GameHostOptions { DataDirectory = DataDirectory });
        again.Step();

        Assert.Equal(1, PlayerStatistics.Played(PlayerInfo.Character.Fox));
        Assert.Equal(0, PlayerStatistics.Played(PlayerInfo.Character.Bear));
        Assert.Equal(seen.Won == true ? 1 : 0, PlayerStatistics.Won(PlayerInfo.Character.Fox));
        Assert.Equal(1, PlayerStatistics.TotalPlayed);
        Assert.Equal(seen.Won == true ? 1 : 0, PlayerStatistics.CurrentStreak);
        Assert.Equal(seen.Won == true ? 1 : 0, PlayerStatistics.BestStreak);
        Assert.Equal(seen.Calls, PlayerStatistics.Calls);
        Assert.Equal(seen.Right, PlayerStatistics.CallsRight);
        Assert.Equal(seen.DiceLost, PlayerStatistics.DiceLost);
        Assert.Equal(seen.Coins, PlayerStatistics.Coins);
        // The statistics keep to keys of their own.
        Assert.All(PlayerStatistics.AllKeys(), k => Assert.StartsWith(PlayerStatistics.Prefix, k, StringComparison.Ordinal));
        Assert.Equal(0, PlayerPrefsInt(again, PlayerStatistics.MatchOpenKey));
    }

    /// <summary>
    /// Falls back to -1, so a key that was never written cannot pass for a stored 0.
    /// </summary>
    private static int PlayerPrefsInt(GameHost host, string key) => host.Prefs.GetInt(key, -1);

    [Theory]
    // streak, best, result of the match: the streak grows with a win and the best follows it
    [InlineData(2, 2, true, 3, 3)]
    [InlineData(1, 4, true, 2, 4)]
    // a loss ends the streak and leaves the best
    [InlineData(3, 5, false, 0, 5)]
    public void A_result_moves_the_streak_and_the_best_streak(int streak, int best, bool won, int streakAfter, int bestAfter)
    {
        Host.Prefs.SetInt(PlayerStatistics.StreakKey, streak);
        Host.Prefs.SetInt(PlayerStatistics.BestStreakKey, best);
        StartMatch("bear");
        // The human's last die, or the last opponent's, decides the match at once.
        RunUntil(() => Shown("Bid Button"), 10);
        // With four seats, a win skips seat 1 in the loop, so Hand runs for 2 and 3, and then
        // seats 3, 2 and 1 are removed in falling order to keep the remaining numbers valid. For a
        // loss Hand runs for 1, 2 and 3, and removing seat 0 alone ends the match.
        int seat = won ? 1 : 0;
        for (int s = 1; s < Match.playerDiceValues.Count; s++)
            if (s != seat) Hand(s);
        Match.RemoveAt(won ? 3 : 0);
        if (won) { Match.RemoveAt(2); Match.RemoveAt(1); }

        Assert.True(Match.IsMatchOver);
        Assert.Equal(streakAfter, PlayerStatistics.CurrentStreak);
        Assert.Equal(bestAfter, PlayerStatistics.BestStreak);
        Assert.Equal(won ? 1 : 0, PlayerStatistics.Won(PlayerInfo.Character.Bear));
    }

    [Fact]
    public void A_match_left_before_its_result_ends_the_streak_when_the_next_one_starts()
    {
        Host.Prefs.SetInt(PlayerStatistics.StreakKey, 4);
        Host.Prefs.SetInt(PlayerStatistics.BestStreakKey, 4);
        // An open flag from an earlier match is planted while the host is already running, so it
        // is StartMatch that has to settle it, not the start of the game.
        Host.Prefs.SetInt(PlayerStatistics.MatchOpenKey, 1);

        StartMatch("dog");

        Assert.Equal(0, PlayerStatistics.CurrentStreak);
        Assert.Equal(4, PlayerStatistics.BestStreak);
        Assert.Equal(1, PlayerStatistics.Played(PlayerInfo.Character.Dawg));
        // The key is spelled out because it follows the name "dog" and not the enum's Dawg; a
        // changed key would orphan counts already stored.
        Assert.Equal(1, Host.Prefs.GetInt("stats_played_dog"));
        // The flag is 1 again, now on behalf of the match just started.
        Assert.Equal(1, Host.Prefs.GetInt(PlayerStatistics.MatchOpenKey));
    }

    [Fact]
    public void Reset_zeroes_every_count_and_touches_nothing_else()
    {
        Host.Prefs.SetInt("stats_played_bunny", 9);
        Host.Prefs.SetInt(PlayerStatistics.CoinsKey, 1200);
        // The wallet's coins and the statistics' coins live under different keys, so 777 must
        // survive while the 1200 goes to zero.
        Host.Prefs.SetInt(Constantf.COINS, 777);
        Host.Prefs.SetString(GameSettings.OpponentsKey, "sharp");

        PlayerStatistics.Reset();

        // Reset stores zeros and does not delete the keys: a deleted one would read as the
        // fallback -1.
        Assert.All(PlayerStatistics.AllKeys(), k => Assert.Equal(0, Host.Prefs.GetInt(k, -1)));
        Assert.Equal(777, PlayerUtilites.GetCoins());
        Assert.Equal(OpponentStyle.Sharp, GameSettings.Opponents);
    }
}
