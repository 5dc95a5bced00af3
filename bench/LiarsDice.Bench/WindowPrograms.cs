/*
 * Finds, builds and runs the programs that are measured from outside, handing back their printed
 * text or a rate. Locate comes first, then a build method, then the run methods, which start the
 * built files directly and do not build anything themselves. Every build and run goes through
 * Exec, which captures the output and enforces a time limit. The game and the bare program are
 * required, while a missing reference scene only leaves its reason in ReferenceProblem.
 */
using System.Diagnostics;
using System.Globalization;

namespace LiarsDice.Bench;

/// <summary>
/// The programs the report runs as processes of their own: the desktop game, the bare raylib
/// yardstick and the independent lit reference scene, all built in Release.
/// </summary>
internal sealed class WindowPrograms
{
    private readonly string _root;
    private readonly string _game;
    private readonly string _bare;
    private readonly string? _referenceDir;
    /// <summary>
    /// Set only after a successful build; until then RunReference returns an empty text.
    /// </summary>
    private string? _reference;
    private bool _gameBuilt;

    private WindowPrograms(string root)
    {
        _root = root;
        // Must agree with the configuration used in Build and the project's target framework, or
        // the run methods will look for a file that is not there.
        _game = Path.Combine(root, "src/LiarsDice.Desktop/bin/Release/net10.0/LiarsDice.Desktop.dll");
        _bare = Path.Combine(root, "bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll");
        _referenceDir = FindReference(root);
    }

    /// <summary>The repository's folder.</summary>
    public string Root => _root;

    /// <summary>Why the reference scene cannot run, when it cannot.</summary>
    public string ReferenceProblem { get; private set; } = "";

    public static WindowPrograms? Locate()
    {
        // Climbs from the folder the benchmark runs in until one holds the solution file, so the
        // current directory does not matter.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "LiarsDice.sln"))) root = root.Parent;
        if (root is null)
        {
            Console.WriteLine("the repository (LiarsDice.sln) was not found above the benchmark");
            return null;
        }
        return new WindowPrograms(root.FullName);
    }

    // The reference scene is kept outside the repository (../shared/reference-scene from the main
    // checkout); it is built and run where it lies, never copied. LIARSDICE_REFERENCE_SCENE names another place.
    private static string? FindReference(string root)
    {
        // A folder named by the variable settles the matter: if it does not exist the result is
        // null, and the search below is not tried.
        if (Environment.GetEnvironmentVariable("LIARSDICE_REFERENCE_SCENE") is { Length: > 0 } given) return Directory.Exists(given) ? given : null;
        // Starts at the repository itself and goes up, so for /a/b it tries /a/b, /a and then /,
        // each with shared/reference-scene below it.
        for (var d = new DirectoryInfo(root); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "shared", "reference-scene");
            if (File.Exists(Path.Combine(candidate, "probe.csproj"))) return candidate;
        }
        return null;
    }

    public bool BuildGame()
    {
        // Only success is remembered, so the sections can each ask for the game without building
        // it twice, and a failed build is tried again.
        if (_gameBuilt) return true;
        _gameBuilt = Build("src/LiarsDice.Desktop");
        return _gameBuilt;
    }

    public bool BuildWindowPrograms()
    {
        if (!BuildGame() || !Build("bench/BareRaylib")) return false;
        // Its failure does not change the result, since the game can still be compared with the
        // bare program.
        BuildReference();
        return true;
    }

    private bool Build(string project)
    {
        var (code, output) = Exec("dotnet", ["build", Path.Combine(_root, project), "-c", "Release", "--nologo", "-v", "quiet"], TimeSpan.FromMinutes(5));
        if (code == 0) return true;
        Console.WriteLine($"{project} did not build:\n{output}");
        return false;
    }

    // Its build output goes to a folder of our own: the scene's folder stays as it is.
    private void BuildReference()
    {
        if (_referenceDir is null)
        {
            ReferenceProblem = "not found (../shared/reference-scene, or LIARSDICE_REFERENCE_SCENE)";
            return;
        }
        var artifacts = Path.Combine(Path.GetTempPath(), "liarsdice-reference-scene");
        var (code, output) = Exec("dotnet", ["build", Path.Combine(_referenceDir, "probe.csproj"), "-c", "Release", "--nologo", "-v", "quiet", "--artifacts-path", artifacts], TimeSpan.FromMinutes(5));
        if (code != 0)
        {
            ReferenceProblem = "it did not build:\n" + output;
            return;
        }
        var bin = Path.Combine(artifacts, "bin");
        // The search covers all subfolders, and the path must contain "release" in any case, so a
        // build of another configuration left there is not picked.
        _reference = Directory.Exists(bin) ? Directory.EnumerateFiles(bin, "probe.dll", SearchOption.AllDirectories).FirstOrDefault(f => f.Contains("release", StringComparison.OrdinalIgnoreCase)) : null;
        if (_reference is null) ReferenceProblem = "its build left no probe.dll";
    }

    /// <summary>
    /// The exit code is dropped: after a failure or a timeout the caller gets text in which its
    /// patterns find no figure.
    /// </summary>
    public string RunGame(IEnumerable<string> args) => Exec("dotnet", [_game, .. args], TimeSpan.FromMinutes(3)).Output;

    public string RunBare(IEnumerable<string> args) => Exec("dotnet", [_bare, .. args], TimeSpan.FromMinutes(3)).Output;

    /// <summary>The reference scene's frame benchmark, run from its own folder.</summary>
    public string RunReference() =>
        _reference is null || _referenceDir is null ? "" : Exec("dotnet", [_reference, "bench"], TimeSpan.FromMinutes(3), _referenceDir).Output;

    /// <summary>Matches per second of one --simulate process with <paramref name="workers"/> workers.</summary>
    public double? SimulateOneProcess(int workers, int matches)
    {
        // The clock includes the start of the process, as it does for the separate processes: 64
        // matches in 8 s is 8 matches per second.
        var clock = Stopwatch.StartNew();
        var (code, output) = Exec("dotnet", [_game, "--simulate", matches.ToString(CultureInfo.InvariantCulture), "--workers", workers.ToString(CultureInfo.InvariantCulture), "--seed", "5"], TimeSpan.FromMinutes(10));
        if (code != 0) { Console.WriteLine("  --simulate failed:\n" + output); return null; }
        return matches / clock.Elapsed.TotalSeconds;
    }

    /// <summary>Matches per second of <paramref name="processes"/> one-worker --simulate processes started together.</summary>
    public double? SimulateSeparately(int processes, int matchesEach)
    {
        // One clock covers all the processes, so the slowest sets the rate. Seeds count up from 6,
        // giving each process its own matches.
        var clock = Stopwatch.StartNew();
        var runs = Enumerable.Range(0, processes)
            .Select(k => Task.Run(() => Exec("dotnet", [_game, "--simulate", matchesEach.ToString(CultureInfo.InvariantCulture), "--workers", "1", "--seed", (6 + k).ToString(CultureInfo.InvariantCulture)], TimeSpan.FromMinutes(10))))
            .ToArray();
        Task.WaitAll(runs);
        // One failed process voids the whole measurement, because the total below assumes that
        // each played its full share.
        if (runs.FirstOrDefault(r => r.Result.Code != 0) is { } failed) { Console.WriteLine("  --simulate failed:\n" + failed.Result.Output); return null; }
        return processes * matchesEach / clock.Elapsed.TotalSeconds;
    }

    private static (int Code, string Output) Exec(string file, IEnumerable<string> args, TimeSpan limit, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        // Passed as separate arguments, so paths with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start");
        // Both streams are read while the program runs; otherwise it could fill a pipe and wait
        // forever for a reader.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            // Takes the children along, since dotnet may have started others. The code -1 makes
            // callers that check it treat the timeout as a failure.
            p.Kill(entireProcessTree: true);
            return (-1, $"{file} did not finish within {limit.TotalSeconds:0} s");
        }
        // Waits for both streams to end. Errors follow the normal output as a block, not in the
        // order they were printed.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
