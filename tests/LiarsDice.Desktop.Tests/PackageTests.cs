/*
 * Examines the unpacked package from outside: first the files it holds, then the installer script,
 * the simulator, the table server and the error for a bad option, each run as a process of its
 * own. One PlayerPackage is shared by the tests of the class, so they send their output to
 * temporary folders instead. The server test is the only one that talks to a running program,
 * polling its output and a network client side by side until the server is told to stop.
 */
namespace LiarsDice.Desktop.Tests;

/// <summary>
/// The package a player downloads, unpacked into a fresh folder and started where no .NET can be
/// found: what it holds, its menu entry installer and its headless tools (the window: PackageWindowTests).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PackageTests : IClassFixture<PlayerPackage>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    /// <summary>
    /// xUnit creates the fixture once for the class and hands the same one to the constructor
    /// before each test.
    /// </summary>
    private readonly PlayerPackage _package;

    public PackageTests(PlayerPackage package) => _package = package;

    [PackageFact]
    public void The_package_holds_a_native_game_its_libraries_assets_desktop_entry_icon_and_player_text()
    {
        var game = _package.PathOf("liars-dice");
        Assert.True(File.Exists(game), "no liars-dice program");
        // These four bytes open any ELF file, so a launcher script under this name would fail
        // here.
        Assert.Equal("\u007fELF"u8.ToArray(), File.ReadAllBytes(game)[..4]);
        Assert.True(File.GetUnixFileMode(game).HasFlag(UnixFileMode.UserExecute), "liars-dice is not executable");
        foreach (var lib in new[] { "libraylib.so", "libe_sqlite3.so" }) Assert.True(File.Exists(_package.PathOf(lib)), $"no {lib}");
        // One file from each asset folder stands for the rest: fonts, music, sounds and voices.
        foreach (var asset in new[] { "fonts/DejaVuSans.ttf", "music/menu.ogg", "sounds/coin.wav", "voices/fox/liar.wav" })
            Assert.True(File.Exists(Path.Combine(_package.PathOf("assets"), asset)), $"no assets/{asset}");
        // Nothing that needs .NET to run: no managed assemblies, no runtime configuration.
        var managed = Directory.GetFiles(_package.Folder, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".runtimeconfig.json", StringComparison.Ordinal) || f.EndsWith(".deps.json", StringComparison.Ordinal));
        Assert.Empty(managed);

        var entry = File.ReadAllLines(_package.PathOf("liars-dice.desktop"));
        // The group header has to be the first line; the keys after it may come in any order.
        Assert.Equal("[Desktop Entry]", entry[0]);
        foreach (var line in new[] { "Type=Application", "Name=Liar's Dice", "Exec=liars-dice", "Icon=liars-dice", "Terminal=false" })
            Assert.Contains(line, entry);
        // The validator is used only where it is installed. It can print warnings and still exit
        // with 0, so its output has to be empty too.
        if (PlayerPackage.Which("desktop-file-validate") is { } validate)
        {
            var v = PlayerPackage.Run(validate, [_package.PathOf("liars-dice.desktop")], Timeout);
            Assert.True(v.ExitCode == 0 && v.StdOut.Trim().Length == 0, v.StdOut + v.StdErr);
        }

        // The icon: a die on a transparent square, 256 pixels.
        var icon = PngImage.Read(_package.PathOf("liars-dice.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // Rgba holds four bytes a pixel, row by row, with alpha last. Index 3 is the alpha of the
        // top left corner, and (128 * 256 + 128) * 4 + 3 = 131587 is that of the centre.
        Assert.Equal(0, icon.Rgba[3]);
        Assert.Equal(255, icon.Rgba[(128 * 256 + 128) * 4 + 3]);
        Assert.Equal(0x1C1A22u, icon.Pixel(128, 128)); // the middle pip of a five

        var text = File.ReadAllText(_package.PathOf("README.txt"));
        // The version comes from the folder's name, so the text must name the archive that this
        // very package belongs to.
        string version = Path.GetFileName(_package.Folder)["liars-dice-".Length..];
        foreach (var needed in new[] { "./liars-dice", $"liars-dice-{version}-linux-x64.tar.gz", "~/.local/share/liars-dice", "KEYS", "F11", "install-desktop-entry.sh" })
            Assert.Contains(needed, text, StringComparison.Ordinal);
    }

    [PackageFact]
    public void The_menu_entry_installer_points_the_entry_at_the_unpacked_game_and_its_icon()
    {
        using var home = new TempDir();
        var psi = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(_package.PathOf("install-desktop-entry.sh"));
        // The installer writes below this folder, so the menu of the user running the tests stays
        // as it is.
        psi.Environment["XDG_DATA_HOME"] = home.Path;
        using (var p = System.Diagnostics.Process.Start(psi)!)
        {
            string err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(30_000) && p.ExitCode == 0, err);
        }

        string entry = Path.Combine(home.Path, "applications", "liars-dice.desktop");
        string icon = Path.Combine(home.Path, "icons", "hicolor", "256x256", "apps", "liars-dice.png");
        var lines = File.ReadAllLines(entry);
        // The entry needs the full path because the unpacked folder is not on the search path, and
        // the quotes keep a path with spaces in one piece.
        Assert.Contains($"Exec=\"{_package.PathOf("liars-dice")}\"", lines);
        Assert.Contains($"Icon={icon}", lines);
        Assert.Equal(File.ReadAllBytes(_package.PathOf("liars-dice.png")), File.ReadAllBytes(icon));
        if (PlayerPackage.Which("desktop-file-validate") is { } validate)
        {
            var v = PlayerPackage.Run(validate, [entry], Timeout);
            Assert.True(v.ExitCode == 0 && v.StdOut.Trim().Length == 0, v.StdOut + v.StdErr);
        }
    }

    // The packaged simulator plays exactly the matches the developers' build plays from the same seed.
    [PackageFact]
    public void The_packaged_simulator_needs_no_display_and_plays_the_same_matches_as_the_developers_build()
    {
        using var dir = new TempDir();
        string packaged = dir.File("packaged.csv"), built = dir.File("built.csv");
        // Both runs share these arguments and differ only in their CSV file, so a difference in
        // the results can only come from the builds.
        string[] args = ["--simulate", "6", "--seed", "11", "--workers", "2", "--opponents", "sharp", "--data-dir", dir.Path];

        // Without these two variables the game is told of neither an X nor a Wayland display.
        var r = _package.RunWithoutDotnet([.. args, "--csv", packaged], Timeout, env => { env.Remove("DISPLAY"); env.Remove("WAYLAND_DISPLAY"); });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.Contains("6 matches, the automatic player against Sharp opponents, seed 11", r.StdOut, StringComparison.Ordinal);
        var b = GameProcess.Run([.. args, "--csv", built], Timeout);
        Assert.True(b.ExitCode == 0, b.StdErr);

        // Compared line by line, so the order of the matches must agree as well, although two
        // workers share them.
        Assert.Equal(File.ReadAllLines(built), File.ReadAllLines(packaged));
    }

    [PackageFact]
    public void The_packaged_table_server_opens_a_table_for_a_friend_and_stops_cleanly_on_ctrl_c()
    {
        using var home = new TempDir();
        int port;
        // Port 0 lets the system pick a free UDP port. The probe is closed before the server
        // starts, because the server has to bind the same port.
        using (var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        using var p = _package.StartWithoutDotnet(["--serve", port.ToString(System.Globalization.CultureInfo.InvariantCulture)], env =>
        {
            env.Remove("DISPLAY");
            // With the other locations removed, a data folder would have to appear under this
            // home, which is where the last assertion looks for one.
            env["HOME"] = home.Path;
            env.Remove("XDG_DATA_HOME");
            env.Remove("LIARSDICE_DATA_DIR");
        });
        // Output lines arrive on another thread while the test searches them, hence a concurrent
        // queue.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        p.BeginOutputReadLine();
        // Read from the start in the background, so the server cannot stall on a full pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            bool Saw(string text) => lines.Any(l => l.Contains(text, StringComparison.Ordinal));
            // Checks the condition every few milliseconds for up to 30 seconds and runs the poll
            // step in between. The stderr text is asked for only once the process has exited,
            // since before that Result would block until the stream ends.
            void Until(Func<bool> done, string what, Action? poll = null)
            {
                var start = System.Diagnostics.Stopwatch.StartNew();
                while (!done())
                {
                    Assert.True(start.Elapsed.TotalSeconds < 30, $"waited for {what}; the server said:\n{string.Join('\n', lines)}\n{(p.HasExited ? stderr.Result : "")}");
                    poll?.Invoke();
                    Thread.Sleep(5);
                }
            }
            Until(() => Saw("Serving friends' tables on UDP port " + port), "the packaged server to listen");

            using var client = new LiarsDice.Net.FriendsClient();
            Assert.True(client.Connect("127.0.0.1", port));
            // The client's Poll is passed in so that its network events are handled while the test
            // waits.
            Until(() => client.IsConnected, "the connection", client.Poll);
            client.Host("Ann");
            Until(() => client.Code is not null, "the table", client.Poll);
            Until(() => Saw($"Table {client.Code} opened"), "the opened line");

            // Sent through the kill program because Process.Kill ends a process at once and would
            // leave no clean stop to observe.
            PlayerPackage.Run("kill", [InterruptSignal.KillArgument, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)], Timeout);
            Assert.True(p.WaitForExit(10_000));
            Assert.Equal(0, p.ExitCode);
            // Still a wait although the process has exited, as its last output may reach the queue
            // a little later.
            Until(() => Saw("Table server stopped"), "the stopped line");
            Assert.False(Directory.Exists(Path.Combine(home.Path, ".local")));
        }
        finally
        {
            // Reached with a live process only when a step above failed; the server must not
            // outlive the test.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    [PackageFact]
    public void The_packaged_game_reports_a_mistaken_option_in_one_line_with_exit_code_2()
    {
        var r = _package.RunWithoutDotnet(["--seed", "many"], Timeout);

        Assert.Equal(2, r.ExitCode);
        // The whole line is compared, so a change to the wording of this message has to be made
        // here too.
        Assert.Equal("liars-dice: --seed expects a whole number such as 42, not 'many'.", Assert.Single(r.ErrLines));
    }
}
