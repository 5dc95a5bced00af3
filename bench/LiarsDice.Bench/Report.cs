using System.Diagnostics;
using System.Globalization;
using LiarsDice.Automation;
using LiarsDice.Match;
using LiarsDice.SceneSetup;

namespace LiarsDice.Bench;

/// <summary>
/// Every performance figure in one run, each beside its yardstick and as a ratio: headless match
/// speed and allocation, resident memory over matches and scene reloads, start-up against a bare
/// raylib window, and the whole frame in the window against the bare program drawing as many
/// meshes. The window parts need a display (run under xvfb-run); without one they are skipped.
/// </summary>
public static class Report
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    // The "before" column: the figures of the code before this work (commit 1c538fa), measured on a
    // quiet machine. On a loaded one compare the ratios to the yardsticks, which are measured in the same run.
    private const double BeforeSpeed = 1_139;
    private const double BeforeBytesPerFrame = 4_700;
    private const double BeforeStartupRatio = 2.1;
    private const double BeforeFrameMs = 34;

    public static int Run(string[] args)
    {
        int matches = IntArg(args, "--matches", 100);
        int starts = IntArg(args, "--starts", 7);
        int frames = IntArg(args, "--frames", 600);
        bool window = !args.Contains("--headless-only");
        Console.WriteLine($"liar's dice performance report: {matches} headless matches, {starts} starts of each program, {frames} window frames; Release build: {EngineBench.IsRelease()}; {Environment.ProcessorCount} cores");
        Console.WriteLine();

        Headless(matches);
        Reloads();
        if (!window) return 0;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 0;
        }
        var programs = WindowPrograms.Build();
        if (programs is null) return 1;
        Startup(programs, starts);
        WholeFrame(programs, frames);
        WindowReloads(programs);
        return 0;
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private static void Line(string what, string now, string yardstick, string ratio, string before) =>
        Console.WriteLine($"  {what,-34} {now,14}   {yardstick,-30} {ratio,-22} before: {before}");

    private static double RssMb() { using var p = Process.GetCurrentProcess(); p.Refresh(); return p.WorkingSet64 / 1048576.0; }

    private static double HeapMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true) / 1048576.0;
    }

    // ---- headless ----

    private static void Headless(int matches)
    {
        Console.WriteLine("headless matches (the automatic player at seat 0, no pauses, a fresh host each match):");
        MatchBenchmark.PlayOne(1, "bear", null); // warm-up: JIT, first-call costs
        string[] characters = ["bear", "fox", "dog", "bunny"];
        var alloc = new AllocationTally();
        var rss = new SortedDictionary<int, (double Rss, double Heap)>();
        double game = 0, wall = 0;
        long frames = 0;
        for (int i = 1; i <= matches; i++)
        {
            var sw = Stopwatch.StartNew();
            var r = MatchBenchmark.PlayOne(1000 + i, characters[i % 4], alloc);
            wall += sw.Elapsed.TotalSeconds;
            game += r.GameSeconds;
            frames += r.Frames;
            if (i == 1 || i == 10 || i == matches) rss[i] = (RssMb(), HeapMb());
        }
        double speed = game / wall;
        Line("game time / wall time", $"{speed:N0}x", "real time 1x; goal 5,000x", $"{speed / 5000:0.00} of the goal", $"{BeforeSpeed:N0}x");
        Line("wall time per frame", $"{wall / frames * 1e6:0.0} us", "a 60 Hz frame 16,667 us", $"1/{16_667 / (wall / frames * 1e6):N0}", "13-17 us");
        Line("allocated per frame, mean", $"{alloc.MeanBytes:N0} B", "goal 0 B in a steady frame", "", $"{BeforeBytesPerFrame:N0} B");
        Line("frames allocating nothing", $"{alloc.QuietShare:P1}", "every steady frame", $"{alloc.Frames - alloc.Allocating:N0} of {alloc.Frames:N0}", "");
        Line("allocating frames, median", $"{alloc.MedianOfAllocating:N0} B", "bids, reveals, deals, ticks", "", "");
        foreach (var (n, m) in rss)
            Line($"resident after match {n}", $"{m.Rss:0.0} MB", $"managed heap {m.Heap:0.0} MB", "", n switch { 1 => "60 MB", 10 => "71 MB", 100 => "79 MB", _ => "" });
        if (rss.Count >= 3)
        {
            double growth = rss[matches].Rss - rss[10].Rss;
            Line($"growth, match 10 to {matches}", $"{growth:+0.0;-0.0} MB", "goal at most 2 MB", $"{growth / 2:0.00} of the limit", "+8 MB");
        }
        Console.WriteLine();
    }

    /// <summary>Counts per-frame allocation on the benchmark thread.</summary>
    internal sealed class AllocationTally
    {
        private readonly List<long> _allocating = new();
        public long Frames { get; private set; }
        public long Allocating => _allocating.Count;
        private long _bytes;

        public void Add(long bytes)
        {
            Frames++;
            _bytes += bytes;
            if (bytes > 0) _allocating.Add(bytes);
        }

        public double MeanBytes => Frames == 0 ? 0 : _bytes / (double)Frames;
        public double QuietShare => Frames == 0 ? 0 : (Frames - Allocating) / (double)Frames;

        public long MedianOfAllocating
        {
            get
            {
                if (_allocating.Count == 0) return 0;
                _allocating.Sort();
                return _allocating[_allocating.Count / 2];
            }
        }
    }

    private static void Reloads()
    {
        Console.WriteLine("scene reloads in one host (what the result panel's buttons do: a match played 20 s, then back to a fresh scene):");
        using var host = new GameHost(new GameHostOptions { Seed = 3 });
        host.Step();
        double at10 = 0, heap10 = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 1; i <= 100; i++)
        {
            if (!MatchStarter.Start(host.Engine, "fox")) throw new InvalidOperationException("The match did not start.");
            AutoPlayer.Attach(host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0 });
            host.Advance(20f);
            host.Engine.Scene.RequestReload();
            host.Step();
            if (i == 10) { heap10 = HeapMb(); at10 = RssMb(); }
        }
        double reloadMs = sw.Elapsed.TotalMilliseconds / 100;
        double heap = HeapMb(), rss = RssMb();
        Line("resident after reload 10", $"{at10:0.0} MB", $"managed heap {heap10:0.0} MB", "", "");
        Line("resident after reload 100", $"{rss:0.0} MB", $"managed heap {heap:0.0} MB", "", "");
        Line("growth, reload 10 to 100", $"{rss - at10:+0.0;-0.0} MB", "goal at most 2 MB", $"{(rss - at10) / 2:0.00} of the limit", "");
        Line("one reload with 20 s of match", $"{reloadMs:0.0} ms", "", "", "");
        Console.WriteLine();
    }

    // ---- the window ----

    private static void Startup(WindowPrograms p, int starts)
    {
        Console.WriteLine($"start-up, process start to the first frame presented ({starts} starts of each, interleaved):");
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < starts; i++)
        {
            var data = Directory.CreateTempSubdirectory("liarsdice-bench-");
            try
            {
                var g = p.RunGame(["--bench-frames", "1", "--no-msaa", "--data-dir", data.FullName]);
                if (Number(g, @"bench: first frame presented (\d+) ms") is double gm) game.Add(gm);
            }
            finally { data.Delete(true); }
            var b = p.RunBare(["--startup"]);
            if (Number(b, @"bare raylib: first frame presented (\d+) ms") is double bm) bare.Add(bm);
        }
        if (game.Count == 0 || bare.Count == 0)
        {
            Console.WriteLine("  the programs did not report their start-up");
            return;
        }
        double gMed = Median(game), bMed = Median(bare);
        Line("the game", $"{gMed:0} ms", $"bare window {bMed:0} ms", $"{gMed / bMed:0.00}x (goal <= 1.5x)", $"{BeforeStartupRatio:0.0}x (870 vs 390 ms)");
        Line("spread (min - max)", $"{game.Min():0}-{game.Max():0} ms", $"bare {bare.Min():0}-{bare.Max():0} ms", "", "");
        NativeStartup.Report(p.Root, starts, Line);
        Console.WriteLine();
    }

    private static void WholeFrame(WindowPrograms p, int frames)
    {
        Console.WriteLine($"whole frame in the window during a match (1280x720, no multisampling, {frames} frames):");
        var data = Directory.CreateTempSubdirectory("liarsdice-bench-");
        string g;
        try
        {
            g = p.RunGame(["--quick-match", "fox", "--autoplay", "--bench-frames", frames.ToString(C), "--size", "1280x720", "--no-msaa", "--seed", "1", "--data-dir", data.FullName]);
        }
        finally { data.Delete(true); }
        double? cpu = Number(g, @"bench: CPU per frame.*mean ([\d.]+) ms");
        double? swap = Number(g, @"bench: present \(swap\) mean ([\d.]+) ms");
        double? calls = Number(g, @"bench: draw calls per frame: ([\d.]+)");
        double? kb = Number(g, @"bench: managed memory allocated per frame: ([\d.]+) KB");
        double? rss0 = Number(g, @"bench: resident at the first counted frame ([\d.]+) MB");
        double? rss1 = Number(g, @"resident at the end ([\d.]+) MB");
        if (cpu is null || swap is null || calls is null)
        {
            Console.WriteLine("  the game did not report its frame:\n" + g);
            return;
        }
        var b = p.RunBare([((int)Math.Round(calls.Value)).ToString(C), frames.ToString(C)]);
        double? bCpu = Number(b, @"bare raylib: .* mean ([\d.]+) ms, p95");
        double? bSwap = Number(b, @"bare raylib: present \(swap\) mean ([\d.]+) ms");
        double game = cpu.Value + swap.Value;
        double bare = (bCpu ?? 0) + (bSwap ?? 0);
        Line("CPU + swap", $"{game:0.0} ms", $"bare, {calls:0} meshes: {bare:0.0} ms", bare > 0 ? $"{game / bare:0.00}x" : "", $"{BeforeFrameMs:0} ms (bare 19 ms)");
        Line("of which CPU", $"{cpu:0.0} ms", $"bare {bCpu:0.0} ms", bCpu > 0 ? $"{cpu / bCpu:0.00}x" : "", "8 ms");
        Line("of which swap", $"{swap:0.0} ms", $"bare {bSwap:0.0} ms", bSwap > 0 ? $"{swap / bSwap:0.00}x" : "", "26 ms");
        if (kb is not null) Line("allocated per frame", $"{kb * 1024:N0} B", "goal 0 B in a steady frame", "", "9.4 KB");
        if (rss0 is not null && rss1 is not null) Line("resident over the run", $"{rss0:0.0} -> {rss1:0.0} MB", "", "", "219 MB at round 1");
        Console.WriteLine();
    }

    private static void WindowReloads(WindowPrograms p)
    {
        Console.WriteLine("returns to the main menu in the window (the scene reload every way back takes; 40 first, not counted):");
        var data = Directory.CreateTempSubdirectory("liarsdice-bench-");
        string g;
        try
        {
            g = p.RunGame(["--bench-reloads", "50", "--size", "1280x720", "--no-msaa", "--seed", "1", "--data-dir", data.FullName]);
        }
        finally { data.Delete(true); }
        double? before = Number(g, @"bench: resident memory: ([\d.]+) MB before");
        double? after = Number(g, @"MB before, ([\d.]+) MB after");
        double? reload = Number(g, @"first drawn frame: mean ([\d.]+) ms");
        if (before is null || after is null)
        {
            Console.WriteLine("  the game did not report its reloads:\n" + g);
            return;
        }
        Line("resident over 50 returns", $"{after - before:+0.0;-0.0} MB", "goal at most 2 MB", $"{(after - before) / 2:0.00} of the limit", "219 -> 236.5 MB, rounds 1-17 of a match");
        Line("resident before / after", $"{before:0.0} / {after:0.0} MB", "", "", "");
        if (reload is not null) Line("one return, to the first frame", $"{reload:0} ms", "", "", "");
        Console.WriteLine();
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static double? Number(string text, string pattern)
    {
        var m = System.Text.RegularExpressions.Regex.Match(text, pattern);
        return m.Success && double.TryParse(m.Groups[1].Value, NumberStyles.Float, C, out var v) ? v : null;
    }
}
