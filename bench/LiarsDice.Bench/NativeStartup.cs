/*
 * Publishes two programs, runs each one the given number of times in turn, and picks out of each
 * run's text the milliseconds that the program itself printed. No clock runs here, so the figures
 * depend on the two regular expressions matching what the programs write. Report drives it all:
 * Exec runs the compiler and the programs, Number reads a figure, and Median sums up the runs. Two
 * rows, medians and minima, go to the caller's callback; when a build fails or one side gives no
 * figure, a message is printed and no row is sent.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace LiarsDice.Bench;

/// <summary>
/// Start-up of the game as players get it (the package's native build, tools/package.sh's settings)
/// against the bare raylib window compiled the same way, ahead of time: both built here, started
/// alternately, from process start to the first frame presented.
/// </summary>
internal static partial class NativeStartup
{
    public static void Report(string root, int starts, Action<string, string, string, string, string> line)
    {
        string dir = Path.Combine(root, "bench", "LiarsDice.Bench", "bin", "native");
        string game = Path.Combine(dir, "game"), bare = Path.Combine(dir, "bare");
        var builds = new (string Project, string Out, string[] Extra)[]
        {
            ("src/LiarsDice.Desktop", game, ["-p:NativePackage=true"]),
            // The yardstick gets the package's own settings: native code, no ICU.
            ("bench/BareRaylib", bare, ["-r", "linux-x64", "-p:PublishAot=true", "-p:InvariantGlobalization=true", "--artifacts-path", Path.Combine(dir, "bare-build")]),
        };
        foreach (var (project, output, extra) in builds)
        {
            // Exec gives -1 on a timeout, so a compile that hangs ends the report the same way as
            // one that fails.
            var (code, text) = Exec("dotnet", ["publish", Path.Combine(root, project), "-c", "Release", "-o", output, "--nologo", "-v", "quiet", .. extra], TimeSpan.FromMinutes(10));
            if (code != 0)
            {
                Console.WriteLine($"  native start-up: {project} could not be compiled ahead of time:\n{text}");
                return;
            }
        }
        var g = new List<double>();
        var b = new List<double>();
        for (int i = 0; i < starts; i++)
        {
            // A new data directory for each start keeps one run's files from changing the next
            // run's time.
            var data = Directory.CreateTempSubdirectory("liarsdice-bench-");
            try
            {
                // A run that times out or prints no matching line yields null and is left out, so
                // the two lists can differ in length.
                if (Number(Exec(Path.Combine(game, "LiarsDice.Desktop"), ["--bench-frames", "1", "--no-msaa", "--data-dir", data.FullName], TimeSpan.FromMinutes(2)).Output, GameLine()) is double gm) g.Add(gm);
            }
            finally { data.Delete(true); }
            if (Number(Exec(Path.Combine(bare, "BareRaylib"), ["--startup"], TimeSpan.FromMinutes(2)).Output, BareLine()) is double bm) b.Add(bm);
        }
        if (g.Count == 0 || b.Count == 0)
        {
            Console.WriteLine("  native start-up: the programs did not report their first frame");
            return;
        }
        double gMed = Median(g), bMed = Median(b);
        line("the game, native (package)", $"{gMed:0} ms", $"bare window, native {bMed:0} ms", $"{gMed / bMed:0.00}x (goal <= 1.5x)", "");
        line("  min of each", $"{g.Min():0} ms", $"bare {b.Min():0} ms", $"{g.Min() / b.Min():0.00}x", "");
    }

    [GeneratedRegex(@"bench: first frame presented (\d+) ms")]
    private static partial Regex GameLine();

    [GeneratedRegex(@"bare raylib: first frame presented (\d+) ms")]
    private static partial Regex BareLine();

    private static double? Number(string text, Regex pattern)
    {
        var m = pattern.Match(text);
        return m.Success && double.TryParse(m.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    /// <summary>
    /// An even count averages the two middle values: 10, 20, 30, 50 gives (20 + 30) / 2 = 25. The
    /// list must not be empty, which Report checks first.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static (int Code, string Output) Exec(string file, IEnumerable<string> args, TimeSpan limit)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start");
        // Both pipes are read while the program runs; if one filled up, the program would block on
        // writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            // The whole tree goes, because a program such as dotnet publish can start child
            // processes that would outlive it.
            p.Kill(entireProcessTree: true);
            return (-1, $"{file} did not finish within {limit.TotalSeconds:0} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
