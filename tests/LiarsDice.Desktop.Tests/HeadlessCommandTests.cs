/*
 * Runs the command-line modes of the game in a child process and checks exit code, output streams
 * and files on disk. Each test works in a temporary folder of its own or passes arguments that are
 * to be refused, and goes through RunWithoutDisplay, which takes the display variables out of the
 * child's environment. Tests that need stored data write it first with the game's own store and
 * log classes. The expected exit codes are 0 for success, 2 for a refused argument or path, and 1
 * for an export with no log to read.
 */
using LiarsDice.Platform.Services;

namespace LiarsDice.Desktop.Tests;

/// <summary>The simulator and the analytics export, run as the game's own process with no display at all.</summary>
public class HeadlessCommandTests
{
    /// <summary>
    /// A limit for a hung child only; when it passes, GameProcess.Run kills the game and reports
    /// exit code -1.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private static GameProcess.Result RunWithoutDisplay(params string[] args) =>
        GameProcess.Run(args, Timeout, env =>
        {
            // The child inherits the environment of the test run, so on a desktop these would
            // otherwise still lead it to a screen.
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

    [Fact]
    public void A_simulation_needs_no_display_and_writes_its_table_and_one_csv_row_per_match()
    {
        using var dir = new TempDir();
        string csv = dir.File("runs.csv");

        var r = RunWithoutDisplay("--simulate", "2", "--seed", "9", "--opponents", "sharp", "--workers", "2", "--csv", csv, "--data-dir", dir.Path);

        Assert.False(r.TimedOut);
        // The error output is passed as the message, so a failing run shows what the game
        // complained about.
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("2 matches, the automatic player against Sharp opponents, seed 9", r.StdOut, StringComparison.Ordinal);
        Assert.Contains("player wins", r.StdOut, StringComparison.Ordinal);
        // Progress is expected on the error stream, apart from the result table on standard
        // output.
        Assert.Contains("2 / 2 matches", r.StdErr, StringComparison.Ordinal);
        var lines = File.ReadAllLines(csv);
        // One header line and two matches make three lines; matches are numbered from 0, so the
        // first row starts with "0,".
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("0,", lines[1], StringComparison.Ordinal);
        Assert.Contains(",sharp,auto,1,", lines[1], StringComparison.Ordinal);
        // Nothing of the player's own data folder is touched by a simulation.
        Assert.False(File.Exists(dir.File("preferences.db")));
    }

    /// <summary>
    /// The last string of each row is no argument: it is the text the error line must mention. The
    /// row "--simulate", "3", "--opponents", "clever", "clever" runs the game with the first four
    /// and looks for "clever" in its message. For a switch that lacks its partner, as with
    /// "--opponents" alone, the message must name the missing "--simulate".
    /// </summary>
    [Theory]
    [InlineData("--simulate", "0", "--simulate")]
    [InlineData("--simulate", "-4", "--simulate")]
    [InlineData("--simulate", "ten", "ten")]
    [InlineData("--simulate", "2.5", "2.5")]
    [InlineData("--simulate", "3", "--opponents", "clever", "clever")]
    [InlineData("--simulate", "3", "--csv", "/nonexistent-folder/runs.csv", "/nonexistent-folder/runs.csv")]
    [InlineData("--simulate", "3", "--csv", "/tmp", "/tmp")]
    [InlineData("--opponents", "sharp", "--simulate")]
    [InlineData("--export-analytics", "/tmp", "/tmp")]
    [InlineData("--force", "--force")]
    public void A_bad_count_or_path_gets_one_clear_line_and_exit_code_2(params string[] argsAndNamed)
    {
        var args = argsAndNamed[..^1];
        string named = argsAndNamed[^1];

        var r = RunWithoutDisplay(args);

        Assert.Equal(2, r.ExitCode);
        // Single fails on no line as well as on two, so a stack trace or a usage text after the
        // message would be noticed.
        var line = Assert.Single(r.ErrLines);
        Assert.StartsWith("liars-dice: ", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Equal("", r.StdOut);
    }

    [Fact]
    public void The_simulators_csv_never_replaces_one_of_the_games_own_files()
    {
        using var dir = new TempDir();
        var store = dir.File("preferences.db");
        // The store is disposed before its bytes are read, so the snapshot is not taken from a
        // database still open for writing.
        using (var prefs = new Platform.SqlitePreferenceStore(store)) prefs.SetInt("totalcoins", 1280);
        var before = File.ReadAllBytes(store);

        var r = RunWithoutDisplay("--simulate", "1", "--data-dir", dir.Path, "--csv", store);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("one of the game's own files", Assert.Single(r.ErrLines), StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(store));
    }

    [Theory]
    [InlineData("events.jsonl")]
    [InlineData("events.csv")]
    public void The_export_writes_the_log_of_the_data_folder_and_exits(string name)
    {
        using var dir = new TempDir();
        var data = LogWithTwoEvents(dir);
        string output = dir.File(name);

        var r = RunWithoutDisplay("--data-dir", data, "--export-analytics", output);

        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("2 records written", r.StdOut, StringComparison.Ordinal);
        var lines = File.ReadAllLines(output);
        // The CSV has a header above its two records, the JSON lines file has only the records. In
        // both the last line is the event logged last, Round1.
        Assert.Equal(name.EndsWith(".csv", StringComparison.Ordinal) ? 3 : 2, lines.Length);
        Assert.Contains("Round1", lines[^1], StringComparison.Ordinal);
        // No temporary file is left beside it.
        Assert.Equal([name], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Makes a data folder inside the test's folder, with a log of two events, and returns its
    /// path. The service is disposed before the path is handed out, so the game does not meet a log
    /// that this process still holds open.
    /// </summary>
    private static string LogWithTwoEvents(TempDir dir)
    {
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var analytics = new LocalAnalyticsService(Path.Combine(data, "analytics.db")))
        {
            analytics.LogEvent("LevelStart");
            analytics.LogEvent("Round1");
        }
        return data;
    }

    // Where the export is pointed (DATA is the data folder, LINK a link to it, OUT a folder beside
    // it), and what the one line says. Nothing there is touched.
    [Theory]
    [InlineData("DATA/preferences.db", "will not write into the game's data folder")]
    [InlineData("DATA/analytics.db", "will not write into the game's data folder")]
    [InlineData("DATA/game.lock", "will not write into the game's data folder")]
    [InlineData("DATA/new-file.jsonl", "will not write into the game's data folder")]
    [InlineData("LINK/preferences.db", "will not write into the game's data folder")]
    [InlineData("LINK/../data/ads.json", "will not write into the game's data folder")]
    [InlineData("OUT/earlier.jsonl", "already exists; add --force to replace it")]
    public void An_export_onto_the_games_own_files_or_an_existing_one_is_refused_in_one_line_and_touches_nothing(string target, string says)
    {
        using var dir = new TempDir();
        // The folder is filled with real files first, so that a wrongly accepted export would have
        // something to overwrite and the comparison at the end would show it.
        var data = LogWithTwoEvents(dir);
        using (var prefs = new Platform.SqlitePreferenceStore(Path.Combine(data, "preferences.db"))) prefs.SetInt("totalcoins", 1280);
        File.WriteAllText(Path.Combine(data, "ads.json"), "{}");
        File.WriteAllText(Path.Combine(data, "game.lock"), "");
        Directory.CreateDirectory(dir.File("out"));
        File.WriteAllText(dir.File("out/earlier.jsonl"), "the player's own file");
        File.CreateSymbolicLink(dir.File("link"), data);
        var before = Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
        // The attribute rows must be constants, so the placeholders are filled in here.
        // LINK/../data/ads.json becomes link/../data/ads.json under the temporary folder, which
        // leads back into the data folder without starting with its path.
        string path = target.Replace("DATA", data, StringComparison.Ordinal).Replace("LINK", dir.File("link"), StringComparison.Ordinal)
            .Replace("OUT", dir.File("out"), StringComparison.Ordinal);

        var r = RunWithoutDisplay("--data-dir", data, "--export-analytics", path);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(says, Assert.Single(r.ErrLines), StringComparison.Ordinal);
        Assert.Equal("", r.StdOut);
        var after = Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
        // Equal name lists show that no file was added or removed. They also make the lookup by
        // key below valid for all earlier files.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, kv => Assert.True(kv.Value.AsSpan().SequenceEqual(after[kv.Key]), $"{kv.Key} was changed"));
    }

    [Fact]
    public void With_force_an_existing_file_is_replaced_and_a_file_beside_it_named_like_a_temporary_one_is_left_alone()
    {
        using var dir = new TempDir();
        var data = LogWithTwoEvents(dir);
        var output = dir.File("events.jsonl");
        File.WriteAllText(output, "an older export");
        // A name an export might pick for its own temporary file; its text must survive, and the
        // folder must hold just these two files afterwards.
        File.WriteAllText(output + ".part", "the player's own half-downloaded file");

        var r = RunWithoutDisplay("--data-dir", data, "--export-analytics", output, "--force");

        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal(2, File.ReadAllLines(output).Length);
        Assert.Equal("the player's own half-downloaded file", File.ReadAllText(output + ".part"));
        Assert.Equal(["events.jsonl", "events.jsonl.part"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void An_export_with_no_log_yet_says_so_and_writes_nothing()
    {
        using var dir = new TempDir();

        // The data folder is only named, not created, so there is no log to open. This ends with
        // 1, not the 2 of a refused path.
        var r = RunWithoutDisplay("--data-dir", dir.File("data"), "--export-analytics", dir.File("out.jsonl"));

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("no analytics log", Assert.Single(r.ErrLines), StringComparison.Ordinal);
        Assert.False(File.Exists(dir.File("out.jsonl")));
    }
}
