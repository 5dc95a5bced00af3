using System.Globalization;
using System.Text.RegularExpressions;

namespace LiarsDice.Desktop.Tests;

/// <summary>The scene rebuilt again and again in the real window keeps the GPU's resources and leaks nothing.</summary>
[Collection(GameWindowCollection.Name)]
public class ReloadWindowTests
{
    [DisplayFact]
    public void Fifty_scene_reloads_add_no_GPU_object_and_grow_resident_memory_by_at_most_ten_megabytes()
    {
        using var dir = new TempDir();

        // The runtime recompiles hot code at full optimisation as the reloads go on: bounded growth of
        // compiled code, not a leak, and as large as the margin on a slow machine. Compiled once,
        // at full optimisation, it stays out of the figure.
        var run = GameProcess.Run(["--bench-reloads", "50", "--no-msaa", "--data-dir", dir.File("data"), "--seed", "3"], TimeSpan.FromSeconds(240),
            env => env["DOTNET_TieredCompilation"] = "0");

        Assert.False(run.TimedOut, "the reloads did not finish");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        Assert.Contains("bench: 50 scene reloads", run.StdOut, StringComparison.Ordinal);
        var gpu = Regex.Match(run.StdOut, @"GPU objects: (\d+) before, (\d+) after");
        Assert.True(gpu.Success, run.StdOut);
        Assert.True(int.Parse(gpu.Groups[1].Value, CultureInfo.InvariantCulture) > 0, "nothing was counted on the GPU");
        Assert.Equal(gpu.Groups[1].Value, gpu.Groups[2].Value);
        var memory = Regex.Match(run.StdOut, @"resident memory: ([\d.]+) MB before, ([\d.]+) MB after");
        Assert.True(memory.Success, run.StdOut);
        double growth = double.Parse(memory.Groups[2].Value, CultureInfo.InvariantCulture) - double.Parse(memory.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(growth <= 10, $"resident memory grew by {growth:0.0} MB over 50 reloads");
        Assert.DoesNotContain("[Error]", File.ReadAllText(Path.Combine(dir.File("data"), "game.log")), StringComparison.Ordinal);
    }
}
