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

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 2_000;
        Console.WriteLine($"engine frame: {Components} components with Update, {RunningTweens} running tweens, {Routines} routines, {DuePerFrame} calls due per frame");
        Console.WriteLine($"{frames} measured frames per round, best of 5 rounds after warm-up; Release build: {IsRelease()}");
        Console.WriteLine();

        var results = new List<(int Pending, double Ns, double Bytes)>();
        foreach (int pending in new[] { 1_000, 10_000, 100_000 })
        {
            var (ns, bytes) = Measure(pending, frames, withScene: true);
            results.Add((pending, ns, bytes));
            Console.WriteLine($"pending calls {pending,7:N0}: {ns,10:N0} ns/frame, {bytes,8:N1} bytes allocated/frame");
        }

        var (quietNs, quietBytes) = Measure(10_000, frames, withScene: true, rearm: false);
        Console.WriteLine($"pending calls  10,000, none re-armed: {quietNs,10:N0} ns/frame, {quietBytes,8:N1} bytes allocated/frame (the engine's own)");

        Console.WriteLine();
        Console.WriteLine("delayed calls alone (no components, no tweens):");
        var alone = new List<(int Pending, double Ns)>();
        foreach (int pending in new[] { 1_000, 10_000, 100_000 })
        {
            var (ns, bytes) = Measure(pending, frames, withScene: false);
            alone.Add((pending, ns));
            Console.WriteLine($"pending calls {pending,7:N0}: {ns,10:N0} ns/frame, {bytes,8:N1} bytes allocated/frame");
        }

        Console.WriteLine();
        double logGrowth = Math.Log(100_000) / Math.Log(1_000);
        double growth = results[2].Ns / results[0].Ns;
        double aloneGrowth = alone[2].Ns / alone[0].Ns;
        Console.WriteLine($"growth 1k -> 100k pending: full frame x{growth:F2}, calls alone x{aloneGrowth:F2}; logarithmic would be x{logGrowth:F2}, linear x100");
        bool ok = aloneGrowth <= logGrowth * 1.5;
        Console.WriteLine(ok ? "verdict: the cost grows no faster than logarithmically" : "verdict: the cost grows faster than logarithmically");
        Console.WriteLine();
        Console.WriteLine($"main figure (10,000 pending calls): {results[1].Ns:N0} ns/frame, {results[1].Bytes:N1} bytes/frame");
        Console.WriteLine($"(the re-armed calls allocate their handle and delegate: {DuePerFrame} a frame; with none, {quietBytes:N1} bytes/frame)");

        Console.WriteLine();
        var (sceneNs, sceneBytes) = MeasureGameScene(frames);
        Console.WriteLine($"the game's own scene, idle on its first screen: {sceneNs:N0} ns/frame, {sceneBytes:N1} bytes allocated/frame");
        return 0;
    }

    internal static bool IsRelease()
    {
        var attr = typeof(Engine).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false).OfType<DebuggableAttribute>().FirstOrDefault();
        return attr is null || !attr.IsJITOptimizerDisabled;
    }

    private static (double NsPerFrame, double BytesPerFrame) Measure(int pending, int frames, bool withScene, bool rearm = true)
    {
        using var host = new GameHost(new GameHostOptions { BuildScene = false, Seed = 1 });
        Populate(host, pending, withScene, rearm);
        var (ns, bytes) = Time(host, frames);
        if (host.Engine.Scheduler.PendingCount < pending) throw new InvalidOperationException("pending calls ran out during the measurement");
        if (withScene && host.Engine.Tweens.Count < RunningTweens) throw new InvalidOperationException("tweens ended during the measurement");
        return (ns, bytes);
    }

    private static (double NsPerFrame, double BytesPerFrame) MeasureGameScene(int frames)
    {
        using var host = new GameHost(new GameHostOptions { Seed = 1 });
        return Time(host, frames);
    }

    /// <summary>Best of five rounds after a warm-up (JIT, caches, first starts); bytes from the last round.</summary>
    private static (double NsPerFrame, double BytesPerFrame) Time(GameHost host, int frames)
    {
        host.Step(600);
        double best = double.MaxValue;
        double bytes = 0;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            host.Step(frames);
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            best = Math.Min(best, sw.Elapsed.TotalNanoseconds / frames);
            bytes = (after - before) / (double)frames;
        }
        return (best, bytes);
    }

    private static void Populate(GameHost host, int pending, bool withScene, bool rearm)
    {
        var scene = host.Engine.Scene;
        var random = new Random(7);
        var owners = new List<Component>();
        using (scene.BeginBuild())
        {
            var root = new GameObject(scene, "Bench");
            int count = withScene ? Components : 1;
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject(scene, $"Spinner {i}", root.transform);
                go.transform.localPosition = new Vector3(i % 40, 0, i / 40);
                owners.Add(go.AddComponent<Spinner>());
            }
        }

        // Far in the future, spread over the owners: they stay pending through the whole run.
        for (int i = 0; i < pending; i++)
            owners[i % owners.Count].Invoke($"later {i % 16}", Nothing, 10_000f + (float)(random.NextDouble() * 10_000));

        for (int i = 0; rearm && i < DuePerFrame; i++)
        {
            var owner = owners[i % owners.Count];
            void Tick() => owner.Invoke("tick", Tick, 0f);
            owner.Invoke("tick", Tick, 0f);
        }

        if (!withScene) return;
        for (int i = 0; i < RunningTweens; i++)
        {
            var t = owners[i % owners.Count].transform;
            if (i % 2 == 0) Tweens.Move(t, t.position + new Vector3(0, 1, 0), 1e6f).SetEase(Ease.Linear);
            else Tweens.Scale(t, 2f, 1e6f).SetEase(Ease.OutBack);
        }
        for (int i = 0; i < Routines; i++)
            owners[i].StartCoroutine(Blink(i));
    }

    private static void Nothing() { }

    private static IEnumerator Blink(int phase)
    {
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
            if (_angle >= 360f) _angle -= 360f;
        }
    }
}
