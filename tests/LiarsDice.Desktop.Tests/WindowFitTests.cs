using System.Diagnostics;

namespace LiarsDice.Desktop.Tests;

/// <summary>The window never opens larger than the screen's work area: it shrinks alike on both sides and stands centred.</summary>
public class WindowFitTests
{
    private static readonly WindowSize Smallest = new(640, 360);

    // The work area, whether a window manager frames the window, the size asked, the size the window opens at.
    [Theory]
    [InlineData(1920, 1080, true, 1280, 720, 1280, 720)]   // room to spare
    [InlineData(1296, 768, true, 1280, 720, 1280, 720)]    // fits with its frame, exactly
    [InlineData(1024, 768, true, 1280, 720, 1008, 567)]    // too wide: shrunk, still 16:9
    [InlineData(1024, 768, false, 1280, 720, 1024, 576)]   // no frame to leave room for
    [InlineData(1280, 720, true, 1280, 720, 1194, 672)]    // the screen's own size leaves no room for the frame
    [InlineData(1280, 720, false, 1280, 720, 1280, 720)]   // a bare screen of the window's size
    [InlineData(1920, 1040, true, 1920, 1080, 1763, 992)]  // a panel along the bottom takes 40 pixels
    [InlineData(700, 400, true, 1280, 720, 640, 360)]      // never below the smallest window
    public void A_window_larger_than_the_work_area_shrinks_to_fit_it(int areaW, int areaH, bool framed, int w, int h, int fitW, int fitH)
    {
        var fit = new ScreenArea(0, 0, areaW, areaH).Fit(new WindowSize(w, h), Smallest, framed);

        Assert.Equal(new WindowSize(fitW, fitH), fit);
    }

    [Fact]
    public void A_work_area_is_the_part_of_the_monitor_it_covers_and_the_window_is_centred_in_it()
    {
        // Two monitors side by side, a panel of 32 pixels at the top of the desktop.
        var work = new ScreenArea(0, 32, 3840, 1048);
        var second = new ScreenArea(1920, 0, 1920, 1080);
        var area = work.Intersect(second);
        Assert.Equal(new ScreenArea(1920, 32, 1920, 1048), area);
        Assert.True(new ScreenArea(0, 0, 100, 100).Intersect(second).IsEmpty);

        // The window with its frame (8 pixels each side and below, 40 above) sits in the middle.
        Assert.Equal((1920 + (1920 - 1296) / 2 + 8, 32 + (1048 - 768) / 2 + 40), area.Centre(new WindowSize(1280, 720), framed: true));
        Assert.Equal((1920 + 320, 32 + 164), area.Centre(new WindowSize(1280, 720), framed: false));
    }

    [XvfbFact]
    public void On_a_1024x768_screen_the_default_window_opens_inside_it()
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1024x768x24", "dotnet", "exec", GameProcess.GameDll,
                     "--data-dir", dir.File("data"), "--frames", "30", "--screenshot", shot, "--no-msaa" })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not finish its frames");
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {err.Result}");
        }

        var png = PngImage.Read(shot);
        // A bare virtual screen: no window manager, no frame.
        Assert.Equal((1024, 576), (png.Width, png.Height));
        Assert.Contains("is opened at 1024x576 to fit the screen's work area", File.ReadAllText(Path.Combine(dir.File("data"), "game.log")), StringComparison.Ordinal);
    }
}

/// <summary>Skipped, with the reason, where no virtual screen of its own can be started.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xvfb-run"))))
            Skip = "xvfb-run is not installed (.ci/run installs it)";
    }
}
