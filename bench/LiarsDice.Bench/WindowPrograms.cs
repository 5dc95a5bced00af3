using System.Diagnostics;

namespace LiarsDice.Bench;

/// <summary>The desktop game and the bare raylib yardstick, built in Release and run as separate processes.</summary>
internal sealed class WindowPrograms
{
    private readonly string _game;
    private readonly string _bare;

    /// <summary>The repository's folder.</summary>
    public string Root { get; }

    private WindowPrograms(string root, string game, string bare)
    {
        Root = root;
        _game = game;
        _bare = bare;
    }

    public static WindowPrograms? Build()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "LiarsDice.sln"))) root = root.Parent;
        if (root is null)
        {
            Console.WriteLine("window: the repository (LiarsDice.sln) was not found above the benchmark");
            return null;
        }
        foreach (var project in new[] { "src/LiarsDice.Desktop", "bench/BareRaylib" })
        {
            var (code, output) = Exec("dotnet", ["build", Path.Combine(root.FullName, project), "-c", "Release", "--nologo", "-v", "quiet"], TimeSpan.FromMinutes(5));
            if (code != 0)
            {
                Console.WriteLine($"window: {project} did not build:\n{output}");
                return null;
            }
        }
        return new WindowPrograms(root.FullName,
            Path.Combine(root.FullName, "src/LiarsDice.Desktop/bin/Release/net10.0/LiarsDice.Desktop.dll"),
            Path.Combine(root.FullName, "bench/BareRaylib/bin/Release/net10.0/BareRaylib.dll"));
    }

    public string RunGame(IEnumerable<string> args) => Exec("dotnet", [_game, .. args], TimeSpan.FromMinutes(3)).Output;

    public string RunBare(IEnumerable<string> args) => Exec("dotnet", [_bare, .. args], TimeSpan.FromMinutes(3)).Output;

    private static (int Code, string Output) Exec(string file, IEnumerable<string> args, TimeSpan limit)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"{file} did not finish within {limit.TotalSeconds:0} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
