/*
 * Covers what the win and loss panels show, what their buttons pay and how they lead back to the
 * main menu. EndMatch goes to the table, credits the coins and opens the panel, and hands back the
 * menu controller of that scene. The tests read the wallet after that credit, so their sums hold
 * only what the panel itself adds. AssertBackOnTheMainMenu then needs the old controller to tell a
 * real reload from a mere change of panel.
 */
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Frontend;

/// <summary>The result panels the match opens at its end, and their way back to the main menu.</summary>
public class ResultTests : FrontEndTest
{
    public ResultTests() : base(memoryMb: 2048) { }

    /// <summary>A match under way whose human collected <paramref name="coins"/>, credited as play credits them, then its result.</summary>
    private mainmenucontroller EndMatch(bool won, int coins)
    {
        GoToTheTable();
        Assert.Contains("LevelStart", Events);
        // Credited before the panel opens, so the wallet already holds the match's coins when the
        // result is shown.
        PlayerUtilites.Coins_Transaction(coins);
        var menu = Menu;
        if (won) menu.LevelComplete(coins);
        else menu.LevelFail(coins);
        Host.Step();
        return menu;
    }

    private void AssertBackOnTheMainMenu(mainmenucontroller before)
    {
        Host.Step(2);
        // A reload builds a new controller and destroys the old one; the same object still alive
        // would mean the scene was never reloaded.
        Assert.NotSame(before, Menu);
        Assert.False(before.IsAlive);
        Assert.Same(Menu.panel_MainMenu, ShownPanel);
        Assert.False(IsShown(Menu.popup_gudieRules));
        Assert.Equal(0, Menu.CoinsCollectedThisLevel);
        Assert.True(Shown("Main Menu Play"));
    }

    // Won or lost, the coins of the match, the button pressed, and what the wallet gains after play.
    [Theory]
    [InlineData(true, 210, "Complete OK", 210)]
    [InlineData(true, 210, "Enter", 210)]
    [InlineData(true, 210, "video", 420)]
    [InlineData(false, 30, "Fail OK", 0)]
    [InlineData(false, 30, "Esc", 0)]
    public void A_result_reports_the_match_coins_and_its_buttons_credit_them_once_more_and_reload(bool won, int coins, string how, int extra)
    {
        var menu = EndMatch(won, coins);
        // With 210 coins won, the wallet is already up by 210 here. OK adds 210 more, the video
        // 420, and leaving a loss adds nothing.
        int afterPlay = Coins;
        Assert.Equal(coins + " COINS", (won ? menu._txtTotalCoinsOnComplete : menu._txtTotalCoinsOnFail)!.text);
        Assert.Same(won ? menu.panel_Complete : menu.panel_Fail, Host.Engine.Ui.Screens.Top?.gameObject);

        switch (how)
        {
            case "Enter": Tap(Key.Enter); break;
            case "Esc": Tap(Key.Escape); break;
            case "video":
                Press("Complete Double");
                WatchTheVideo();
                break;
            default: Press(how); break;
        }

        Assert.Equal(afterPlay + extra, Coins);
        AssertBackOnTheMainMenu(menu);
    }

    [Fact]
    public void Without_a_video_the_win_panel_stays_and_OK_still_pays_once()
    {
        var menu = EndMatch(true, 210);
        int afterPlay = Coins;
        Press("Complete Double");
        Press("Prompt Yes");
        Assert.True(Shown("No Video OK"));
        Press("No Video OK");
        // A video that never played must neither pay nor use up the normal payment, which OK still
        // makes below.
        Assert.Equal(afterPlay, Coins);
        Assert.True(Shown("Complete OK"));
        Press("Complete OK");
        Assert.Equal(afterPlay + 210, Coins);
        AssertBackOnTheMainMenu(menu);
    }

    [Fact]
    public void The_loss_panel_offers_no_double_since_there_is_nothing_to_double()
    {
        EndMatch(false, 30);
        Assert.DoesNotContain(Host.FindAll<LiarsDice.Platform.Ui.Button>(), b => b.CanBePressed && b.gameObject.name.Contains("Double", StringComparison.Ordinal));
    }
}
