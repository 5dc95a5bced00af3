using LiarsDice.Automation;
using System.Diagnostics;
using System.Globalization;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.SceneSetup;

namespace LiarsDice.Bench;

/// <summary>
/// The way back from a result: the time from pressing OK on a result panel to the main menu's
/// first frame (the scene rebuilt from scratch), and the managed memory over many such reloads.
/// </summary>
public static class ReloadBench
{
    public static int Run(string[] args)
    {
        int reloads = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 50;
        using var host = new GameHost(new GameHostOptions { Seed = 1, SystemMemoryMb = 2048 });
        host.Step();
        var times = new List<double>();
        long firstMemory = 0;
        for (int i = 0; i < reloads; i++)
        {
            var menu = host.Find<mainmenucontroller>();
            MatchStarter.Start(host.Engine, "fox");
            host.Step();
            menu.LevelComplete(0);
            host.Step();
            var ok = host.FindAll<LiarsDice.Platform.Ui.Button>().First(b => b.gameObject.name == "Complete OK");
            var clock = Stopwatch.StartNew();
            host.Press(ok);
            // The reload runs at the end of this frame; the next one is the main menu's first.
            host.Step(2);
            times.Add(clock.Elapsed.TotalMilliseconds);
            var back = host.Find<mainmenucontroller>();
            if (ReferenceEquals(back, menu) || back.panel_MainMenu is not { activeSelf: true })
            {
                Console.Error.WriteLine("The reload did not bring the main menu back.");
                return 1;
            }
            if (i == 4)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                firstMemory = GC.GetTotalMemory(true);
            }
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long lastMemory = GC.GetTotalMemory(true);
        times.Sort();
        var c = CultureInfo.InvariantCulture;
        var steady = times.Skip(1).ToList();
        Console.WriteLine(string.Format(c, "reload: {0} reloads, OK to the main menu's first frame: median {1:0.0} ms, p95 {2:0.0} ms, first {3:0.0} ms",
            reloads, steady[steady.Count / 2], steady[(int)(steady.Count * 0.95)], times[^1]));
        Console.WriteLine(string.Format(c, "reload: managed memory after reload 5: {0:0.0} MB, after reload {1}: {2:0.0} MB, resident {3:0.0} MB; {4} log lines kept",
            firstMemory / 1048576.0, reloads, lastMemory / 1048576.0, Process.GetCurrentProcess().WorkingSet64 / 1048576.0, host.Log.Entries.Count));
        return 0;
    }
}
