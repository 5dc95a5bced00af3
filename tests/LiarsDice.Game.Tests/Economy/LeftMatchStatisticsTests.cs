/*
 * Checks that a match abandoned midway ends the winning streak, keeps the best streak and counts
 * its coins once. The statistics hold an "open match" flag in the preferences: 1 while a match is
 * under way, 0 once it is settled. Leaving properly settles it at once, whereas a killed game
 * leaves it at 1 for the next start to find. The tests therefore dispose the first host and open a
 * second on the same data folder, after which the static PlayerStatistics answers from the stored
 * file.
 */
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Presentation;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Economy;

/// <summary>A match left before its result, by the pause panel's Home or by closing the game, as the statistics count it.</summary>
public sealed class LeftMatchStatisticsTests : MatchTest
{
    public LeftMatchStatisticsTests() : base(seed: 3, sqlite: true) { }

    /// <summary>A match under way whose table has credited the human some coins.</summary>
    private int PlayUntilCoinsCame()
    {
        // Starting from values other than zero shows that the streak is really reset and that the
        // table's coins are added to the earlier 5160, not written over them.
        Host.Prefs.SetInt(PlayerStatistics.StreakKey, 3);
        Host.Prefs.SetInt(PlayerStatistics.BestStreakKey, 3);
        Host.Prefs.SetInt(PlayerStatistics.CoinsKey, 5160);
        StartMatch("fox");
        var player = Player();
        PlayUntil(player, () => Match.ThisLevelCollectedCoins > 0 && Shown("Bid Button"));
        Assert.False(Match.IsMatchOver);
        // The automatic player is switched off so that it makes no further move and the returned
        // coin count stays valid while the test leaves the match.
        player.enabled = false;
        return Match.ThisLevelCollectedCoins;
    }

    [Theory]
    [InlineData("home")]
    [InlineData("close")]
    public void Leaving_ends_the_streak_at_once_and_counts_the_coins_the_table_credited(string how)
    {
        int coins = PlayUntilCoinsCame();
        if (how == "home")
        {
            Press("Pause Button");
            Host.Step();
            Press("Home");
            Host.Step(2);
            var panel = Host.Find<StatisticsPanel>();
            panel.Open();
            Assert.Equal("Winning streak: 0  (best 3)", panel._txtStreak!.text);
            Assert.Equal($"Coins won at the table: {5160 + coins:N0}", panel._txtCoins!.text);
        }
        else Host.Close();

        Assert.Equal(0, PlayerStatistics.CurrentStreak);
        Assert.Equal(3, PlayerStatistics.BestStreak);
        Assert.Equal(5160 + coins, PlayerStatistics.Coins);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Host.Prefs.GetInt(PlayerStatistics.MatchOpenKey, -1));

        // Counted once: the next start and the scene's own end add nothing more.
        Host.Dispose();
        using var again = new GameHost(new GameHostOptions { DataDirectory = DataDirectory });
        again.Step();
        Assert.Equal(5160 + coins, PlayerStatistics.Coins);
        Assert.Equal(1, PlayerStatistics.Played(PlayerInfo.Character.Fox));
    }

    [Fact]
    public void A_game_killed_during_a_match_shows_the_streak_ended_from_the_next_start_on()
    {
        Host.Prefs.SetInt(PlayerStatistics.StreakKey, 2);
        Host.Prefs.SetInt(PlayerStatistics.BestStreakKey, 2);
        // The flag is set by hand and no match is started, which leaves the store as a killed game
        // would: open, with nothing having settled it.
        Host.Prefs.SetInt(PlayerStatistics.MatchOpenKey, 1);
        Host.Dispose();

        using var again = new GameHost(new GameHostOptions { DataDirectory = DataDirectory });
        again.Step();

        Assert.Equal(0, PlayerStatistics.CurrentStreak);
        Assert.Equal(2, PlayerStatistics.BestStreak);
        Assert.Equal(0, again.Prefs.GetInt(PlayerStatistics.MatchOpenKey, -1));
    }

    [Fact]
    public void A_match_with_its_result_is_not_counted_again_when_the_game_closes()
    {
        StartMatch("bear");
        RunUntil(() => Shown("Bid Button"), 10);
        for (int s = 1; s < Match.playerDiceValues.Count; s++) Hand(s);
        // The opponents leave from the highest seat down, so that no removal can shift the number
        // of a seat still to go.
        Match.RemoveAt(3);
        Match.RemoveAt(2);
        Match.RemoveAt(1);
        Assert.True(Match.IsMatchOver);
        // Taken after the result and before closing, so that any second count made by Close shows
        // up as a difference.
        int streak = PlayerStatistics.CurrentStreak, coins = PlayerStatistics.Coins;

        Host.Close();

        Assert.Equal((1, streak, coins), (PlayerStatistics.Won(PlayerInfo.Character.Bear), PlayerStatistics.CurrentStreak, PlayerStatistics.Coins));
        Assert.Equal(1, streak);
    }
}
