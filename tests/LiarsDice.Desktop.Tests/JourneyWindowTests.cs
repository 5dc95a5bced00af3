/*
 * Three journeys drive a started game from outside and judge it by what it reports. Each starts
 * the game in a fresh temporary folder, sends a key or a click, then waits until the reported
 * UiReport.State meets a condition before going on, so the order of steps is the order of screens.
 * States kept from an earlier step serve later ones, as when SceneLoads must have grown by exactly
 * one after a rebuild. Key presses name no window, so the game under test has to hold the keyboard
 * focus, and the shared collection keeps these tests from running in parallel with others that use
 * a window.
 */
namespace LiarsDice.Desktop.Tests;

/// <summary>
/// The game in its window, played with real key presses and mouse clicks: through the screens a
/// player meets, with a screenshot of each checked for content.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class JourneyWindowTests
{
    /// <summary>
    /// Limit for one awaited step, not for a whole test. The match's result is the exception and
    /// gets four minutes.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [WindowInputFact]
    public void In_a_match_the_mouse_pauses_the_keyboard_moves_the_focus_and_resumes_and_home_rebuilds_the_scene()
    {
        using var dir = new TempDir();
        using var game = GameWindow.Start(dir, "--quick-match", "fox", "--seed", "4");

        // This state is kept because its SceneLoads is the count that the Home step is measured
        // against.
        var match = game.WaitFor(s => s.Buttons.Any(b => b.Name == "Pause Button"), Wait, "the match's pause button");
        ShotContent.Of(game.Screenshot(dir.File("match.png"))).AssertShowsAScene("the match");

        game.Click("Pause Button");
        var paused = game.WaitFor(s => s.Top == "Pause Panel", Wait, "the pause panel on top");
        // A time scale of zero shows that the match really stands still behind the panel, and the
        // pause button must have left the reported buttons meanwhile.
        Assert.Equal(0f, paused.TimeScale);
        Assert.DoesNotContain(paused.Buttons, b => b.Name == "Pause Button");
        ShotContent.Of(game.Screenshot(dir.File("pause.png"))).AssertShowsAScene("the pause panel");

        GameWindow.Press("Tab");
        // Whichever button takes the focus will do. Its name is kept, so the next step needs no
        // fixed tab order and only asks that the focus has moved.
        var focused = game.WaitFor(s => s.Buttons.Any(b => b.Focused), Wait, "a focused button on the pause panel");
        GameWindow.Press("shift+Tab");
        // Any comes before First because First throws when no button is focused, which would end
        // the wait instead of letting it try the next state.
        game.WaitFor(s => s.Buttons.Any(b => b.Focused) && s.Buttons.First(b => b.Focused).Name != focused.Buttons.First(b => b.Focused).Name,
            Wait, "Shift+Tab to move the focus back");

        GameWindow.Press("Escape");
        // Both halves matter: the panel can be gone while the clock still stands at zero.
        game.WaitFor(s => s.Top != "Pause Panel" && s.TimeScale == 1f, Wait, "Esc to resume the match");

        GameWindow.Press("Escape");
        game.WaitFor(s => s.Top == "Pause Panel", Wait, "Esc to pause again");
        game.Click("Home");
        // Exactly one more load than at the start of the match means one rebuild, and a time scale
        // of 1 shows that the pause was not carried over into the new scene.
        var home = game.WaitFor(s => s.SceneLoads == match.SceneLoads + 1 && s.TimeScale == 1f, Wait, "Home to rebuild the scene");
        ShotContent.Of(game.Screenshot(dir.File("home.png"))).AssertShowsAScene("the rebuilt scene");
        Assert.NotNull(home.Top);
    }

    /// <summary>
    /// Compares the whole text, so a lost or doubled character fails. A state without the field
    /// gives false rather than an exception, and the wait goes on.
    /// </summary>
    private static bool NameIs(UiReport.State s, string name) => s.Fields.Any(f => f.Name == "Profile Name Field" && f.Text == name);

    [WindowInputFact]
    public void A_first_start_goes_from_the_guide_through_the_profile_and_the_selection_into_a_match_and_back_to_the_main_menu()
    {
        using var dir = new TempDir();
        // The automatic player takes the seat once the match begins; the game runs eight times as fast.
        using var game = GameWindow.Start(dir, "--seed", "11", "--autoplay", "--speed", "8");
        // The pictures are taken and measured on the way but asserted only after the last step, so
        // a poor picture does not cut the journey short. Spaces in a name become hyphens in its
        // file: "main menu" is saved as main-menu.png.
        var shots = new List<(string What, ShotContent Content)>();
        void Shot(string what) => shots.Add((what, ShotContent.Of(game.Screenshot(dir.File(what.Replace(' ', '-') + ".png")))));

        // First start: the playing guide stands over the main menu.
        game.WaitFor(s => s.Top == "Playing Guide Popup", Wait, "the playing guide on a first start");
        Shot("guide");
        GameWindow.Press("Return");
        game.WaitFor(s => s.Top == "Main Menu Panel" && s.Buttons.Any(b => b.Name == "Main Menu Play"), Wait, "the main menu");
        Shot("main menu");

        game.Click("Main Menu Play");
        game.WaitFor(s => s.Top == "Profile Panel" && s.Fields.Length == 2, Wait, "the profile with its two fields");
        game.ClickField("Profile Name Field");
        // The click must have given the field the focus before any typing, or the first letters
        // would be lost.
        game.WaitFor(s => s.Fields.Any(f => f.Name == "Profile Name Field" && f.Focused), Wait, "the name field to take the typing");
        // The virtual keyboard types plain letters reliably; the rest comes through the clipboard.
        GameWindow.Type("Zo");
        game.WaitFor(s => NameIs(s, "Zo"), Wait, "the typed name");
        GameWindow.Paste("ë Анна\nΜαρία");
        // The paste goes in at the caret, after the typed letters: "Zo" followed by "ë Анна
        // Μαρία".
        game.WaitFor(s => NameIs(s, "Zoë Анна Μαρία"), Wait, "the pasted Cyrillic and Greek, the line break as a space");
        // The order carries the check: Backspace takes the last letter while the caret is still at
        // the end, Home moves the caret to the front, and the X lands there, which gives "XZoë
        // Анна Μαρί".
        GameWindow.Press("BackSpace");
        GameWindow.Press("Home");
        GameWindow.Type("X");
        game.WaitFor(s => NameIs(s, "XZoë Анна Μαρί"), Wait, "Backspace, Home and a letter typed at the caret");
        game.ClickField("Profile Age Field");
        GameWindow.Type("27");
        // Continue is awaited together with the age because the next step clicks it.
        game.WaitFor(s => s.Fields.Any(f => f.Name == "Profile Age Field" && f.Text == "27") && s.Buttons.Any(b => b.Name == "Profile Continue"), Wait, "the age, and Continue shown");
        Shot("profile");

        game.Click("Profile Continue");
        game.WaitFor(s => s.Top == "Character Selection Panel", Wait, "character selection");
        GameWindow.Press("2");
        // No reported state is awaited for this key, so a fixed pause gives the screen time to
        // follow before the picture.
        Thread.Sleep(500);
        Shot("selection");
        game.Click("Selection Play");
        // At eightfold speed the loading panel can be gone before a state is read, so the opening
        // scene ends this wait too.
        game.WaitFor(s => s.Top is "Loading Panel" or "Opening Scene", Wait, "the loading bar");
        Shot("loading");
        game.WaitFor(s => s.Top == "Opening Scene", Wait, "the opening scene");
        Shot("opening");
        GameWindow.Press("space");
        game.WaitFor(s => s.Buttons.Any(b => b.Name == "Pause Button"), Wait, "the match after the opening scene is skipped");
        Shot("match");

        // The seed is fixed, yet the test does not rely on who wins. The state is kept to choose
        // the matching OK button and to count the scene load that follows.
        var result = game.WaitFor(s => s.Top is "Complete Panel" or "Fail Panel", TimeSpan.FromMinutes(4), "the match's result");
        Shot("result");
        game.Click(result.Top == "Complete Panel" ? "Complete OK" : "Fail OK");
        game.WaitFor(s => s.SceneLoads == result.SceneLoads + 1 && s.Top == "Main Menu Panel", Wait, "the main menu after the scene is rebuilt");
        Shot("main menu again");

        foreach (var (what, content) in shots)
        {
            // The loading panel is a plain screen with its bar; the others stand over the 3D view.
            if (what == "loading") content.AssertShowsAPanel(what);
            else content.AssertShowsAScene(what);
        }
        var log = File.ReadAllText(Path.Combine(game.DataDir, "game.log"));
        // The name typed above mixes these alphabets, so the log must also confirm that their
        // letters were loaded.
        Assert.Contains("Latin, Greek and Cyrillic letters beyond Latin-1 are loaded", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
    }

    [WindowInputFact]
    public void The_store_the_gem_shop_the_settings_and_the_exit_question_open_and_close_with_the_keyboard_alone()
    {
        using var dir = new TempDir();
        using var game = GameWindow.Start(dir, "--open", "menu", "--seed", "6");
        var shots = new List<(string What, ShotContent Content)>();
        void Shot(string what) => shots.Add((what, ShotContent.Of(game.Screenshot(dir.File(what.Replace(' ', '-') + ".png")))));
        UiReport.State BackToMenu()
        {
            // Stops as soon as the main menu is on top, because one more Esc there would open the
            // exit question. The pause lets the reported state catch up, as a stale one would
            // cause that extra press. Three presses are the limit, and the wait below decides
            // whether they were enough.
            for (int i = 0; i < 3 && game.State.Top != "Main Menu Panel"; i++)
            {
                GameWindow.Press("Escape");
                Thread.Sleep(400);
            }
            return game.WaitFor(s => s.Top == "Main Menu Panel", Wait, "Esc to lead back to the main menu");
        }

        game.WaitFor(s => s.Top == "Main Menu Panel", Wait, "the main menu");
        // This test clicks nothing that would bring the window forward, so it asks for the focus
        // before the first key.
        game.Focus();
        GameWindow.Press("s");
        game.WaitFor(s => s.Top == "Store Panel", Wait, "S to open the store");
        Shot("store");
        GameWindow.Press("g");
        game.WaitFor(s => s.Top == "Gem Shop Panel", Wait, "G to open the gem shop");
        Shot("gem shop");
        var menu = BackToMenu();

        // The settings by the focus: Tab until the ring stands on it, then Enter.
        var settings = menu.Buttons.First(b => b.Name.Contains("Settings", StringComparison.Ordinal)).Name;
        // The number of Tabs depends on the menu's order, so the loop looks at the focus after
        // each one and gives up after 16. It ends the same way in both cases, which is why the
        // assertion below checks the focus again.
        for (int i = 0; i < 16 && !game.State.Buttons.Any(b => b.Focused && b.Name == settings); i++)
        {
            GameWindow.Press("Tab");
            Thread.Sleep(250);
        }
        Assert.Contains(game.State.Buttons, b => b.Focused && b.Name == settings);
        GameWindow.Press("Return");
        game.WaitFor(s => s.Top == "Settings Panel", Wait, "Enter on the focused button to open the settings");
        Shot("settings");
        BackToMenu();

        // The same key that closes the panels asks about quitting once the main menu itself is on
        // top.
        GameWindow.Press("Escape");
        game.WaitFor(s => s.Top == "Exit Panel", Wait, "Esc on the main menu to ask whether to quit");
        Shot("exit question");
        GameWindow.Press("n");
        game.WaitFor(s => s.Top == "Main Menu Panel", Wait, "N to stay");

        foreach (var (what, content) in shots) content.AssertShowsAScene(what);
        Assert.DoesNotContain("[Error]", File.ReadAllText(Path.Combine(game.DataDir, "game.log")), StringComparison.Ordinal);
    }
}
