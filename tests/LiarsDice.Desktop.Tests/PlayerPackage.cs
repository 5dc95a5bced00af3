using System.Diagnostics;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// The package a player downloads (tools/package.sh writes it to dist/; LIARSDICE_PACKAGE names another),
/// unpacked once into a fresh folder, and a way to run its game where no .NET can be found.
/// </summary>
public sealed class PlayerPackage : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "liars-dice-package-" + Guid.NewGuid().ToString("N"));

    /// <summary>The archive to test, or null when none was built.</summary>
    public static string? Archive
    {
        get
        {
            var named = Environment.GetEnvironmentVariable("LIARSDICE_PACKAGE");
            if (!string.IsNullOrEmpty(named)) return File.Exists(named) ? Path.GetFullPath(named) : null;
            var dist = Path.Combine(GameProcess.RepoRoot(), "dist");
            if (!Directory.Exists(dist)) return null;
            return new DirectoryInfo(dist).GetFiles("liars-dice-*-linux-x64.tar.gz").OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()?.FullName;
        }
    }

    public PlayerPackage()
    {
        Directory.CreateDirectory(_root);
        if (Archive is not { } archive) return;
        var r = Run("tar", ["xzf", archive, "-C", _root], TimeSpan.FromMinutes(1));
        if (r.ExitCode != 0) throw new InvalidOperationException($"{archive} could not be unpacked: {r.StdErr}");
        Folder = Directory.GetDirectories(_root).Single();
    }

    /// <summary>The unpacked folder, liars-dice-VERSION.</summary>
    public string Folder { get; } = "";

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>
    /// Runs the packaged game with no .NET in reach: no DOTNET_ variables, and where the tests run as
    /// root, the SDK's folder hidden under an empty one for the run (so the dotnet on PATH is a dead
    /// link, which the run checks); elsewhere the folders holding dotnet are left off PATH.
    /// </summary>
    public GameProcess.Result RunWithoutDotnet(IEnumerable<string> args, TimeSpan timeout, Action<IDictionary<string, string?>>? environment = null) =>
        Wait(WithoutDotnet(args, environment), timeout);

    /// <summary>The same, started and handed back running; the process is the game itself (every wrapper execs it).</summary>
    public Process StartWithoutDotnet(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null) =>
        Process.Start(WithoutDotnet(args, environment))!;

    private ProcessStartInfo WithoutDotnet(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment)
    {
        var game = PathOf("liars-dice");
        string? dotnetHome = DotnetHome();
        bool hide = dotnetHome is not null && Environment.UserName == "root" && Which("unshare") is not null;
        var psi = hide ? new ProcessStartInfo("unshare") : new ProcessStartInfo(game);
        if (hide)
        {
            const string script = "mount -t tmpfs none \"$0\" || exit 90; if dotnet --version >/dev/null 2>&1; then echo 'dotnet is still reachable' >&2; exit 91; fi; exec \"$@\"";
            foreach (var a in new[] { "--mount", "--", "/bin/sh", "-c", script, dotnetHome!, game }) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.WorkingDirectory = Folder;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBUILD", StringComparison.Ordinal)).ToList())
            psi.Environment.Remove(key);
        if (!hide)
            psi.Environment["PATH"] = string.Join(':', (psi.Environment["PATH"] ?? "").Split(':').Where(d => d.Length > 0 && !File.Exists(Path.Combine(d, "dotnet"))));
        environment?.Invoke(psi.Environment);
        return psi;
    }

    /// <summary>The folder the dotnet command found on PATH lives in (its runtime beside it), or null.</summary>
    public static string? DotnetHome()
    {
        if (Which("dotnet") is not { } link) return null;
        var real = new FileInfo(link).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? link;
        return Path.GetDirectoryName(real);
    }

    public static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Where(d => d.Length > 0)
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    public static GameProcess.Result Run(string file, IEnumerable<string> args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Wait(psi, timeout);
    }

    private static GameProcess.Result Wait(ProcessStartInfo psi, TimeSpan timeout)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(timeout);
        if (!exited)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        return new GameProcess.Result(exited ? p.ExitCode : -1, stdout.Result, stderr.Result, !exited);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test of the player's package: skipped, with the reason, where none was built.</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute(bool needsDisplay = false)
    {
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.Equals(System.Runtime.InteropServices.Architecture.X64))
            Skip = "The package is built for Linux on x86-64.";
        else if (PlayerPackage.Archive is null)
            Skip = "No package to test: tools/package.sh builds dist/liars-dice-VERSION-linux-x64.tar.gz (as .ci/run does), or LIARSDICE_PACKAGE names one.";
        else if (needsDisplay && !LiarsDice.Desktop.Program.HasDisplay())
            Skip = "No display (DISPLAY and WAYLAND_DISPLAY are unset): run the tests under xvfb-run, as .ci/run does, to start the packaged game.";
    }
}
