/*
 * Runs the game's assembly in a child process through "dotnet exec" and returns its exit code and
 * both output streams as text. The path of the assembly is worked out on first use: the repository
 * root is searched for upwards from the test assembly, then the build folder is checked, and the
 * project is built only if the file is missing there. Run blocks the caller until the child ends
 * or the timeout has passed.
 */
using System.Diagnostics;
using System.Reflection;

namespace LiarsDice.Desktop.Tests;

/// <summary>Starts the built game as its own process and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr, bool TimedOut)
    {
        public string[] ErrLines => StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// Lazy runs FindOrBuild once even when tests ask from several threads, and it keeps an
    /// exception too, so a failed build is not tried again in the same run.
    /// </summary>
    private static readonly Lazy<string> Built = new(FindOrBuild);

    /// <summary>The game's assembly in its own build folder (of this test run's configuration).</summary>
    public static string GameDll => Built.Value;

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, Action<IDictionary<string, string?>>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        environment?.Invoke(psi.Environment);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; a full pipe would block its writes and it
        // would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(timeout);
        if (!exited)
        {
            // Children go as well: one left alive could hold the pipes open, and the reads below
            // would not finish.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        // After a timeout the exit code is -1 and the output is what was printed before the kill.
        return new Result(exited ? p.ExitCode : -1, stdout.Result, stderr.Result, !exited);
    }

    private static string FindOrBuild()
    {
        // The configuration is read from the test assembly, so a Release test run looks for a
        // Release game.
        var config = typeof(GameProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var root = RepoRoot();
        var project = Path.Combine(root, "src", "LiarsDice.Desktop");
        var dll = Path.Combine(project, "bin", config, "net10.0", "LiarsDice.Desktop.dll");
        if (File.Exists(dll)) return dll;
        // Normally the project reference has built it already; build it once if not.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", project, "-c", config, "--nologo", "-v", "quiet" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (!File.Exists(dll)) throw new InvalidOperationException($"The game could not be built:\n{output.Result}");
        return dll;
    }

    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "LiarsDice.sln"))) return d.FullName;
        throw new InvalidOperationException("The repository root (LiarsDice.sln) is not above the test assembly.");
    }
}
