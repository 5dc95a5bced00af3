/*
 * Checks that preference writes survive a killed process. RunAndKill starts the helper, reads its
 * "wrote N" lines until enough have come, kills it and returns each number reported. The test then
 * opens the same database through the game's store, looks up the values for each number, and
 * finally asks SQLite itself whether the file is intact.
 */
using System.Diagnostics;
using LiarsDice.Platform;
using Microsoft.Data.Sqlite;

namespace LiarsDice.Tests.Platform.Preferences;

public sealed class KilledWriterTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Starts the writer (built beside the tests), waits for <paramref name="reports"/> committed writes, then kills it.</summary>
    private static List<int> RunAndKill(string dbPath, int reports)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"the helper is built beside the tests: {writer}");
        // Takes the dotnet host named by the environment if there is one, otherwise the one found
        // on the path.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(dbPath);

        using var process = Process.Start(psi)!;
        var reported = new List<int>();
        var deadline = Stopwatch.StartNew();
        try
        {
            while (reported.Count < reports && deadline.Elapsed < TimeSpan.FromSeconds(60))
            {
                var line = process.StandardOutput.ReadLine();
                // Null means the writer's output ended early; the count check after the kill then
                // fails and shows its stderr.
                if (line is null) break;
                if (line.StartsWith("wrote ", StringComparison.Ordinal)) reported.Add(int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            process.Kill(); // SIGKILL: no chance to close the database
            process.WaitForExit();
        }
        // Lines already in the pipe when the kill landed were committed too.
        string? rest;
        // The kill may cut the last line short, so a number that does not parse is skipped here,
        // not thrown on as above.
        while ((rest = process.StandardOutput.ReadLine()) is not null)
            if (rest.StartsWith("wrote ", StringComparison.Ordinal) && int.TryParse(rest[6..], out var i)) reported.Add(i);
        Assert.True(reported.Count >= reports, $"the writer reported {reported.Count} writes; stderr: {process.StandardError.ReadToEnd()}");
        return reported;
    }

    [Fact]
    public void Every_write_reported_by_a_killed_writer_is_there_after_reopening_and_the_file_is_healthy()
    {
        var db = _dir.File("preferences.db");

        var reported = RunAndKill(db, reports: 300);

        var warnings = new List<string>();
        using (var store = new SqlitePreferenceStore(db, warnings.Add))
        {
            Assert.Null(store.SetAsidePath);
            Assert.Empty(warnings);
            foreach (var i in reported)
            {
                // A lost write would come back as the default -1 and fail here.
                Assert.Equal(i, store.GetInt($"int.{i}", -1));
                Assert.Equal($"value {i}", store.GetString($"text.{i}"));
            }
            // The writer may have committed more than it managed to report, so "last" may be
            // ahead: if 299 is the highest report, 299.5 or more passes.
            Assert.True(store.GetFloat("last") >= reported.Max() + 0.5f);
            store.SetInt("after", 1);
        }

        using var check = new SqliteConnection($"Data Source={db};Pooling=False");
        check.Open();
        using var cmd = check.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check;";
        Assert.Equal("ok", cmd.ExecuteScalar());
    }
}
