/*
 * Times headless engine frames under a synthetic load and prints nanoseconds and allocated bytes
 * per frame. Run measures the three queue sizes with and without the surrounding scene, compares
 * the growth with a logarithmic one, and adds a run without re-armed calls and one of the game's
 * own scene. Populate builds the load, Step warms a host up, and TimeRound takes each sample. The
 * load must outlast all rounds, since a queue or tween list that drains would make later rounds
 * cheaper.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Bench;

/// <summary>
/// The cost of one headless engine frame: 1,000 active components with an Update, a number of
/// pending delayed calls (10,000 in the main figure; 1k, 10k and 100k to see how it grows) and
/// 1,000 running tweens, plus a few routines. Prints nanoseconds and bytes allocated per frame.
/// </summary>
public static class EngineBench
{
    private const int Components = 1_000;
    private const int RunningTweens = 1_000;
    private const int Routines = 100;

    /// <summary>Calls that come due, run and re-arm every frame, so the queue is worked, not only held.</summary>
    private const int DuePerFrame = 20;

    /// <summary>
    /// Keep this ascending with 10,000 in the middle: Growth compares the last size with the first,
    /// LogGrowth assumes 1,000 and 100,000, and Run prints index 1 as the main figure.
    /// </summary>
    private static readonly int[] PendingSizes = [1_000, 10_000, 100_000];

    public static int Run(string[] args)
    {
        // A missing or non-numeric first argument gives 2,000 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 2_000;
        Console.WriteLine($"engine frame: {Components} components with Update, {RunningTweens} running tweens, {Routines} routines, {DuePerFrame} calls due per frame");
        Console.WriteLine($"{frames} measured frames per round, {Rounds} rounds after warm-up, the sizes alternated round by round (min / median); Release build: {IsRelease()}");
        Console.WriteLine();

        var full = MeasureAlternated(frames, withScene: true);
        for (int i = 0; i < PendingSizes.Length; i++)
            Console.WriteLine($"pending calls {PendingSizes[i],7:N0}: {full[i].Min,10:N0} / {full[i].Median,10:N0} ns/frame, {full[i].Bytes,8:N1} bytes allocated/frame");

        // With no calls re-armed, the benchmark's own handles and delegates drop out of the byte
        // count. The time here is the fastest round, not a median.
        var (quiet, quietBytes) = MeasureOne(10_000, frames, rearm: false);
        Console.WriteLine($"pending calls  10,000, none re-armed: {quiet,10:N0} ns/frame, {quietBytes,8:N1} bytes allocated/frame (the engine's own)");

        Console.WriteLine();
        Console.WriteLine("delayed calls alone (no components, no tweens):");
        var alone = MeasureAlternated(frames, withScene: false);
        for (int i = 0; i < PendingSizes.Length; i++)
            Console.WriteLine($"pending calls {PendingSizes[i],7:N0}: {alone[i].Min,10:N0} / {alone[i].Median,10:N0} ns/frame, {alone[i].Bytes,8:N1} bytes allocated/frame");

        Console.WriteLine();
        var g = Growth(full);
        var a = Growth(alone);
        Console.WriteLine($"growth 1k -> 100k pending (min / median): full frame x{g.Min:F2} / x{g.Median:F2}, calls alone x{a.Min:F2} / x{a.Median:F2}; logarithmic would be x{LogGrowth:F2}, linear x100");
        // Judged on the calls alone, because the fixed cost of components and tweens in the full
        // frame would hide the queue's growth. The result is printed and does not affect the exit
        // code.
        bool ok = a.Median <= LogGrowth;
        Console.WriteLine(ok ? "verdict: the cost grows no faster than logarithmically" : "verdict: the cost grows faster than logarithmically");
        Console.WriteLine();
        Console.WriteLine($"main figure (10,000 pending calls): {full[1].Median:N0} ns/frame, {full[1].Bytes:N1} bytes/frame");
        Console.WriteLine($"(the re-armed calls allocate their handle and delegate: {DuePerFrame} a frame; with none, {quietBytes:N1} bytes/frame)");

        Console.WriteLine();
        var (sceneNs, sceneBytes) = MeasureGameScene(frames);
        Console.WriteLine($"the game's own scene, idle on its first screen: {sceneNs:N0} ns/frame, {sceneBytes:N1} bytes allocated/frame");
        return 0;
    }

    /// <summary>
    /// An odd number, so the median is a sample that was really measured.
    /// </summary>
    private const int Rounds = 7;

    /// <summary>What the growth from 1k to 100k pending calls would be if it were logarithmic.</summary>
    internal static double LogGrowth => Math.Log(100_000) / Math.Log(1_000);

    /// <summary>
    /// Times are nanoseconds per frame over the rounds; Bytes comes from the last round alone.
    /// </summary>
    internal readonly record struct Figure(double Min, double Median, double Bytes);

    /// <summary>The ratio of the 100k figure to the 1k one, for the minimum and the median.</summary>
    internal static (double Min, double Median) Growth(Figure[] bySize) =>
        (bySize[^1].Min / bySize[0].Min, bySize[^1].Median / bySize[0].Median);

    /// <summary>
    /// One host per size, all built first, then measured round by round in turn, so a machine that
    /// gets busier or quieter during the run weighs on every size alike.
    /// </summary>
    internal static Figure[] MeasureAlternated(int frames, bool withScene)
    {
        var hosts = new GameHost[PendingSizes.Length];
        var samples = new List<double>[PendingSizes.Length];
        var bytes = new double[PendingSizes.Length];
        try
        {
            for (int i = 0; i < hosts.Length; i++)
            {
                hosts[i] = new GameHost(new GameHostOptions { BuildScene = false, Seed = 1 });
                Populate(hosts[i], PendingSizes[i], withScene, rearm: true);
                samples[i] = new List<double>();
                // Warms each host up before the first timed round, so that first-time work is not
                // measured.
                Step(hosts[i], 600);
            }
            for (int round = 0; round < Rounds; round++)
                for (int i = 0; i < hosts.Length; i++)
                {
                    var (ns, b) = TimeRound(hosts[i], frames);
                    samples[i].Add(ns);
                    bytes[i] = b;
                }
            for (int i = 0; i < hosts.Length; i++)
            {
                // Checked after the last round: if far-off calls had come due or tweens had ended,
                // the rounds would have measured a smaller load than the one printed, so the run
                // fails instead of reporting it.
                if (hosts[i].Engine.Scheduler.PendingCount < PendingSizes[i]) throw new InvalidOperationException("pending calls ran out during the measurement");
                if (withScene && hosts[i].Engine.Tweens.Count < RunningTweens) throw new InvalidOperationException("tweens ended during the measurement");
            }
        }
        finally
        {
            // Entries are still null when building a host threw, hence the null check.
            foreach (var h in hosts) h?.Dispose();
        }
        return samples.Select((s, i) => new Figure(s.Min(), Median(s), bytes[i])).ToArray();
    }

    /// <summary>
    /// Sorts a copy and leaves the samples in round order. Seven samples give the one at index 3;
    /// an even count averages the middle two.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static void Step(GameHost host, int frames)
    {
        // Several hosts are alive at once and take turns, so the one about to be stepped is made
        // current first.
        host.Engine.MakeCurrent();
        host.Step(frames);
    }

    internal static bool IsRelease()
    {
        // Looks at the engine's assembly, not the benchmark's. An assembly without the attribute
        // counts as optimized.
        var attr = typeof(Engine).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false).OfType<DebuggableAttribute>().FirstOrDefault();
        return attr is null || !attr.IsJITOptimizerDisabled;
    }

    private static (double NsPerFrame, double BytesPerFrame) MeasureOne(int pending, int frames, bool rearm)
    {
        using var host = new GameHost(new GameHostOptions { BuildScene = false, Seed = 1 });
        Populate(host, pending, withScene: true, rearm);
        return Best(host, frames);
    }

    private static (double NsPerFrame, double BytesPerFrame) MeasureGameScene(int frames)
    {
        using var host = new GameHost(new GameHostOptions { Seed = 1 });
        return Best(host, frames);
    }

    /// <summary>Best of the rounds after a warm-up (JIT, caches, first starts); bytes from the last round.</summary>
    private static (double NsPerFrame, double BytesPerFrame) Best(GameHost host, int frames)
    {
        Step(host, 600);
        double best = double.MaxValue, bytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var (ns, b) = TimeRound(host, frames);
            // Other work on the machine can only add time, so the fastest round is the closest to
            // the real cost.
            best = Math.Min(best, ns);
            bytes = b;
        }
        return (best, bytes);
    }

    private static (double NsPerFrame, double BytesPerFrame) TimeRound(GameHost host, int frames)
    {
        host.Engine.MakeCurrent();
        // Counts allocations made on this thread; work the engine might do on another thread would
        // not appear.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalNanoseconds / frames, (after - before) / (double)frames);
    }

    private static void Populate(GameHost host, int pending, bool withScene, bool rearm)
    {
        var scene = host.Engine.Scene;
        // A fixed seed gives the same sequence of due times on each run.
        var random = new Random(7);
        var owners = new List<Component>();
        using (scene.BeginBuild())
        {
            var root = new GameObject(scene, "Bench");
            // Calls need a component to own them, so one Spinner remains even when the calls are
            // measured alone.
            int count = withScene ? Components : 1;
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject(scene, $"Spinner {i}", root.transform);
                // Lays the objects out in rows of 40: number 45 lands at x = 5, z = 1.
                go.transform.localPosition = new Vector3(i % 40, 0, i / 40);
                owners.Add(go.AddComponent<Spinner>());
            }
        }

        // Far in the future, spread over the owners: they stay pending through the whole run.
        for (int i = 0; i < pending; i++)
            owners[i % owners.Count].Invoke($"later {i % 16}", Nothing, 10_000f + (float)(random.NextDouble() * 10_000));

        // Each Tick queues itself again with no delay, which keeps DuePerFrame calls cycling. The
        // owner is declared inside the loop, so each Tick captures its own.
        for (int i = 0; rearm && i < DuePerFrame; i++)
        {
            var owner = owners[i % owners.Count];
            void Tick() => owner.Invoke("tick", Tick, 0f);
            owner.Invoke("tick", Tick, 0f);
        }

        if (!withScene) return;
        for (int i = 0; i < RunningTweens; i++)
        {
            // There are as many tweens as components, so each object gets one: even numbers move,
            // odd numbers scale. The huge duration keeps them running through all rounds.
            var t = owners[i % owners.Count].transform;
            if (i % 2 == 0) Tweens.Move(t, t.position + new Vector3(0, 1, 0), 1e6f).SetEase(Ease.Linear);
            else Tweens.Scale(t, 2f, 1e6f).SetEase(Ease.OutBack);
        }
        // Indexes owners directly, so Routines must not exceed Components.
        for (int i = 0; i < Routines; i++)
            owners[i].StartCoroutine(Blink(i));
    }

    private static void Nothing() { }

    private static IEnumerator Blink(int phase)
    {
        // The remainder is taken first, so waits run from 0.05 to 0.09 seconds: phase 7 gives
        // 0.07. The wait object is made once and yielded again on each pass, so the loop does not
        // create new ones.
        var wait = new WaitForSeconds(0.05f + phase % 5 * 0.01f);
        while (true)
        {
            yield return null;
            yield return wait;
        }
    }

    /// <summary>A component doing a little real work every frame.</summary>
    private sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void Update()
        {
            _angle += 90f * Engine.Time.deltaTime;
            // One subtraction is enough while a frame turns less than 360 degrees, that is, while
            // it lasts under 4 seconds.
            if (_angle >= 360f) _angle -= 360f;
        }
    }
}
