using System.Diagnostics;
using System.Globalization;
using LiarsDice.Economy;
using LiarsDice.Platform;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace LiarsDice.Tests.Platform.Preferences;

/// <summary>
/// The wallet under SIGKILL and under a second writer: the helper process credits coins through
/// the game's wallet and reports each transaction that returned; whatever it reported must be there.
/// </summary>
public sealed class KilledWalletTests : IDisposable
{
    private const int Amount = 7;
    private readonly TempDir _dir = new();
    private readonly ITestOutputHelper _output;

    public KilledWalletTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _dir.Dispose();

    /// <summary>Kills in a run; LIARSDICE_KILLS asks for a longer one.</summary>
    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("LIARSDICE_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 200;

    private static Process StartCredits(string folder, int amount, int? count = null, bool waitForGo = false)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"the helper is built beside the tests: {writer}");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = waitForGo,
        };
        foreach (var a in new[] { writer, "credit", folder, amount.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        if (count is int c) psi.ArgumentList.Add(c.ToString(CultureInfo.InvariantCulture));
        if (waitForGo) psi.ArgumentList.Add("wait");
        return Process.Start(psi)!;
    }

    /// <summary>The last balance the helper reported as committed, or null if it reported none.</summary>
    private static int? LastAck(IEnumerable<string> lines)
    {
        int? last = null;
        foreach (var line in lines)
            if (line.StartsWith("ack ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(4), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var b))
                last = b;
        return last;
    }

    private static string IntegrityOf(string db)
    {
        using var check = new SqliteConnection($"Data Source={db};Pooling=False");
        check.Open();
        using var cmd = check.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check;";
        return cmd.ExecuteScalar() as string ?? "(nothing)";
    }

    /// <summary>One lane: start, kill at a random moment, check, again; returns the acknowledged credits and the kills that fell among them.</summary>
    private static (int Credits, int AmongCredits) KillLane(string folder, int kills, int seed)
    {
        var random = new Random(seed);
        int balance = 0, acknowledged = 0, flowing = 0;
        for (int k = 0; k < kills; k++)
        {
            var lines = new List<string>();
            using var p = StartCredits(folder, Amount);
            var stderr = p.StandardError.ReadToEndAsync();
            var reading = Task.Run(() =>
            {
                string? line;
                while ((line = p.StandardOutput.ReadLine()) is not null) lock (lines) lines.Add(line);
            });
            // Half the kills land anywhere from start-up on (the store opening, its journal being
            // recovered), half among the credits, whatever the machine's load makes start-up take.
            if (k % 2 == 0) Thread.Sleep(random.Next(0, 450));
            else
            {
                for (var waited = Stopwatch.StartNew(); waited.Elapsed < TimeSpan.FromSeconds(20); Thread.Sleep(1))
                    lock (lines) if (lines.Exists(l => l.StartsWith("ack ", StringComparison.Ordinal))) break;
                Thread.Sleep(random.Next(0, 30));
            }
            p.Kill();
            p.WaitForExit();
            reading.Wait();

            int? acked = LastAck(lines);
            if (acked is not null && acked > balance) flowing++;
            int db = Stored(folder);
            if (acked is int a)
            {
                acknowledged += (a - balance) / Amount;
                // Every reported credit is kept; at most one more, committed as the kill landed, may follow.
                Assert.True(db == a || db == a + Amount, $"kill {k}: the helper reported {a} coins, the store holds {db}");
            }
            else Assert.True(db == balance || db == balance + Amount, $"kill {k}: {balance} coins before, the store holds {db}");
            Assert.True(db >= balance, $"kill {k}: the wallet went back from {balance} to {db}");
            Assert.Equal("ok", IntegrityOf(Path.Combine(folder, "preferences.db")));
            if (File.Exists(Path.Combine(folder, "analytics.db"))) Assert.Equal("ok", IntegrityOf(Path.Combine(folder, "analytics.db")));
            Assert.DoesNotContain("damaged", stderr.Result, StringComparison.Ordinal);
            balance = db;
        }
        return (acknowledged, flowing);
    }

    /// <summary>Opens the folder's store as the game would: it must open cleanly, with nothing set aside.</summary>
    private static int Stored(string folder)
    {
        var warnings = new List<string>();
        using var store = new SqlitePreferenceStore(Path.Combine(folder, "preferences.db"), warnings.Add);
        Assert.Null(store.SetAsidePath);
        Assert.Empty(warnings);
        return store.GetInt(Constantf.COINS, Constantf.default_COINS);
    }

    [Fact]
    public async Task A_wallet_killed_at_random_moments_keeps_every_acknowledged_credit_and_opens_healthy()
    {
        const int lanes = 4;
        int kills = Kills;
        var folders = Enumerable.Range(0, lanes).Select(i => Path.Combine(_dir.Path, "lane" + i)).ToList();
        var clock = Stopwatch.StartNew();

        var acknowledged = folders.Select((f, i) => Task.Run(() => KillLane(f, kills / lanes + (i < kills % lanes ? 1 : 0), seed: 17 + i))).ToArray();
        await Task.WhenAll(acknowledged);

        int credits = acknowledged.Sum(t => t.Result.Credits), among = acknowledged.Sum(t => t.Result.AmongCredits);
        _output.WriteLine($"{kills} kills ({among} among credits), {credits} acknowledged credits, none lost, {clock.Elapsed.TotalSeconds:0.0} s");
        // Many kills must land where credits are flowing, or the test proves little.
        Assert.True(among >= kills / 4, $"only {among} of {kills} kills fell among acknowledged credits");
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(4), $"{kills} kills took {clock.Elapsed}");
    }

    [Fact]
    public async Task Two_processes_crediting_one_wallet_at_once_end_with_the_exact_sum()
    {
        const int each = 600;
        using var first = StartCredits(_dir.Path, 1, each, waitForGo: true);
        using var second = StartCredits(_dir.Path, 2, each, waitForGo: true);
        // Both open the store first, then start crediting together, whatever start-up costs.
        Assert.Equal("ready", await first.StandardOutput.ReadLineAsync());
        Assert.Equal("ready", await second.StandardOutput.ReadLineAsync());
        await first.StandardInput.WriteLineAsync("go");
        await second.StandardInput.WriteLineAsync("go");
        first.StandardInput.Close();
        second.StandardInput.Close();
        var errors = await Task.WhenAll(first.StandardError.ReadToEndAsync(), second.StandardError.ReadToEndAsync());
        var outputs = await Task.WhenAll(first.StandardOutput.ReadToEndAsync(), second.StandardOutput.ReadToEndAsync());
        await Task.WhenAll(first.WaitForExitAsync(), second.WaitForExitAsync());

        Assert.True(errors[0] + errors[1] == "", errors[0] + errors[1]);
        var seen = outputs.Select(o => o.Split('\n').Where(l => l.StartsWith("ack ", StringComparison.Ordinal))
            .Select(l => int.Parse(l.AsSpan(4), CultureInfo.InvariantCulture)).ToList()).ToList();
        Assert.All(seen, acks => Assert.Equal(each, acks.Count));
        Assert.Equal(each * 1 + each * 2, Stored(_dir.Path));
    }
}
