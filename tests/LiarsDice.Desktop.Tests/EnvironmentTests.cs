/*
 * Starts the built game as a child process under awkward conditions and judges it from outside: by
 * exit code, lines on stderr, files left in the data folder, and pixels of its screenshots. Each
 * test works in its own temporary folder. GameProcess.Run starts the game plainly, while RunVia
 * puts a launcher in front that changes the user, the mount or the umask. The wallet tests first
 * fill a folder with FolderWithAWallet, then close it to writing, and leave the comparison to
 * AssertPlaysTheStoredWalletFromMemory. Sharing the window collection keeps these tests from
 * running at the same time as others in it.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// The game started as a hostile environment would have it: a display that cannot be reached,
/// a data folder it may not write, a careless umask, a second copy on the same folder.
/// </summary>
[Collection(GameWindowCollection.Name)]
[SupportedOSPlatform("linux")]
public class EnvironmentTests
{
    /// <summary>
    /// The limit for one child process, and also for the first copy to report that it has started.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>Runs the built game through <paramref name="launcher"/> (a shell, another user) and collects what it printed.</summary>
    /// <remarks>With <paramref name="direct"/> the launcher is run as it is, without the game.</remarks>
    private static GameProcess.Result RunVia(string[] launcher, string[] args, Action<IDictionary<string, string?>>? environment = null, bool direct = false)
    {
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // off.
        var psi = new ProcessStartInfo(launcher[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in launcher.Skip(1)) psi.ArgumentList.Add(a);
        // The final command is the launcher with its own arguments, then "dotnet exec" and the
        // game unless direct is set, then args. ArgumentList passes each entry as one argument, so
        // paths need no quoting.
        foreach (var a in (direct ? [] : new[] { "dotnet", "exec", GameProcess.GameDll }).Concat(args)) psi.ArgumentList.Add(a);
        // The environment starts as a copy of the test's own, so the callback only has to state
        // what differs.
        environment?.Invoke(psi.Environment);
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. If they were read only after the wait, a
        // child that filled a pipe would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(Timeout);
        if (!exited)
        {
            // The launcher may have the game as its child. Killing only the launcher could leave
            // the game holding the pipes open, and the reads below would then never finish.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        // A run that timed out is reported with exit code -1 and its flag set, along with whatever
        // it had printed by then.
        return new GameProcess.Result(exited ? p.ExitCode : -1, stdout.Result, stderr.Result, !exited);
    }

    private static void AssertRefusedDisplay(GameProcess.Result run, string data)
    {
        Assert.False(run.TimedOut);
        Assert.True(run.ExitCode == Program.ExitNoDisplay, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        var line = Assert.Single(run.ErrLines);
        Assert.Contains("cannot be reached", line, StringComparison.Ordinal);
        // The display has to be tried before anything is written, so a failed start leaves no
        // trace on disk.
        Assert.False(Directory.Exists(data), "the data folder was created although no window could open");
    }

    [Fact]
    public void A_display_nobody_answers_on_a_garbage_display_or_a_wayland_only_session_is_named_in_one_line_exit_3_and_nothing_is_created()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The window library speaks X11 only; a Wayland session without XWayland is no display for it.
        foreach (var (variable, display) in new[] { ("DISPLAY", ":" + XServer.FreeNumber(77)), ("DISPLAY", "no display at all::7"), ("WAYLAND_DISPLAY", "wayland-0") })
        {
            var run = GameProcess.Run(["--frames", "5", "--data-dir", data], Timeout, env =>
            {
                // Both variables go first, so that the one under test is the only display the game
                // can find. Otherwise the display the tests themselves run on could open the
                // window.
                env.Remove("DISPLAY");
                env.Remove("WAYLAND_DISPLAY");
                env[variable] = display;
            });
            AssertRefusedDisplay(run, data);
            // The message must name the variable as well as its value, so the player knows which
            // setting to change.
            Assert.Contains($"{variable}={display}", run.StdErr, StringComparison.Ordinal);
        }
    }

    [XServerFact]
    public void A_display_that_refuses_the_game_is_named_in_one_line_exit_3_and_nothing_is_created()
    {
        using var dir = new TempDir();
        // This server asks for a cookie, and XAUTHORITY below names a file that was never made.
        // The game therefore meets a server that is running but turns it away, unlike the
        // unanswered display in the test above.
        using var server = XServer.Start(authFile: dir.File("server-cookie"));
        var data = dir.File("data");

        var run = GameProcess.Run(["--frames", "5", "--data-dir", data], Timeout, env =>
        {
            env["DISPLAY"] = server.Display;
            env["XAUTHORITY"] = dir.File("no-cookie-here");
        });

        AssertRefusedDisplay(run, data);
    }

    [ReadOnlyFolderFact]
    public void A_folder_the_game_may_not_write_is_said_on_stderr_and_in_the_window_and_the_game_plays_on()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var output = dir.File("out");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(output);
        File.SetUnixFileMode(output, (UnixFileMode)0x1FF); // 0777: the other user writes the screenshot here
        File.SetUnixFileMode(data, (UnixFileMode)0x16D); // 0555
        var shot = Path.Combine(output, "shot.png");
        using var server = XServer.Start(authFile: null);
        // Root is not held back by permission bits, so a privileged test run hands the game to
        // user 65534 without supplementary groups. An ordinary user is already stopped by mode
        // 0555, and env then simply runs the command as it is.
        string[] launcher = Environment.IsPrivilegedProcess
            ? [ReadOnlyFolderFactAttribute.SetPriv, "--reuid=65534", "--regid=65534", "--clear-groups", "--"]
            : ["/usr/bin/env"];

        var run = RunVia(launcher, ["--frames", "60", "--data-dir", data, "--screenshot", shot], env =>
        {
            env["DISPLAY"] = server.Display;
            // HOME moves to the folder opened to other users, because the game may be running as a
            // user who has no access to the tester's home.
            env["HOME"] = output;
            env.Remove("XAUTHORITY");
        });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        Assert.Contains($"liars-dice: progress can't be saved: the folder {data} cannot be written; this session plays from memory.", run.ErrLines);
        Assert.Empty(Directory.GetFileSystemEntries(data));
        // The notice is a dark red strip along the bottom edge of the window, over whatever is shown.
        var png = PngImage.Read(shot);
        // Samples 600 by 20 pixels, centred and ending 6 pixels above the bottom edge: 12,000 in
        // all, of which more than 6,000 must be red.
        int red = 0, all = 0;
        for (int y = png.Height - 26; y < png.Height - 6; y++)
            for (int x = png.Width / 2 - 300; x < png.Width / 2 + 300; x++, all++)
            {
                uint c = png.Pixel(x, y);
                int r = (int)(c >> 16) & 255, g = (int)(c >> 8) & 255, b = (int)c & 255;
                // Red has to lead both other channels by more than 25, so (90, 20, 20) counts
                // while a bright grey such as (200, 190, 180) does not.
                if (r > g + 25 && r > b + 25) red++;
            }
        Assert.True(red > all / 2, $"{red} of {all} pixels of the bottom strip are red");
    }

    [ReadOnlyMountFact]
    public void A_read_only_mount_is_no_other_copy_the_game_reads_the_stored_wallet_and_plays_from_memory()
    {
        using var dir = new TempDir();
        var (data, output) = FolderWithAWallet(dir);

        // The launcher takes the data folder as its last argument, ahead of the game's command. On
        // this mount even the log has to stay byte for byte the same, so logWritable keeps its
        // default of false.
        AssertPlaysTheStoredWalletFromMemory([.. ReadOnlyMountFactAttribute.Launcher, data], data, output, _ => { });
    }

    [ReadOnlyFolderFact]
    public void A_folder_the_player_may_not_write_still_gives_the_stored_wallet()
    {
        using var dir = new TempDir();
        var (data, output) = FolderWithAWallet(dir);
        string[] launcher = ["/usr/bin/env"];
        if (Environment.IsPrivilegedProcess)
        {
            // The folder and its files belong to the user the game runs as; only the folder's mode keeps it from writing.
            foreach (var f in Directory.GetFiles(data).Append(data)) File.SetUnixFileMode(f, File.GetUnixFileMode(f) | UnixFileMode.OtherRead | UnixFileMode.OtherWrite);
            // Runs chown by itself, without the game. Ownership passes to the user the game will
            // run as, so that what stops it is the folder's mode and not a foreign owner.
            var chown = RunVia(["/bin/chown", "-R", "65534:65534", data], [], null, direct: true);
            Assert.True(chown.ExitCode == 0, chown.StdErr);
            File.SetUnixFileMode(output, (UnixFileMode)0x1FF); // 0777: the other user writes the screenshot here
            launcher = [ReadOnlyFolderFactAttribute.SetPriv, "--reuid=65534", "--regid=65534", "--clear-groups", "--"];
        }
        // Closing the folder comes last, once the wallet is stored and the owner and file modes
        // are set. It stops files from being created or removed, but not writes to an existing
        // file, hence logWritable below.
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute); // 0500

        AssertPlaysTheStoredWalletFromMemory(launcher, data, output, env =>
        {
            env["HOME"] = output;
            env.Remove("XAUTHORITY");
        }, logWritable: true);
    }

    /// <summary>A folder played in before (its lock file and stores are there), holding 1280 coins; and a folder for pictures.</summary>
    private static (string Data, string Output) FolderWithAWallet(TempDir dir)
    {
        var data = dir.File("data");
        var output = dir.File("out");
        Directory.CreateDirectory(output);
        // A short real run creates the lock file and the stores, so the later run finds a folder
        // that has been used before.
        var first = GameProcess.Run(["--frames", "5", "--data-dir", data], Timeout);
        Assert.True(first.ExitCode == 0, first.StdErr);
        // The store is opened only after the game has exited, and disposed before the next run
        // starts, so no two processes have the database open at once.
        using (var prefs = new Platform.SqlitePreferenceStore(Path.Combine(data, "preferences.db")))
        {
            prefs.SetInt("totalcoins", 1280);
            prefs.SetInt("guidancetutorial", 1); // straight to the main menu, with the wallet header
        }
        return (data, output);
    }

    /// <param name="logWritable">The log file itself may be written (only the folder is closed): it is the one file that may change.</param>
    private static void AssertPlaysTheStoredWalletFromMemory(string[] launcher, string data, string output, Action<IDictionary<string, string?>> environment, bool logWritable = false)
    {
        using var server = XServer.Start(authFile: null);
        // This run goes without the launcher and supplies the reference picture. The file contents
        // are recorded only after it, so that anything it writes is not mistaken for a change made
        // by the run under test.
        var writable = GameProcess.Run(["--frames", "40", "--data-dir", data, "--screenshot", Path.Combine(output, "writable.png")], Timeout,
            env => env["DISPLAY"] = server.Display);
        Assert.True(writable.ExitCode == 0, writable.StdErr);
        var before = Directory.GetFiles(data).ToDictionary(f => f, File.ReadAllBytes);

        var run = RunVia(launcher, ["--frames", "40", "--data-dir", data, "--screenshot", Path.Combine(output, "read-only.png")], env =>
        {
            // The display is set before the caller's changes, which could therefore override it.
            env["DISPLAY"] = server.Display;
            environment(env);
        });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        Assert.Equal($"liars-dice: progress can't be saved: the folder {data} cannot be written; this session plays from memory.", Assert.Single(run.ErrLines));
        // No file may appear or vanish, not even a temporary one left behind. The check after it
        // compares contents, sparing only game.log when the caller allows that.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(data).Order());
        Assert.All(before.Where(kv => !(logWritable && kv.Key.EndsWith("game.log", StringComparison.Ordinal))),
            kv => Assert.True(kv.Value.AsSpan().SequenceEqual(File.ReadAllBytes(kv.Key)), $"{kv.Key} changed"));
        // The header's coin amount is drawn as from the writable folder: the stored 1280, not a fresh wallet's 0.
        var (a, b) = (PngImage.Read(Path.Combine(output, "writable.png")), PngImage.Read(Path.Combine(output, "read-only.png")));
        // The box is given for a 1280x720 picture, x 878 to 948 and y 32 to 62, and scaled to the
        // real size. At 1280x720 it holds 2,100 pixels, of which fewer than 42 may differ. Both
        // pictures are read at the same coordinates, so they must be the same size.
        int differing = 0, all = 0;
        for (int y = a.Height * 32 / 720; y < a.Height * 62 / 720; y++)
            for (int x = a.Width * 878 / 1280; x < a.Width * 948 / 1280; x++, all++)
                if (Distance(a.Pixel(x, y), b.Pixel(x, y)) > 60) differing++;
        Assert.True(differing < all / 50, $"{differing} of {all} pixels of the coin amount differ from the writable run");
    }

    /// <summary>
    /// Adds up the differences in red, green and blue, from 0 for equal colours to 765 between
    /// black and white. The channels become int before the subtraction because uint would wrap
    /// round below zero.
    /// </summary>
    private static int Distance(uint p, uint q) =>
        Math.Abs((int)(p >> 16 & 255) - (int)(q >> 16 & 255)) + Math.Abs((int)(p >> 8 & 255) - (int)(q >> 8 & 255)) + Math.Abs((int)(p & 255) - (int)(q & 255));

    [DisplayFact]
    public void A_folder_where_the_lock_file_belongs_is_named_in_one_line_and_the_game_does_not_start_unlocked()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // A folder bearing the lock file's name makes it impossible to open the lock as a file.
        Directory.CreateDirectory(Path.Combine(data, "game.lock"));

        var run = GameProcess.Run(["--frames", "5", "--data-dir", data], Timeout);

        Assert.True(run.ExitCode == Program.ExitFailure, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        Assert.Contains($"{Path.Combine(data, "game.lock")} is a folder", Assert.Single(run.ErrLines), StringComparison.Ordinal);
        // The folder still holds nothing but the obstacle, so the game gave up before creating its
        // stores or its log.
        Assert.Equal([Path.Combine(data, "game.lock")], Directory.GetFileSystemEntries(data));
    }

    [DisplayFact]
    public void Whatever_the_umask_the_data_folder_its_missing_parents_and_every_file_the_game_writes_are_the_players_alone()
    {
        using var dir = new TempDir();
        // Neither "new" nor "new/data" exists yet, so the game has to create both, and the modes
        // of both are checked.
        var data = dir.File("new/data");
        var output = dir.File("out");
        Directory.CreateDirectory(output);
        // The last "sh" becomes the script's $0, and the command RunVia appends arrives as "$@".
        // With umask 000 nothing is masked off, so private modes can only come from the game
        // itself.
        string[] umask000 = ["/bin/sh", "-c", "umask 000; exec \"$@\"", "sh"];

        var run = RunVia(umask000, ["--frames", "10", "--data-dir", data]);
        // The export uses the data folder that the run before it created, so the order of these
        // two matters.
        var export = RunVia(umask000, ["--data-dir", data, "--export-analytics", Path.Combine(output, "events.jsonl")]);
        var simulate = RunVia(umask000, ["--simulate", "1", "--seed", "3", "--workers", "1", "--csv", Path.Combine(output, "runs.csv")]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        Assert.True(export.ExitCode == 0, export.StdErr);
        Assert.True(simulate.ExitCode == 0, simulate.StdErr);
        var folderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Assert.Equal(folderMode, File.GetUnixFileMode(data));
        Assert.Equal(folderMode, File.GetUnixFileMode(dir.File("new")));
        var files = Directory.GetFiles(data);
        foreach (var name in new[] { "preferences.db", "analytics.db", "ads.json", "game.log", "game.lock" })
            Assert.Contains(Path.Combine(data, name), files);
        // Covers the exported and simulated files too. The output folder's own mode is left out,
        // since the test created it and not the game.
        Assert.All(files.Concat(Directory.GetFiles(output)), f => Assert.True(File.GetUnixFileMode(f) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{f} is {File.GetUnixFileMode(f)}"));
        Assert.Equal(["events.jsonl", "runs.csv"], Directory.GetFiles(output).Select(Path.GetFileName).Order());
    }

    [DisplayFact]
    public void A_second_copy_on_the_same_folder_says_so_exits_4_and_leaves_the_first_ones_files_alone()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // Started by hand because GameProcess.Run would wait for it to end, and this copy has to
        // stay alive while the second one tries. At 60 frames a second, 100,000 frames last about
        // 28 minutes, far longer than the test.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", GameProcess.GameDll, "--frames", "100000", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        // Nobody looks at this output, but it must be drained or a full pipe could stall the first
        // copy.
        _ = first.StandardOutput.ReadToEndAsync();
        _ = first.StandardError.ReadToEndAsync();
        try
        {
            var log = Path.Combine(data, "game.log");
            var waited = Stopwatch.StartNew();
            // The second copy may only start once the first is up, which its log shows. The loop
            // looks every 100 ms and fails at once if the first copy has died, instead of waiting
            // out the limit.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Desktop started", StringComparison.Ordinal)))
            {
                Assert.False(first.HasExited, "the first copy stopped before it had started");
                Assert.True(waited.Elapsed < Timeout, "the first copy did not start in time");
                Thread.Sleep(100);
            }
            var before = Snapshot(data);
            string logBefore = File.ReadAllText(log);

            var second = GameProcess.Run(["--frames", "5", "--data-dir", data], Timeout);

            Assert.True(second.ExitCode == Program.ExitFolderInUse, $"exit code {second.ExitCode}; stderr:\n{second.StdErr}");
            Assert.Equal($"liars-dice: another copy of the game is using {data}", Assert.Single(second.ErrLines));
            Assert.False(first.HasExited, "the first copy stopped");
            var after = Snapshot(data);
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            // The first copy keeps logging and saving as it plays; nothing of it was cut or rewritten.
            Assert.StartsWith(logBefore, File.ReadAllText(log), StringComparison.Ordinal);
            Assert.All(before, kv => Assert.True(after[kv.Key].Length >= kv.Value.Length, $"{kv.Key} shrank"));
        }
        finally
        {
            // Runs even when a check above fails. Otherwise the first copy would play on and keep
            // using the folder while it is being cleaned up.
            first.Kill();
            first.WaitForExit();
        }
    }

    /// <summary>
    /// Files ending in -shm and -wal are left out because SQLite creates and removes them as a
    /// database is opened and closed, so their presence says nothing about the second copy.
    /// </summary>
    private static Dictionary<string, FileInfo> Snapshot(string folder) =>
        Directory.GetFiles(folder).Where(f => !f.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-wal", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), f => new FileInfo(f));
}
