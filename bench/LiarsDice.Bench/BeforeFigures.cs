using System.Diagnostics;
using System.Text.Json;

namespace LiarsDice.Bench;

/// <summary>
/// The report's "before" column: the rows of an earlier run, written with <c>--record-before</c>
/// together with the day it ran and the commit it measured, and read back by later runs.
/// </summary>
internal sealed class BeforeFigures
{
    public static readonly BeforeFigures None = new();

    public string Commit { get; init; } = "";
    public string Date { get; init; } = "";
    public Dictionary<string, string> Rows { get; init; } = new(StringComparer.Ordinal);

    /// <summary>bench/before.json in the repository, beside this benchmark's project.</summary>
    public static string DefaultPath()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "LiarsDice.sln"))) return Path.Combine(d.FullName, "bench", "before.json");
        return "before.json";
    }

    /// <summary>A new record, or the one at <paramref name="path"/> when it holds the same commit (a run of some sections adds to it).</summary>
    public static BeforeFigures Start(string? commit, string path)
    {
        commit ??= HeadCommit() ?? "unknown";
        var date = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm 'UTC'", System.Globalization.CultureInfo.InvariantCulture);
        var existing = Load(path);
        if (!ReferenceEquals(existing, None) && existing.Commit == commit)
            return new BeforeFigures { Commit = commit, Date = existing.Date == date ? date : existing.Date + ", " + date, Rows = existing.Rows };
        return new BeforeFigures { Commit = commit, Date = date };
    }

    public static BeforeFigures Load(string path)
    {
        if (!File.Exists(path)) return None;
        try { return JsonSerializer.Deserialize<BeforeFigures>(File.ReadAllText(path)) ?? None; }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Console.WriteLine($"the before figures in {path} cannot be read: {e.Message}");
            return None;
        }
    }

    public string Describe(string path) => ReferenceEquals(this, None)
        ? $"no before figures ({path} is missing; write it with --record-before {path})"
        : $"before: the figures of commit {Commit}, measured {Date} ({path})";

    public void Add(string row, string now, string ratio) => Rows[row] = ratio.Length > 0 ? $"{now.Trim()}, {ratio}" : now.Trim();

    public string For(string row) => Rows.TryGetValue(row, out var v) ? v : "";

    // Read by people too: "+", "<" and quotes as they are.
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Indented));

    private static string? HeadCommit()
    {
        try
        {
            var psi = new ProcessStartInfo("git", "rev-parse --short HEAD") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(DefaultPath()) ?? "." };
            using var p = Process.Start(psi);
            if (p is null) return null;
            string s = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return p.ExitCode == 0 && s.Length > 0 ? s : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
