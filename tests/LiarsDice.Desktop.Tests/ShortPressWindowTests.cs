namespace LiarsDice.Desktop.Tests;

/// <summary>
/// Presses shorter than a frame, as a touchpad's tap or a quick key stroke makes them: the press
/// and its release reach the window between two frames, and still each one counts.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class ShortPressWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    [WindowInputTheory]
    [InlineData(60)]
    [InlineData(10)] // a slow machine's pace: every tap falls well inside one frame
    public void Every_tap_on_a_button_and_every_quick_Esc_counts_at_any_frame_rate(int fps)
    {
        using var dir = new TempDir();
        using var game = GameWindow.Start(dir, "--open", "menu", "--seed", "3", "--fps", fps.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.WaitFor(s => s.Top == "Main Menu Panel" && s.Buttons.Any(b => b.Name == "Main Menu Store"), Wait, "the main menu");
        game.Focus();

        const int Rounds = 12;
        for (int i = 0; i < Rounds; i++)
        {
            game.Tap("Main Menu Store");
            game.WaitFor(s => s.Top == "Store Panel", Wait, $"tap {i + 1} to open the store");
            GameWindow.TapKey("Escape");
            game.WaitFor(s => s.Top == "Main Menu Panel" && s.Buttons.Any(b => b.Name == "Main Menu Store"), Wait, $"quick Esc {i + 1} to close the store");
        }

        var log = File.ReadAllText(Path.Combine(game.DataDir, "game.log"));
        Assert.DoesNotContain("Mouse clicks are read once a frame", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
    }
}
