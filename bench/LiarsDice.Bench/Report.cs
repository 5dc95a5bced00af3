/*
 * Turns a command line into a sequence of measured sections and prints each figure as one row. Run
 * first either starts a recording or loads earlier figures into the static fields, and only then
 * starts the sections, because Line reads those fields for every row. The headless, scheduler and
 * reload sections measure inside this process; the simulator and window sections start other
 * programs through WindowPrograms and pick figures out of their printed text with Number. A
 * section whose programs print no usable figures says so and returns without rows, so the later
 * sections still run.
 */
using System.Diagnostics;
using System.Globalization;
using LiarsDice.Automation;
using LiarsDice.Match;
using LiarsDice.SceneSetup;

namespace LiarsDice.Bench;

/// <summary>
/// Every performance figure in one run, each beside its yardstick and as a ratio: headless match
/// speed and allocation, the simulator's workers against as many separate processes, delayed calls
/// from 1k to 100k pending, resident memory over matches and scene reloads, start-up against a bare
/// raylib window, and the whole frame in the window against the bare program drawing the game's own
/// recorded frame and against the independent lit reference scene. Yardsticks are run alternately
/// with the game, several times each, and given as min and median. The window parts need a display
/// (run under xvfb-run); without one they are skipped. The "before" column is read from a file an
/// earlier run wrote with --record-before (its date and commit are printed), never from constants.
/// </summary>
public static class Report
{
    /// <summary>
    /// Child processes get their numbers written, and their output parsed, in this culture, so a
    /// machine with a decimal comma still reads "1.5" as one and a half.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// Run replaces this only when it is not recording. While recording it stays at None, so the
    /// two fields are not both in use in one run.
    /// </summary>
    private static BeforeFigures _before = BeforeFigures.None;
    private static BeforeFigures? _recording;

    /// <summary>
    /// Returns 1 only when a window section was asked for, a display exists, and the programs could
    /// not be located or built. Sections skipped for other reasons still end in 0.
    /// </summary>
    public static int Run(string[] args)
    {
        int matches = IntArg(args, "--matches", 100);
        int starts = IntArg(args, "--starts", 7);
        int frames = IntArg(args, "--frames", 600);
        // Raised to at least three, so asking for one round still runs three and the median has a
        // middle value apart from the min and the max.
        int rounds = Math.Max(3, IntArg(args, "--rounds", 3));
        int workers = IntArg(args, "--workers", Environment.ProcessorCount);
        int simMatches = IntArg(args, "--sim-matches", 8);
        bool window = !args.Contains("--headless-only");
        string? record = StringArg(args, "--record-before");
        string beforePath = StringArg(args, "--before") ?? BeforeFigures.DefaultPath();
        var only = StringArg(args, "--only")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Names must match exactly, including case. Without --only every section is wanted; with
        // "--only headless,frame" just those two are.
        bool Wanted(string section) => only is null || only.Contains(section, StringComparer.Ordinal);
        // Recording needs a value after --record-before; when that flag is the last argument
        // StringArg gives null and the run compares instead.
        if (record is not null) _recording = BeforeFigures.Start(StringArg(args, "--commit"), record);
        else _before = BeforeFigures.Load(beforePath);
        Console.WriteLine($"liar's dice performance report: {matches} headless matches, {starts} starts of each program, {frames} window frames, {rounds} alternated runs of each yardstick; Release build: {EngineBench.IsRelease()}; {Environment.ProcessorCount} cores, load {Load()}");
        Console.WriteLine(_recording is not null ? $"recording the figures of commit {_recording.Commit} to {record}" : _before.Describe(beforePath));
        Console.WriteLine();

        try
        {
            if (Wanted("headless")) Headless(matches);
            if (Wanted("scheduler")) Scheduler();
            if (Wanted("reloads")) Reloads();
            // Located ahead of the display check because the simulator section also needs the
            // built game but no window.
            var programs = WindowPrograms.Locate();
            if (programs is not null && Wanted("simulator")) Simulator(programs, workers, simMatches, rounds);
            // Returning from here still passes through the finally below, so a headless recording
            // is saved as well.
            if (!window || !(Wanted("startup") || Wanted("frame") || Wanted("window-reloads"))) return 0;
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.WriteLine("window: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
                return 0;
            }
            // Locate or the failed build has already printed the reason, so only the exit code is
            // left to give.
            if (programs is null || !programs.BuildWindowPrograms()) return 1;
            if (Wanted("startup")) Startup(programs, starts);
            if (Wanted("frame")) WholeFrame(programs, frames, rounds, StringArg(args, "--bare-frame"));
            if (Wanted("window-reloads")) WindowReloads(programs);
            return 0;
        }
        finally
        {
            // Runs on early returns and on exceptions too, so the rows recorded up to that point
            // are kept.
            if (record is not null && _recording is not null)
            {
                _recording.Save(record);
                Console.WriteLine($"the figures above were written to {record}");
            }
        }
    }

    private static string? StringArg(string[] args, string name)
    {
        // The value is whatever argument follows the first occurrence of the name. A missing name
        // or one in last place gives null.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string Load()
    {
        // The first field of /proc/loadavg is the one-minute load average. On a system without
        // that file the read throws an IOException subclass and the header says "unknown".
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        // Falls back when the name is missing, has nothing after it, or is followed by something
        // that is not an integer, so "--starts abc" gives the default of 7.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    /// <summary>One row: the figure, its yardstick, the ratio, and what an earlier run recorded for the same row.</summary>
    private static void Line(string what, string now, string yardstick, string ratio)
    {
        // The row's text is the key both for recording and for looking up the earlier figure.
        // Rewording a row, or running with another --matches where the count is part of the text,
        // therefore loses its "before" column.
        _recording?.Add(what, now, ratio);
        string before = _before.For(what);
        Console.WriteLine($"  {what,-36} {now,16}   {yardstick,-34} {ratio,-26} {(before.Length > 0 ? "before: " + before : "")}");
    }

    /// <summary>
    /// A new Process object is opened for each reading, so no earlier value is carried over.
    /// Dividing by 1048576 turns bytes into units of 1024 x 1024.
    /// </summary>
    private static double RssMb() { using var p = Process.GetCurrentProcess(); p.Refresh(); return p.WorkingSet64 / 1048576.0; }

    /// <summary>
    /// The second collection frees what the finalizers released after the first, so the figure is
    /// close to what is really still referenced. It is slow and must stay outside timed stretches.
    /// </summary>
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
        // Indexed by i % 4, so match 1 is played with "fox" and match 4 with "bear". Seeds run
        // from 1001 up, which gives each run of the report the same list of matches.
        string[] characters = ["bear", "fox", "dog", "bunny"];
        var alloc = new AllocationTally();
        var rss = new SortedDictionary<int, (double Rss, double Heap)>();
        double game = 0, wall = 0;
        long frames = 0;
        for (int i = 1; i <= matches; i++)
        {
            var sw = Stopwatch.StartNew();
            var r = MatchBenchmark.PlayOne(1000 + i, characters[i % 4], alloc);
            // Added up before the memory readings below, which force collections that would
            // otherwise count as playing time.
            wall += sw.Elapsed.TotalSeconds;
            game += r.GameSeconds;
            frames += r.Frames;
            // The tuple is filled left to right, so resident memory is read before HeapMb
            // collects. When --matches is 1 or 10 two of these conditions name the same match, and
            // the dictionary keeps one entry for it.
            if (i == 1 || i == 10 || i == matches) rss[i] = (RssMb(), HeapMb());
        }
        double speed = game / wall;
        // Seconds of game time played per second of wall time; 5,000x would print as 0.50 of the
        // goal.
        Line("game time / wall time", $"{speed:N0}x", "real time 1x; goal 10,000x on one core", $"{speed / 10000:0.00} of the goal");
        // Seconds per frame times 1e6 gives microseconds. At 5.0 us a frame the ratio is 16,667 /
        // 5, printed as 1/3,333 of a 60 Hz frame.
        Line("wall time per frame", $"{wall / frames * 1e6:0.0} us", "a 60 Hz frame 16,667 us", $"1/{16_667 / (wall / frames * 1e6):N0}");
        Line("allocated per frame, mean", $"{alloc.MeanBytes:N0} B", "goal 0 B in a steady frame", "");
        Line("frames allocating nothing", $"{alloc.QuietShare:P1}", "every steady frame", $"{alloc.Frames - alloc.Allocating:N0} of {alloc.Frames:N0}");
        Line("allocating frames, median", $"{alloc.MedianOfAllocating:N0} B", "bids, reveals, deals, ticks", "");
        foreach (var (n, m) in rss)
            Line($"resident after match {n}", $"{m.Rss:0.0} MB", $"managed heap {m.Heap:0.0} MB", "");
        // Three entries exist only when more than ten matches were played, which is also what
        // guarantees that rss[10] is there and differs from the last one.
        if (rss.Count >= 3)
        {
            double growth = rss[matches].Rss - rss[10].Rss;
            // The limit is 2 MB, so a growth of 1.5 MB prints as 0.75 of it, and shrinking memory
            // gives a negative share.
            Line($"growth, match 10 to {matches}", $"{growth:+0.0;-0.0} MB", "goal at most 2 MB", $"{growth / 2:0.00} of the limit");
        }
        Console.WriteLine();
    }

    /// <summary>Counts per-frame allocation on the benchmark thread.</summary>
    internal sealed class AllocationTally
    {
        /// <summary>
        /// Holds only the frames that allocated something, so its count doubles as the number of
        /// allocating frames.
        /// </summary>
        private readonly List<long> _allocating = new();
        public long Frames { get; private set; }
        public long Allocating => _allocating.Count;
        private long _bytes;

        /// <summary>
        /// A frame with zero bytes still has to be reported here: it raises Frames, which the mean
        /// and the quiet share divide by.
        /// </summary>
        public void Add(long bytes)
        {
            Frames++;
            _bytes += bytes;
            if (bytes > 0) _allocating.Add(bytes);
        }

        public double MeanBytes => Frames == 0 ? 0 : _bytes / (double)Frames;
        /// <summary>
        /// With 1,000 frames of which 50 allocated this is 950 / 1,000 = 0.95. No frames at all
        /// gives 0 instead of a division by zero.
        /// </summary>
        public double QuietShare => Frames == 0 ? 0 : (Frames - Allocating) / (double)Frames;

        /// <summary>
        /// Sorts the list in place, which is harmless because nothing depends on its order. For an
        /// even count it takes the upper of the two middle values, unlike Median below: 8, 16, 24,
        /// 32 gives 24.
        /// </summary>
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
        // One step before the first match, just as each later match follows the single step taken
        // after the reload request.
        host.Step();
        double at10 = 0, heap10 = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 1; i <= 100; i++)
        {
            // Stops the whole report, since going on would time and weigh reloads of a scene in
            // which nothing was played.
            if (!MatchStarter.Start(host.Engine, "fox")) throw new InvalidOperationException("The match did not start.");
            AutoPlayer.Attach(host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0 });
            host.Advance(20f);
            host.Engine.Scene.RequestReload();
            host.Step();
            // The heap is measured first because that forces a collection; resident memory is then
            // read in the same state as at the end. Counting from reload 10 leaves the first loads
            // and compilation out of the growth.
            if (i == 10) { heap10 = HeapMb(); at10 = RssMb(); }
        }
        // Read before the final forced collections below. It is the mean of 100 rounds, each made
        // of starting a match, 20 s of game time and the reload.
        double reloadMs = sw.Elapsed.TotalMilliseconds / 100;
        double heap = HeapMb(), rss = RssMb();
        Line("resident after reload 10", $"{at10:0.0} MB", $"managed heap {heap10:0.0} MB", "");
        Line("resident after reload 100", $"{rss:0.0} MB", $"managed heap {heap:0.0} MB", "");
        Line("growth, reload 10 to 100", $"{rss - at10:+0.0;-0.0} MB", "goal at most 2 MB", $"{(rss - at10) / 2:0.00} of the limit");
        Line("one reload with 20 s of match", $"{reloadMs:0.0} ms", "", "");
        Console.WriteLine();
    }

    // ---- the window ----

    private static void Startup(WindowPrograms p, int starts)
    {
        Console.WriteLine($"start-up, process start to the first frame presented ({starts} starts of each, interleaved):");
        var game = new List<double>();
        var bare = new List<double>();
        // Taking turns spreads any drift in the machine's load over both programs instead of
        // charging it to one.
        for (int i = 0; i < starts; i++)
        {
            // Each start gets an empty data folder of its own, so nothing saved by an earlier
            // start can change this one.
            var data = Directory.CreateTempSubdirectory("liarsdice-bench-");
            try
            {
                var g = p.RunGame(["--bench-frames", "1", "--no-msaa", "--data-dir", data.FullName]);
                // A start that printed no such line is left out rather than counted as zero, so
                // the two lists can differ in length.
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
        // Both medians in milliseconds: 300 for the game over 200 for the bare window prints
        // 1.50x, just within the goal.
        Line("start-up, the game", $"{gMed:0} ms", $"bare window {bMed:0} ms", $"{gMed / bMed:0.00}x (goal <= 1.5x)");
        Line("start-up spread (min - max)", $"{game.Min():0}-{game.Max():0} ms", $"bare {bare.Min():0}-{bare.Max():0} ms", "");
        // Its rows are passed back through Line, so they are recorded and compared like the
        // others; the callback's fifth argument is not used.
        NativeStartup.Report(p.Root, starts, (what, now, yardstick, ratio, _) => Line(what, now, yardstick, ratio));
        Console.WriteLine();
    }

    /// <summary>One program's frame: submission on the main thread, the swap, and the CPU of all its threads.</summary>
    private readonly record struct Frame(double Cpu, double Swap, double AllThreads)
    {
        /// <summary>
        /// AllThreads stays out of the sum because the CPU time of the whole process already
        /// includes the main thread's.
        /// </summary>
        public double Whole => Cpu + Swap;
    }

    /// <summary>
    /// The game's frame against both yardsticks. <paramref name="givenFrame"/>: a recording to draw when
    /// the game cannot write one (a build from before the recording existed, measured for the before column).
    /// </summary>
    private static void WholeFrame(WindowPrograms p, int frames, int rounds, string? givenFrame)
    {
        Console.WriteLine($"whole frame in the window during a match (1280x720, no multisampling, {frames} frames a run, {rounds} runs of each program, alternated):");
        // The process id keeps two reports running at once from sharing a recording. The rounds of
        // this run do share it, and the finally removes it.
        var dump = Path.Combine(Path.GetTempPath(), $"liarsdice-draws-{Environment.ProcessId}.bin");
        var game = new List<Frame>();
        var bare = new List<Frame>();
        var reference = new List<Frame>();
        double? kb = null, calls = null;
        try
        {
            for (int i = 0; i < rounds; i++)
            {
                var data = Directory.CreateTempSubdirectory("liarsdice-bench-");
                string g;
                try
                {
                    // The character, the seed and the size are fixed, so the rounds measure the
                    // same match and their spread comes from the machine.
                    string[] run = ["--quick-match", "fox", "--autoplay", "--bench-frames", frames.ToString(C), "--size", "1280x720", "--no-msaa", "--seed", "1", "--data-dir", data.FullName];
                    g = p.RunGame([.. run, "--bench-dump", dump]);
                    // A build from before the recording existed (a "before" run) is measured without it.
                    if (!g.Contains("bench: CPU", StringComparison.Ordinal)) g = p.RunGame(run);
                }
                finally { data.Delete(true); }
                // The dot does not match a line break, so the mean is taken from the same output
                // line as its label.
                double? cpu = Number(g, @"bench: CPU per frame.*mean ([\d.]+) ms");
                double? swap = Number(g, @"bench: present \(swap\) mean ([\d.]+) ms");
                // Builds from before it was reported have no figure for all threads; their rows go without it.
                double all = Number(g, @"bench: process CPU per frame, all threads: ([\d.]+) ms") ?? double.NaN;
                // Without these two figures there is nothing to compare, so the section ends here,
                // without rows even for rounds already measured.
                if (cpu is null || swap is null)
                {
                    Console.WriteLine("  the game did not report its frame:\n" + g);
                    return;
                }
                game.Add(new Frame(cpu.Value, swap.Value, all));
                // Kept from the first round that reports it; later rounds do not overwrite it.
                kb ??= Number(g, @"bench: managed memory allocated per frame: ([\d.]+) KB");
                // Captures the number inside the parentheses, not the total before it: "120 (95
                // meshes" gives 95.
                calls ??= Number(g, @"bench: draw calls per frame: [\d.]+ \(([\d.]+) meshes");

                // The frame the game has just recorded is preferred, then the file given with
                // --bare-frame. With neither, the bare program is not run this round.
                string? drawn = File.Exists(dump) ? dump : givenFrame is not null && File.Exists(givenFrame) ? givenFrame : null;
                if (drawn is not null)
                {
                    var b = p.RunBare([drawn, frames.ToString(C)]);
                    // A round counts only if all three figures were printed, so bare and reference
                    // frames never carry the NaN that a game frame may have.
                    if (Number(b, @"bare raylib: .* mean ([\d.]+) ms, p95") is double bc && Number(b, @"bare raylib: present \(swap\) mean ([\d.]+) ms") is double bs
                        && Number(b, @"bare raylib: process CPU per frame, all threads: ([\d.]+) ms") is double ba)
                        bare.Add(new Frame(bc, bs, ba));
                }
                // Gives an empty text when the reference could not be built, so no pattern matches
                // and the list stays empty.
                var r = p.RunReference();
                if (Number(r, @"main-thread submit ms/frame=([\d.]+)") is double rc && Number(r, @"EndDrawing\(swap\) ms/frame=([\d.]+)") is double rs
                    && Number(r, @"process CPU ms/frame \(all threads\)=([\d.]+)") is double ra)
                    reference.Add(new Frame(rc, rs, ra));
            }
        }
        finally { File.Delete(dump); }

        Compare("CPU + swap", game, bare, reference, f => f.Whole);
        Compare("of which main-thread CPU", game, bare, reference, f => f.Cpu);
        Compare("of which swap", game, bare, reference, f => f.Swap);
        Compare("CPU of all threads", game, bare, reference, f => f.AllThreads);
        if (bare.Count == 0) Console.WriteLine("  the bare program did not draw the game's recorded frame (a game without --bench-dump?)");
        if (reference.Count == 0) Console.WriteLine("  the reference scene did not run: " + p.ReferenceProblem);
        // The game prints KB, and the row is in bytes to match the headless one: 0.5 KB becomes
        // 512 B.
        if (kb is not null) Line("allocated per frame, window", $"{kb * 1024:N0} B", "goal 0 B in a steady frame", "");
        if (calls is not null) Line("meshes drawn per frame", $"{calls:0}", "the bare program draws the same list", "");
        Console.WriteLine();
    }

    /// <summary>Min and median of the game's figure, beside each yardstick's, with the ratios of the mins and of the medians.</summary>
    private static void Compare(string what, List<Frame> game, List<Frame> bare, List<Frame> reference, Func<Frame, double> pick)
    {
        // One round without the figure drops the row, as a NaN would spoil both the min and the
        // median. This is how a game that does not report all its threads loses only that
        // comparison.
        if (game.Count == 0 || game.Any(f => double.IsNaN(pick(f)))) return;
        var g = game.Select(pick).ToList();
        string now = $"{g.Min():0.0} / {Median(g):0.0} ms";
        // Min over min, then median over median. A game at 2.0 / 2.4 ms against a yardstick at 2.0
        // / 2.0 ms prints 1.00x / 1.20x.
        string Against(List<Frame> ys)
        {
            var y = ys.Select(pick).ToList();
            return $"{g.Min() / y.Min():0.00}x / {Median(g) / Median(y):0.00}x";
        }
        if (bare.Count > 0)
            Line(what + ", bare", now, $"bare, the game's meshes: {bare.Select(pick).Min():0.0} / {Median(bare.Select(pick).ToList()):0.0} ms", Against(bare) + " (goal <= 1.2x)");
        if (reference.Count > 0)
            Line(what + ", reference", now, $"reference scene: {reference.Select(pick).Min():0.0} / {Median(reference.Select(pick).ToList()):0.0} ms", Against(reference) + " (goal <= 1.2x)");
    }

    // ---- the simulator and the scheduler ----

    private static void Simulator(WindowPrograms p, int workers, int perWorker, int rounds)
    {
        Console.WriteLine($"the simulator (--simulate): one process with {workers} workers against {workers} separate one-worker processes, {perWorker} matches per worker, {rounds} runs of each, alternated:");
        // Only the game is needed here, so this section works without a display and without the
        // bare program.
        if (!p.BuildGame()) return;
        var one = new List<double>();
        var separate = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            // Both sides play the same total: 8 workers with 8 matches each make 64 in one
            // process, or 8 in each of 8 processes.
            if (p.SimulateOneProcess(workers, workers * perWorker) is double a) one.Add(a);
            if (p.SimulateSeparately(workers, perWorker) is double b) separate.Add(b);
        }
        if (one.Count == 0 || separate.Count == 0)
        {
            Console.WriteLine("  the simulator did not run");
            return;
        }
        // These are rates, so the min is the slowest run and a higher ratio is better, the reverse
        // of the frame and start-up rows.
        Line($"{workers} workers in one process", $"{one.Min():0.0} / {Median(one):0.0} m/s",
            $"{workers} processes: {separate.Min():0.0} / {Median(separate):0.0} m/s", $"{one.Min() / separate.Min():0.00}x / {Median(one) / Median(separate):0.00}x (goal >= 0.8x)");
        // The child processes are judged by elapsed time alone; pauses, collections and lock
        // contention can only be read from inside, so the same load is played once more in this
        // process.
        var inProcess = SimulatorBench.Play(workers, workers * perWorker);
        Line("collector's pauses, one process", $"{inProcess.GcPauseShare:P0} of the time", $"{inProcess.CollectionsPerMatch:0.0} collections a match", $"{inProcess.ContentionsPerMatch:0.00} contended locks a match");
        Console.WriteLine();
    }

    private static void Scheduler()
    {
        Console.WriteLine("delayed calls: one engine frame with 1,000, 10,000 and 100,000 calls pending, 20 coming due a frame, the sizes alternated:");
        var alone = EngineBench.MeasureAlternated(2_000, withScene: false);
        // The first entry of the measurements stands for the smallest size and the last for the
        // largest, which is the order the row below relies on.
        var (min, median) = EngineBench.Growth(alone);
        Line("100,000 pending against 1,000", $"x{min:0.00} / x{median:0.00}", $"{alone[0].Median:N0} -> {alone[^1].Median:N0} ns a frame", $"goal <= x{EngineBench.LogGrowth:0.00} (logarithmic)");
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
        // Reads the second number of the same "before, after" line, so the two values belong to
        // one measurement.
        double? after = Number(g, @"MB before, ([\d.]+) MB after");
        double? reload = Number(g, @"first drawn frame: mean ([\d.]+) ms");
        if (before is null || after is null)
        {
            Console.WriteLine("  the game did not report its reloads:\n" + g);
            return;
        }
        // Going from 180.0 to 181.0 MB prints +1.0 MB and 0.50 of the limit.
        Line("resident over 50 returns", $"{after - before:+0.0;-0.0} MB", "goal at most 2 MB", $"{(after - before) / 2:0.00} of the limit");
        Line("resident before / after", $"{before:0.0} / {after:0.0} MB", "", "");
        if (reload is not null) Line("one return, to the first frame", $"{reload:0} ms", "", "");
        Console.WriteLine();
    }

    /// <summary>
    /// Works on a sorted copy, leaving the caller's list as it was. An even count gives the mean of
    /// the middle two, so 1, 3, 5, 9 gives 4. The list must not be empty, which the callers check
    /// first.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>
    /// Takes the first match only, and the pattern must put the number in its first group. Null
    /// means that the text was not found or did not parse, and callers treat both as not reported.
    /// </summary>
    private static double? Number(string text, string pattern)
    {
        var m = System.Text.RegularExpressions.Regex.Match(text, pattern);
        return m.Success && double.TryParse(m.Groups[1].Value, NumberStyles.Float, C, out var v) ? v : null;
    }
}
