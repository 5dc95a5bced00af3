using LiarsDice.Platform.Services;

namespace LiarsDice.Desktop.Tests;

/// <summary>The simulator and the analytics export, run as the game's own process with no display at all.</summary>
public class HeadlessCommandTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private static GameProcess.Result RunWithoutDisplay(params string[] args) =>
        GameProcess.Run(args, Timeout, env =>
        {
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
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("2 matches, the automatic player against Sharp opponents, seed 9", r.StdOut, StringComparison.Ordinal);
        Assert.Contains("player wins", r.StdOut, StringComparison.Ordinal);
        Assert.Contains("2 / 2 matches", r.StdErr, StringComparison.Ordinal);
        var lines = File.ReadAllLines(csv);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("0,", lines[1], StringComparison.Ordinal);
        Assert.Contains(",sharp,auto,1,", lines[1], StringComparison.Ordinal);
        // Nothing of the player's own data folder is touched by a simulation.
        Assert.False(File.Exists(dir.File("preferences.db")));
    }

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
    public void A_bad_count_or_path_gets_one_clear_line_and_exit_code_2(params string[] argsAndNamed)
    {
        var args = argsAndNamed[..^1];
        string named = argsAndNamed[^1];

        var r = RunWithoutDisplay(args);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ErrLines);
        Assert.StartsWith("liars-dice: ", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Equal("", r.StdOut);
    }

    [Theory]
    [InlineData("events.jsonl")]
    [InlineData("events.csv")]
    public void The_export_writes_the_log_of_the_data_folder_and_exits(string name)
    {
        using var dir = new TempDir();
        using (var analytics = new LocalAnalyticsService(dir.File("analytics.db")))
        {
            analytics.LogEvent("LevelStart");
            analytics.LogEvent("Round1");
        }
        string output = dir.File(name);

        var r = RunWithoutDisplay("--data-dir", dir.Path, "--export-analytics", output);

        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("2 records written", r.StdOut, StringComparison.Ordinal);
        var lines = File.ReadAllLines(output);
        Assert.Equal(name.EndsWith(".csv", StringComparison.Ordinal) ? 3 : 2, lines.Length);
        Assert.Contains("Round1", lines[^1], StringComparison.Ordinal);
        Assert.False(File.Exists(output + ".part"));
    }

    [Fact]
    public void An_export_with_no_log_yet_says_so_and_writes_nothing()
    {
        using var dir = new TempDir();

        var r = RunWithoutDisplay("--data-dir", dir.Path, "--export-analytics", dir.File("out.jsonl"));

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("no analytics log", Assert.Single(r.ErrLines), StringComparison.Ordinal);
        Assert.False(File.Exists(dir.File("out.jsonl")));
    }
}
