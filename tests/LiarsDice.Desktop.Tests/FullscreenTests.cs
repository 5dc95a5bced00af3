using System.Diagnostics;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// Fullscreen on a 1920x1080 screen, asked at start or with F11 from a 1280x720 window: the HUD is
/// laid out for the whole screen, and the screenshot is the whole screen. Each run has a virtual
/// screen of its own of that size.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class FullscreenTests
{
    // The accent fill of the BID button, and where it stands on a 1920x1080 layout (inside its edge).
    private const int AccentR = 240, AccentG = 166, AccentB = 58;
    private static readonly (int X0, int Y0, int X1, int Y1) BidButton = (1216, 864, 1424, 934);

    internal static bool CanRun(out string why)
    {
        why = "";
        foreach (var tool in new[] { "xvfb-run", "xdotool" })
            if (!OnPath(tool)) { why = $"{tool} is not installed (.ci/run installs it)"; return false; }
        return true;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    [FullscreenTheory]
    [InlineData("--fullscreen")]
    [InlineData("F11")]
    public void Fullscreen_lays_the_hud_out_for_the_whole_screen_the_bid_panel_at_its_bottom(string how)
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var script = dir.File("run.sh");
        string fullscreen = how == "--fullscreen" ? "--fullscreen" : "";
        // The bid panel is up from about 4.5 s of game time, and stays: nobody bids for the player.
        File.WriteAllText(script, $$"""
            set -u
            dotnet exec "{{GameProcess.GameDll}}" --data-dir "{{dir.File("data")}}" --quick-match fox --seed 3 --size 1280x720 {{fullscreen}} --frames 420 --screenshot "{{shot}}" &
            game=$!
            if [ "{{how}}" = F11 ]; then
                xdotool search --sync --name "Liar" >/dev/null
                sleep 2
                xdotool keydown F11; sleep 0.15; xdotool keyup F11
            fi
            wait $game
            """);
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "bash", script }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not finish its frames");
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {err.Result}");
        }

        var png = PngImage.Read(shot);
        Assert.Equal((1920, 1080), (png.Width, png.Height));
        int accent = 0, all = 0;
        for (int y = BidButton.Y0; y < BidButton.Y1; y++)
            for (int x = BidButton.X0; x < BidButton.X1; x++)
            {
                all++;
                uint c = png.Pixel(x, y);
                int r = (int)(c >> 16) & 255, g = (int)(c >> 8) & 255, b = (int)c & 255;
                if (Math.Abs(r - AccentR) < 24 && Math.Abs(g - AccentG) < 24 && Math.Abs(b - AccentB) < 24) accent++;
            }
        Assert.True(accent > all / 2, $"the BID button is not where a 1920x1080 layout puts it: {accent} of {all} pixels of its colour");
    }
}

/// <summary>Skipped, with the reason, where a virtual screen of its own or key input cannot be had.</summary>
public sealed class FullscreenTheoryAttribute : TheoryAttribute
{
    public FullscreenTheoryAttribute()
    {
        if (!FullscreenTests.CanRun(out var why)) Skip = why;
    }
}
