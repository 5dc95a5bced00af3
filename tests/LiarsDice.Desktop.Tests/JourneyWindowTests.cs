namespace LiarsDice.Desktop.Tests;

/// <summary>
/// The game in its window, played with real key presses and mouse clicks: through the screens a
/// player meets, with a screenshot of each checked for content.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class JourneyWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [WindowInputFact]
    public void In_a_match_the_mouse_pauses_the_keyboard_moves_the_focus_and_resumes_and_home_rebuilds_the_scene()
    {
        using var dir = new TempDir();
        using var game = GameWindow.Start(dir, "--quick-match", "fox", "--seed", "4");

        var match = game.WaitFor(s => s.Buttons.Any(b => b.Name == "Pause Button"), Wait, "the match's pause button");
        ShotContent.Of(game.Screenshot(dir.File("match.png"))).AssertShowsAScene("the match");

        game.Click("Pause Button");
        var paused = game.WaitFor(s => s.Top == "Pause Panel", Wait, "the pause panel on top");
        Assert.Equal(0f, paused.TimeScale);
        Assert.DoesNotContain(paused.Buttons, b => b.Name == "Pause Button");
        ShotContent.Of(game.Screenshot(dir.File("pause.png"))).AssertShowsAScene("the pause panel");

        GameWindow.Press("Tab");
        var focused = game.WaitFor(s => s.Buttons.Any(b => b.Focused), Wait, "a focused button on the pause panel");
        GameWindow.Press("shift+Tab");
        game.WaitFor(s => s.Buttons.Any(b => b.Focused) && s.Buttons.First(b => b.Focused).Name != focused.Buttons.First(b => b.Focused).Name,
            Wait, "Shift+Tab to move the focus back");

        GameWindow.Press("Escape");
        game.WaitFor(s => s.Top != "Pause Panel" && s.TimeScale == 1f, Wait, "Esc to resume the match");

        GameWindow.Press("Escape");
        game.WaitFor(s => s.Top == "Pause Panel", Wait, "Esc to pause again");
        game.Click("Home");
        var home = game.WaitFor(s => s.SceneLoads == match.SceneLoads + 1 && s.TimeScale == 1f, Wait, "Home to rebuild the scene");
        ShotContent.Of(game.Screenshot(dir.File("home.png"))).AssertShowsAScene("the rebuilt scene");
        Assert.NotNull(home.Top);
    }
}
