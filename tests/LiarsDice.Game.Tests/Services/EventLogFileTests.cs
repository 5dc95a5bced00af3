/*
 * Checks what happens to the SQLite event log on disk when it is damaged, and which file modes it
 * gets. Damaged writes a broken file, the GameHost opened on that folder has to move it aside
 * unchanged and log to a new one, and ReadAll then shows what the new file holds.
 */
using LiarsDice.Platform;
using LiarsDice.Platform.Services;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Services;

/// <summary>The analytics file beside the preferences: damaged, it is set aside like them; whole, it is private.</summary>
public sealed class EventLogFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string LogPath => _dir.File("analytics.db");

    public static TheoryData<string> Damage => new() { "garbage", "header then garbage" };

    private void Damaged(string how)
    {
        var garbage = new byte[8192];
        // The fixed seed gives the same bytes on every run.
        new Random(9).NextBytes(garbage);
        if (how == "header then garbage")
        {
            using (var log = SqliteEventLog.Open(LogPath, null))
                for (int i = 0; i < 300; i++) log!.Append("analytics", "Round" + i, [new("score", new string('x', 100))]);
            // Pooled connections can keep the file open after the log is disposed, so they are
            // cleared before it is read and overwritten.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var sound = File.ReadAllBytes(LogPath);
            // An SQLite header is 100 bytes long, so this file looks genuine at its start and is
            // broken only after it.
            garbage = [.. sound[..100], .. garbage];
        }
        File.WriteAllBytes(LogPath, garbage);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_event_log_is_set_aside_with_a_warning_and_a_fresh_one_keeps_the_events(string how)
    {
        Damaged(how);
        var damagedBytes = File.ReadAllBytes(LogPath);

        using (var host = new GameHost(new GameHostOptions { BuildScene = false, DataDirectory = _dir.Path }))
        {
            host.Analytics.LogEvent("LevelStart");
            host.Attribution.RecordAdRevenue(new AdRevenueRecord("simulated", "simulated_mediation", 0.5, "USD", []));

            var aside = Assert.Single(Directory.GetFiles(_dir.Path, "analytics.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
            Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
            var warning = Assert.Single(host.Log.Warnings);
            Assert.Contains("was damaged", warning.Message, StringComparison.Ordinal);
            Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        }

        var rows = SqliteEventLog.ReadAll(LogPath);
        // Only the two new events are here; none of the 300 rounds are carried over.
        Assert.Equal(new[] { "LevelStart", "ad_revenue" }, rows.Select(r => r.Name));
    }

    [Fact]
    public void The_event_log_and_its_journal_are_private_to_the_player()
    {
        if (OperatingSystem.IsWindows()) return; // Unix file modes only
        using var log = SqliteEventLog.Open(LogPath, null);
        log!.Append("analytics", "login", []);

        // SQLite keeps these two side files while a connection is open, so the modes are checked
        // before the log is disposed.
        foreach (var f in new[] { LogPath, LogPath + "-wal", LogPath + "-shm" })
            Assert.True(File.GetUnixFileMode(f) == PrivateFiles.PrivateFileMode, $"{f} is {File.GetUnixFileMode(f)}");
    }
}
