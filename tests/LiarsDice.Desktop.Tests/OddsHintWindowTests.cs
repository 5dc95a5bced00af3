using LiarsDice.Platform;

namespace LiarsDice.Desktop.Tests;

/// <summary>The odds hint in the real window, beside the last bid once the player switched it on.</summary>
[Collection(GameWindowCollection.Name)]
public class OddsHintWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    // Pixels of the hint's green ("likely") in the strip under the last-bid panel, at 1280x720.
    private static int LikelyPixels(PngImage png)
    {
        int n = 0;
        for (int y = 150; y < 200; y++)
            for (int x = 14; x < 440; x++)
            {
                uint p = png.Pixel(x, y);
                int r = (int)(p >> 16 & 0xFF) - 0x6B, g = (int)(p >> 8 & 0xFF) - 0xD4, b = (int)(p & 0xFF) - 0x7A;
                if (r * r + g * g + b * b < 24 * 24) n++;
            }
        return n;
    }

    private static int Run(bool hintOn)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        using (var prefs = new SqlitePreferenceStore(Path.Combine(data, "preferences.db")))
        {
            prefs.SetInt("oddshint", hintOn ? 1 : 0);
            prefs.SetInt("joysticktutorial", 1);
        }
        var shot = dir.File("peek.png");
        // The automatic player opens with a bid its own dice make true: the hint reads 100% likely.
        var run = GameProcess.Run(["--quick-match", "fox", "--autoplay", "--speed", "8", "--seed", "3", "--data-dir", data,
            "--screenshot-at", "peek=" + shot, "--frames", "240"], Timeout);
        Assert.False(run.TimedOut);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        return LikelyPixels(PngImage.Read(shot));
    }

    // With the hint off nothing is drawn there; the headless tests hold that, so one window run suffices.
    [DisplayFact]
    public void The_standing_bid_odds_are_drawn_beside_the_last_bid_when_switched_on()
    {
        int on = Run(hintOn: true);

        Assert.True(on > 300, $"only {on} pixels of the hint's green with the hint on");
    }
}
