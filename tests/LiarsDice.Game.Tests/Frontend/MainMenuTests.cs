/*
 * Walks through the main menu and the panels reached from it by pressing named buttons and keys,
 * then checks the shown panel, the wallet and the recorded events. On a first start the guide lies
 * over the menu and keeps its buttons from answering, so the tests that are not about the guide
 * call CloseGuide first. The guide is a popup and not a panel switch, so IsShown tells whether it
 * is open while ShownPanel stays on the main menu.
 */
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Frontend;

public class MainMenuTests : FrontEndTest
{
    [Fact]
    public void The_guide_opens_by_itself_on_the_first_start_only_not_even_after_a_restart()
    {
        Assert.Same(Menu.panel_MainMenu, ShownPanel);
        Assert.True(IsShown(Menu.popup_gudieRules));
        Assert.False(Shown("Main Menu Play")); // the guide is on top and alone answers
        Tap(Key.Escape);
        Assert.False(IsShown(Menu.popup_gudieRules));
        Assert.True(Shown("Main Menu Play"));

        // Leaving and coming back shows the main menu a second time in the same run, which must
        // not bring the guide up again.
        Press("Main Menu Character");
        Press("Selection Back");
        Assert.Same(Menu.panel_MainMenu, ShownPanel);
        Assert.False(IsShown(Menu.popup_gudieRules));

        // A restart shows that the guide's having been seen is stored and not just remembered
        // while the game runs.
        Restart();
        Assert.Same(Menu.panel_MainMenu, ShownPanel);
        Assert.False(IsShown(Menu.popup_gudieRules));
        Press("Main Menu Guide");
        Assert.True(IsShown(Menu.popup_gudieRules));
        Assert.Same(Menu.panel_MainMenu, ShownPanel); // over the menu, not a panel switch
    }

    [Fact]
    public void The_menu_video_asks_for_coins_and_pays_exactly_500_leaving_energy_alone()
    {
        CloseGuide();
        // Both balances are read before the video, so the reward is checked as a difference and
        // the energy as unchanged.
        int coins = Coins, energy = PlayerUtilites.GetEnergy();
        Press("Main Menu Video");
        Assert.Contains("500 coins", Host.Find<UIManager>()._txtWatchRewardedVideo!.text, StringComparison.Ordinal);
        // The missing first letter lets one check cover both "Energy" and "energy".
        Assert.DoesNotContain("nergy", Host.Find<UIManager>()._txtWatchRewardedVideo!.text, StringComparison.Ordinal);

        WatchTheVideo();

        Assert.Equal(coins + 500, Coins);
        Assert.Equal(energy, PlayerUtilites.GetEnergy());
        // The event has Energy in its name although the reward is coins; this pins the name as it
        // is recorded.
        Assert.Contains("RewardedVideoEnergy", Events);
        Assert.Same(Menu.panel_MainMenu, ShownPanel);
    }

    [Fact]
    public void Without_a_video_the_menu_says_so_and_pays_nothing()
    {
        CloseGuide();
        Press("Main Menu Video");
        Press("Prompt Yes");
        Assert.True(Shown("No Video OK"));
        Press("No Video OK");
        // Compares with zero itself, so it relies on the test starting with an empty wallet.
        Assert.Equal(0, Coins);
        Assert.True(Shown("Main Menu Play"));
    }

    // Each path: the buttons pressed (or "Esc" for the key), then the panel expected on top.
    [Theory]
    [InlineData("Main Menu Play,Profile Back", "main")]
    [InlineData("Main Menu Play,Esc,Esc", "main")] // the first Esc ends typing in the name field
    [InlineData("Main Menu Character,Selection Back", "main")]
    [InlineData("Main Menu Character,Esc", "main")]
    [InlineData("Main Menu Play,Profile Continue,Selection Back", "main")] // the selection leads back to the main menu, however it was reached
    [InlineData("Main Menu Play,Profile Continue,Esc", "main")]
    [InlineData("Main Menu Play,Profile Continue,Selection Back,Main Menu Play,Profile Back", "main")]
    [InlineData("Main Menu Exit,Exit No", "main")]
    [InlineData("Main Menu Exit,Esc", "main")]
    [InlineData("Esc", "exit")]
    public void Back_buttons_and_Esc_return_to_the_panel_the_player_came_from(string path, string expected)
    {
        CloseGuide();
        PlayerPrefs.SetString(Constantf.PLAYER_NAME, "Mira");
        PlayerPrefs.SetString(Constantf.PLAYER_AGE, "27");
        // Profile Continue is hidden until a name and an age are stored. They are written straight
        // to the preferences here, so the button has to be brought up to date by hand before a
        // path can press it.
        Menu.OpenContinueButtonIfDataIsAlreadyFilled();
        // For "Main Menu Play,Esc,Esc" the first Esc only takes the caret out of the name field
        // and the second leaves the profile, so the path ends on the main menu.
        foreach (var step in path.Split(','))
        {
            if (step == "Esc") Tap(Key.Escape);
            else Press(step);
        }
        var panel = expected switch
        {
            "main" => Menu.panel_MainMenu,
            "profile" => Menu.panel_PlayerID,
            _ => Menu.panel_Exit,
        };
        Assert.Same(panel, ShownPanel);
        // The top of the UI's own screen stack must be the same object, so that the menu's idea of
        // the current panel and the UI's cannot drift apart.
        Assert.Same(panel, Host.Engine.Ui.Screens.Top?.gameObject);
    }

    [Fact]
    public void Quit_asks_first_and_only_yes_ends_the_game()
    {
        CloseGuide();
        Press("Main Menu Exit");
        Assert.False(Shown("Main Menu Play"));
        // Opening the question must not request the quit by itself; only the press on Exit Yes
        // may.
        Assert.False(Host.Engine.App.QuitRequested);
        Press("Exit Yes");
        Assert.True(Host.Engine.App.QuitRequested);
    }

    [Fact]
    public void The_privacy_button_shows_the_games_own_notice_with_its_folder_and_opens_no_page()
    {
        CloseGuide();
        Press("Main Menu Privacy");
        var panel = Host.Find<PrivacyPanel>();
        Assert.True(IsShown(panel._goPanel));
        var notice = panel._txtNotice!.text;
        Assert.Contains(Host.Engine.App.DataFolder!, notice, StringComparison.Ordinal);
        // The file names, the command-line option and the promises that the notice has to mention.
        // Renaming one of them in the game means changing both the notice and this list.
        foreach (var part in new[] { "preferences.db", "analytics.db", "ads.json", "game.log", "--export-analytics", "remove the folder", "no name, age or address" })
            Assert.Contains(part, notice, StringComparison.Ordinal);
        // This build names no web page: none is offered, none is opened.
        Assert.False(Shown("Privacy Web Page"));
        Assert.Empty(Assert.IsType<RecordingUrlLauncher>(Host.Engine.App.UrlLauncher).Opened);

        Tap(Key.Escape);
        Assert.False(IsShown(panel._goPanel));
        Assert.True(Shown("Main Menu Play"));
    }

    private sealed class NoBrowser : IUrlLauncher
    {
        /// <summary>
        /// Throws the exception .NET raises when the system cannot start a program for an address,
        /// so the panel meets a realistic failure.
        /// </summary>
        public void Launch(Uri address) => throw new System.ComponentModel.Win32Exception("no browser");
    }

    // Whether a browser takes the page, and what the panel then says under the notice.
    [Theory]
    [InlineData(true, "Opened in your browser: https://liarsdice.test/privacy")]
    [InlineData(false, "The page could not be opened (https://liarsdice.test/privacy); this notice is the game's own.")]
    public void A_build_with_a_privacy_page_offers_it_and_says_when_it_cannot_be_opened(bool browser, string said)
    {
        CloseGuide();
        var panel = Host.Find<PrivacyPanel>();
        panel.webPageAddress = "https://liarsdice.test/privacy";
        if (!browser) Host.Engine.App.UrlLauncher = new NoBrowser();
        Press("Main Menu Privacy");

        // W asks for the web page while the notice is open.
        Tap(Key.W);

        Assert.Equal(said, panel._txtStatus!.text);
        // The notice stays up whether or not the page opened, so the player can still read it.
        Assert.True(IsShown(panel._goPanel));
        // Checked only with a browser, because in the other case the recording launcher has been
        // replaced and the type check would fail.
        if (browser) Assert.Equal(new Uri("https://liarsdice.test/privacy"), Assert.Single(Assert.IsType<RecordingUrlLauncher>(Host.Engine.App.UrlLauncher).Opened));
    }

    [Fact]
    public void The_wallet_header_shows_over_the_menu_store_and_selection_but_not_the_profile()
    {
        CloseGuide();
        Assert.True(IsShown(Menu.panel_HeaderEconomy));
        Press("Main Menu Play");
        Assert.False(IsShown(Menu.panel_HeaderEconomy));
        // The name field has the caret when the profile opens, so this Escape only ends the typing
        // and Profile Back is still needed to leave.
        Tap(Key.Escape);
        Press("Profile Back");
        Press("Main Menu Character");
        Assert.True(IsShown(Menu.panel_HeaderEconomy));
        Assert.True(IsShown(Menu.go_3dCharacters));
        Press("Selection Back");
        Assert.False(IsShown(Menu.go_3dCharacters));
    }

    [Fact]
    public void A_missing_panel_reference_leaves_the_shown_panel_and_says_so()
    {
        CloseGuide();
        ExpectError("missing from the layout");
        // Stands for a layout that does not supply the store panel. Opening it must log the error
        // and keep the main menu, not leave the player with no panel at all.
        Menu.panel_Store = null;
        Menu.MainMenuButton_OpenStore();
        Assert.Same(Menu.panel_MainMenu, ShownPanel);
    }
}
