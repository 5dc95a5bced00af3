/*
 * Measures what playing matches costs a process by reading its counters before and after a
 * simulator run. Play does one such run and turns the differences into figures per match or per
 * second; Run alternates it between one worker and many, and Print and the scaling line reduce the
 * rounds to medians. Report calls Play as well, for its row on the collector. The counters cover
 * the whole process, so other work running during Play would be counted too.
 */
using System.Diagnostics;
using System.Runtime;
using LiarsDice.Automation;

namespace LiarsDice.Bench;

/// <summary>
/// The simulator in this process with 1 worker and with N, alternated, and what a process spends
/// apart from playing: the garbage collector's pauses and collections, and contended locks. The
/// same figures for N separate one-worker processes come from <see cref="Report"/>, which runs the
/// game's own <c>--simulate</c>.
/// </summary>
public static class SimulatorBench
{
    /// <summary>
    /// Arguments go by position: workers, matches per worker, rounds. One that is missing or not an
    /// integer takes its default.
    /// </summary>
    public static int Run(string[] args)
    {
        int workers = args.Length > 0 && int.TryParse(args[0], out var w) ? w : Environment.ProcessorCount;
        int perWorker = args.Length > 1 && int.TryParse(args[1], out var m) ? m : 10;
        int rounds = args.Length > 2 && int.TryParse(args[2], out var r) ? r : 3;
        Console.WriteLine($"simulator in one process: 1 worker against {workers}, {perWorker} matches per worker, {rounds} rounds alternated");
        Console.WriteLine($"garbage collector: {(GCSettings.IsServerGC ? "server" : "workstation")}, {GCSettings.LatencyMode}; {Environment.ProcessorCount} cores");
        Play(1, 2); // warm-up: JIT, first-call costs
        var one = new List<Figures>();
        var many = new List<Figures>();
        for (int i = 0; i < rounds; i++)
        {
            one.Add(Play(1, perWorker));
            // The total grows with the workers, so each has as much to do as the single worker
            // has.
            many.Add(Play(workers, perWorker * workers));
        }
        Print("1 worker", one);
        Print($"{workers} workers", many);
        // With medians of 40 matches/s for 8 workers and 8 for one, this prints x5.00 of an ideal
        // x8.
        double scaling = Median(many.Select(f => f.MatchesPerSecond)) / Median(one.Select(f => f.MatchesPerSecond));
        Console.WriteLine($"scaling (median matches/s, {workers} workers over 1): x{scaling:F2} of an ideal x{workers}");
        return 0;
    }

    internal readonly record struct Figures(double MatchesPerSecond, double CpuPerMatch, double GcPauseShare, double CollectionsPerMatch, double ContentionsPerMatch);

    internal static Figures Play(int workers, int matches)
    {
        using var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        var pause0 = GC.GetTotalPauseDuration();
        // Older generations are collected together with generation 0, so this count covers every
        // collection.
        int gc0 = GC.CollectionCount(0);
        long locks0 = Monitor.LockContentionCount;
        var sw = Stopwatch.StartNew();
        var report = Simulator.Run(new SimulationSettings { Matches = matches, Workers = workers, Seed = 11 });
        sw.Stop();
        // Drops values the Process object may have kept from the first reading, before the
        // processor time is read again.
        process.Refresh();
        // The figures divide by the number asked for, so a short run would make them wrong.
        if (report.Records.Count != matches) throw new InvalidOperationException("the simulator did not play every match");
        double wall = sw.Elapsed.TotalSeconds;
        return new Figures(
            matches / wall,
            (process.TotalProcessorTime - cpu0).TotalSeconds / matches,
            (GC.GetTotalPauseDuration() - pause0).TotalSeconds / wall,
            (GC.CollectionCount(0) - gc0) / (double)matches,
            (Monitor.LockContentionCount - locks0) / (double)matches);
    }

    private static void Print(string what, List<Figures> fs)
    {
        Console.WriteLine($"  {what,-10} matches/s min {fs.Min(f => f.MatchesPerSecond):F2} median {Median(fs.Select(f => f.MatchesPerSecond)):F2};"
            + $" CPU per match {Median(fs.Select(f => f.CpuPerMatch)) * 1000:F0} ms; GC paused {Median(fs.Select(f => f.GcPauseShare)):P1} of the wall time,"
            + $" {Median(fs.Select(f => f.CollectionsPerMatch)):F1} collections and {Median(fs.Select(f => f.ContentionsPerMatch)):F2} contended locks per match");
    }

    /// <summary>
    /// Averages the middle two of an even count, so 2, 4, 6, 10 gives 5. It needs at least one
    /// value.
    /// </summary>
    internal static double Median(IEnumerable<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
