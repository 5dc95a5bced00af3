/*
 * Checks the statistics panel against counts written straight into the preferences store. The
 * tests seed the store, click through the main menu to open the panel and read its text fields, so
 * stored keys, sums and wording are checked together. The reset test answers the confirmation
 * question both ways and looks at the store as well as the labels. The share formula is tested on
 * its own, without opening the panel.
 */
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Presentation;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Frontend;

/// <summary>The statistics panel from the main menu: what it shows, and a reset that asks first.</summary>
public class StatisticsPanelTests : MatchTest
{
    private StatisticsPanel Panel => Host.Find<StatisticsPanel>();

    private void Store()
    {
        // Dog, bear and the bunny's wins stay unwritten, so the panel must also cope with missing
        // keys and show them as 0.
        Host.Prefs.SetInt("stats_played_fox", 4);
        Host.Prefs.SetInt("stats_won_fox", 3);
        Host.Prefs.SetInt("stats_played_bunny", 2);
        Host.Prefs.SetInt(PlayerStatistics.StreakKey, 2);
        Host.Prefs.SetInt(PlayerStatistics.BestStreakKey, 5);
        Host.Prefs.SetInt(PlayerStatistics.CallsKey, 8);
        Host.Prefs.SetInt(PlayerStatistics.CallsRightKey, 6);
        Host.Prefs.SetInt(PlayerStatistics.DiceLostKey, 11);
        Host.Prefs.SetInt(PlayerStatistics.CoinsKey, 12340);
    }

    private void OpenFromTheMenu()
    {
        // The playing guide opens over the menu on a first start.
        RunUntil(() => Shown("Main Menu Statistics") || Shown("Playing Guide Close"), 10, "The main menu never showed.");
        if (Shown("Playing Guide Close")) Press("Playing Guide Close");
        RunUntil(() => Shown("Main Menu Statistics"), 10, "The main menu never offered the statistics.");
        Press("Main Menu Statistics");
        Host.Step();
        Assert.True(Panel._goPanel!.activeSelf);
    }

    [Fact]
    public void The_panel_shows_the_stored_counts_per_animal_and_in_all()
    {
        Store();
        OpenFromTheMenu();

        // Fox, dog, bear, bunny, then all.
        Assert.Equal(["4", "0", "0", "2", "6"], Panel._txtPlayed.Select(t => t!.text));
        Assert.Equal(["3", "0", "0", "0", "3"], Panel._txtWon.Select(t => t!.text));
        // Each share is won over played: fox 3 of 4, bunny 0 of 2, all 3 of 6. Dog and bear never
        // played, so they show a dash, which keeps them apart from the bunny's real 0%.
        Assert.Equal(["75%", "\u2013", "\u2013", "0%", "50%"], Panel._txtShare.Select(t => t!.text));
        Assert.Equal("Winning streak: 2  (best 5)", Panel._txtStreak!.text);
        Assert.Equal("Liar calls: 8, right 6 (75%)", Panel._txtCalls!.text);
        Assert.Equal("Dice lost: 11", Panel._txtDiceLost!.text);
        Assert.Equal("Coins won at the table: 12,340", Panel._txtCoins!.text);

        Press("Statistics Back");
        Assert.False(Panel._goPanel!.activeSelf);
        Assert.True(Shown("Main Menu Play"));
    }

    [Fact]
    public void Reset_asks_first_and_only_a_yes_clears_the_counts()
    {
        Store();
        OpenFromTheMenu();

        Press("Statistics Reset");
        Assert.True(Shown("Statistics Reset Yes"));
        // Only the question answers while it is open.
        Assert.False(Shown("Statistics Back"));
        Press("Statistics Reset Keep");
        Assert.Equal(4, PlayerStatistics.Played(PlayerInfo.Character.Fox));
        Assert.Equal("4", Panel._txtPlayed[0]!.text);

        Press("Statistics Reset");
        Press("Statistics Reset Yes");
        Assert.False(Shown("Statistics Reset Yes"));
        // The default of -1 tells a stored 0 from a missing key: a reset that merely deleted the
        // keys would fail here.
        Assert.All(PlayerStatistics.AllKeys(), k => Assert.Equal(0, Host.Prefs.GetInt(k, -1)));
        Assert.Equal(["0", "0", "0", "0", "0"], Panel._txtPlayed.Select(t => t!.text));
        Assert.Equal("Liar calls: none yet", Panel._txtCalls!.text);
        Assert.True(Shown("Statistics Back"));
    }

    /// <summary>
    /// 1 of 8 is 12.5% and shows as 13%, 5 of 4 is capped at 100%, and a whole of 0 gives the dash
    /// instead of a division.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "\u2013")]
    [InlineData(1, 3, "33%")]
    [InlineData(2, 3, "67%")]
    [InlineData(1, 8, "13%")]
    [InlineData(5, 4, "100%")]
    public void A_share_is_a_whole_percentage_or_a_dash(int part, int whole, string shown) =>
        Assert.Equal(shown, StatisticsPanel.Share(part, whole));
}
