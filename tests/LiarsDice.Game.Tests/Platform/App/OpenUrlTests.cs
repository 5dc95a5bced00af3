/*
 * Checks which addresses may leave the game, how they reach the opener and how a failure is
 * reported. The address tests read what a recording launcher was given, while the process tests
 * put a ProcessUrlLauncher in its place, running a small shell script or a path that does not
 * exist. A refusal or failure shows as a false result with a warning in the log, never as an
 * exception.
 */
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.App;

public class OpenUrlTests : HostTest
{
    /// <summary>
    /// The cast holds only while the recording launcher is in place, so a test that swaps
    /// UrlLauncher cannot use this afterwards.
    /// </summary>
    private RecordingUrlLauncher Launcher => (RecordingUrlLauncher)Host.Engine.App.UrlLauncher;

    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/privacy?lang=en#top")]
    [InlineData("HTTPS://Example.com/a%20b")]
    public void A_web_address_is_handed_to_the_launcher(string address)
    {
        Assert.True(Application.OpenURL(address));

        var opened = Assert.Single(Launcher.Opened);
        // Compared as Uri values, so the capitals in the scheme and host of the last row make no
        // difference.
        Assert.Equal(new Uri(address), opened);
        Assert.Empty(Host.Log.Warnings);
    }

    /// <summary>
    /// Having https in front is not enough: one row has no host, and others carry a space or a line
    /// break.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://x.com; rm -rf /")]
    [InlineData("$(reboot)")]
    [InlineData("xdg-open foo")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/etc/passwd")]
    [InlineData("https://")]
    [InlineData("https://example.com/\nrm")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Anything_but_a_web_address_is_refused_with_a_warning(string? address)
    {
        Assert.False(Host.Engine.App.OpenURL(address));

        Assert.Empty(Launcher.Opened);
        Assert.Single(Host.Log.Warnings);
        Assert.True(Host.Log.Contains("Refused to open", LogLevel.Warning));
    }

    [Fact]
    public void The_desktop_launcher_passes_the_address_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in opener is a shell script
        using var dir = new TempDir();
        var record = dir.File("argv");
        var marker = dir.File("pwned");
        var opener = dir.File("opener.sh");
        // Writes the argument count and then each argument on its own line. The rename at the end
        // means the waiting loop below cannot see a half-written record.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}.tmp' && mv '{record}.tmp' '{record}'\n");
        // A newly written file is not executable, and the launcher starts the script directly.
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Host.Engine.App.UrlLauncher = new ProcessUrlLauncher(opener);
        // A shell would act on the $(...), the & and the backticks; as a plain argument they
        // remain text.
        var address = $"https://example.com/?q=$(touch%20{marker})&x=`id`";

        Assert.True(Host.Engine.App.OpenURL(address));

        // The opener is a process of its own and may finish after OpenURL returns, so this waits
        // up to 100 times 50 ms, five seconds.
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(50);
        var lines = File.ReadAllLines(record);
        Assert.Equal("1", lines[0]);
        // The opener receives the escaped form of the address, not the text as typed.
        Assert.Equal(new Uri(address).AbsoluteUri, lines[1]);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_launcher_that_cannot_start_is_a_warning_not_a_crash()
    {
        Host.Engine.App.UrlLauncher = new ProcessUrlLauncher("/nonexistent/opener");

        Assert.False(Application.OpenURL("https://example.com"));

        Assert.True(Host.Log.Contains("Could not open", LogLevel.Warning));
    }

    // The opener's exit: a desktop with no browser makes xdg-open fail at once (exit code 3).
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void An_opener_that_reports_it_found_no_browser_is_a_page_not_opened(int exitCode, bool opened)
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in opener is a shell script
        using var dir = new TempDir();
        var opener = dir.File("opener.sh");
        File.WriteAllText(opener, $"#!/bin/sh\nexit {exitCode}\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Host.Engine.App.UrlLauncher = new ProcessUrlLauncher(opener);

        // The exit code has to reach the result: 0 gives true, while 3 gives false even though the
        // process itself started.
        Assert.Equal(opened, Application.OpenURL("https://example.com"));
        Assert.Equal(!opened, Host.Log.Contains("found nothing to open it with", LogLevel.Warning));
    }

    [Fact]
    public void Quit_is_recorded_for_the_host_to_act_on()
    {
        // Only raises a flag, so the test process keeps running and can read it.
        Application.Quit();

        Assert.True(Host.Engine.App.QuitRequested);
    }
}
