/*
 * Runs the game as a separate process and judges it from outside, by its exit code, its output and
 * the files it leaves. Each test goes through GameProcess.Run with a time limit and checks
 * TimedOut before reading anything else from the run. Only the first test needs a display; the
 * others expect the game to stop with one line on stderr.
 */
namespace LiarsDice.Desktop.Tests;

/// <summary>The real game in a real window on the (virtual) screen.</summary>
[Collection(GameWindowCollection.Name)]
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [DisplayFact]
    public void The_game_runs_its_frames_exits_cleanly_and_its_screenshot_shows_the_table()
    {
        using var dir = new TempDir();
        var shot = dir.File("shots/shot.png");
        var data = dir.File("data");

        var run = GameProcess.Run(["--frames", "90", "--screenshot", shot, "--data-dir", data, "--seed", "7"], Timeout);

        Assert.False(run.TimedOut, "the game did not quit after its 90 frames");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        Assert.True(File.Exists(shot), "no screenshot at the full path given");

        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Pixels are tallied by colour value, 921,600 in all, for two checks: how many colours
        // there are and how far the commonest one spreads.
        var counts = new Dictionary<uint, int>();
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var c = png.Pixel(x, y);
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        // A lit, shaded table has many shades; an empty or failed view is one colour or a handful.
        Assert.True(counts.Count > 200, $"only {counts.Count} distinct colours in the screenshot");
        // Many shades could still sit in a small patch of an otherwise blank picture, so one
        // colour may cover fewer than 80% of the pixels, which is 737,280.
        int commonest = counts.Values.Max();
        Assert.True(commonest < png.Width * png.Height * 0.8, $"one colour covers {100.0 * commonest / (png.Width * png.Height):0}% of the screenshot");

        // The data folder holds what the game keeps, and the run logged no error.
        foreach (var file in new[] { "preferences.db", "analytics.db", "ads.json", "game.log" })
            Assert.True(File.Exists(Path.Combine(data, file)), $"{file} missing from the data folder");
        var log = File.ReadAllText(Path.Combine(data, "game.log"));
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
        // This also shows that the log was really written to: an empty one would pass the check
        // for errors above.
        Assert.Contains("Screenshot saved", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_fails_before_creating_anything()
    {
        using var dir = new TempDir();
        var data = dir.File("data");

        // Both variables are removed from the child's environment, so the test gives the same
        // result on a machine that has a display.
        var run = GameProcess.Run(["--frames", "5", "--data-dir", data], Timeout, env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.False(run.TimedOut);
        Assert.NotEqual(0, run.ExitCode);
        // Single fails on no line as well as on two, so a stack trace would not pass.
        var line = Assert.Single(run.ErrLines);
        Assert.Contains("display", line, StringComparison.OrdinalIgnoreCase);
        Assert.False(Directory.Exists(data), "the data folder was created although no window could open");
    }

    /// <summary>
    /// The cases are a size without its height, a frame count below one and an unknown option. The
    /// line must name the option, so on a machine without a display a complaint about the display
    /// would fail the test: options have to be checked first.
    /// </summary>
    [Theory]
    [InlineData("--size", "800")]
    [InlineData("--frames", "0")]
    [InlineData("--no-such-option", "1")]
    public void A_mistaken_option_is_reported_in_one_line_with_a_failing_exit_code(string option, string value)
    {
        var run = GameProcess.Run([option, value], Timeout);

        Assert.False(run.TimedOut);
        Assert.Equal(Program.ExitUsage, run.ExitCode);
        var line = Assert.Single(run.ErrLines);
        Assert.Contains(option, line, StringComparison.Ordinal);
        Assert.Equal("", run.StdOut.Trim());
    }
}
