using System.Diagnostics;
using System.Globalization;
using LiarsDice.Desktop.Rendering;
using LiarsDice.Platform;

namespace LiarsDice.Desktop;

/// <summary>
/// Rebuilds the scene again and again in the running window, the way every return to the main menu
/// does, and reports what it costs and what it leaves behind: the time from the request to the new
/// scene's first drawn frame, resident memory and the GPU objects before and after.
/// </summary>
internal sealed class ReloadBench
{
    // Before the first reload the scene has drawn everything once (portraits, lazy uploads). The
    // uncounted warm-up reloads that follow let the runtime finish recompiling the code that runs
    // once per reload (it does so after 30 calls): that code grows resident memory by some 10 MB
    // once, which is no leak, and the baseline is taken after it.
    private const int SettleFrames = 30;
    private const int FramesBetween = 8;
    public const int WarmUpReloads = 40;

    private readonly int _reloads;
    private int _done = -WarmUpReloads;
    private int _nextAt = SettleFrames;
    private double? _requestedAt;
    private int _loadsAtRequest;
    private bool _secondFramePending;
    private readonly List<double> _toFirstFrame = new();
    private readonly List<double> _secondFrameCpu = new();
    private (double Mb, double ManagedMb, int Gpu) _before;
    private (double Mb, double ManagedMb, int Gpu) _first;

    public ReloadBench(int reloads) => _reloads = reloads;

    public bool Finished { get; private set; }

    /// <summary>Resident memory and GPU objects once the counted reloads are done.</summary>
    public (double Mb, double ManagedMb, int Gpu) After { get; private set; }

    public (double Mb, double ManagedMb, int Gpu) Before => _before;

    public IReadOnlyList<double> ToFirstFrameMs => _toFirstFrame;

    /// <summary>Call before the frame's game step: asks for the next reload when its turn has come.</summary>
    public void BeforeFrame(int frame, Engine engine, double now)
    {
        if (Finished || _requestedAt is not null || frame < _nextAt) return;
        _loadsAtRequest = engine.SceneLoads;
        _requestedAt = now;
        engine.Scene.RequestReload();
    }

    /// <summary>Call once the frame is presented.</summary>
    public void AfterPresent(int frame, Engine engine, DesktopRenderer renderer, double frameStart, double presented)
    {
        if (_secondFramePending)
        {
            _secondFramePending = false;
            if (_done > 0) _secondFrameCpu.Add((presented - frameStart) * 1000);
        }
        if (_requestedAt is double asked && engine.SceneLoads != _loadsAtRequest)
        {
            _requestedAt = null;
            if (_done >= 0) _toFirstFrame.Add((presented - asked) * 1000);
            _done++;
            _secondFramePending = true;
            _nextAt = frame + FramesBetween;
            return;
        }
        if (_requestedAt is not null || frame + 1 < _nextAt) return;
        // Measured just before the next reload would be asked for: the scene has settled.
        if (_done == 1 - WarmUpReloads) _first = Measure(renderer);
        else if (_done == 0) _before = Measure(renderer);
        else if (_done >= _reloads)
        {
            After = Measure(renderer);
            Finished = true;
        }
    }

    private static (double Mb, double ManagedMb, int Gpu) Measure(DesktopRenderer renderer)
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64 / (1024.0 * 1024.0), GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0), renderer.GpuObjects.Live);
    }

    public void Print(DesktopRenderer renderer)
    {
        var c = CultureInfo.InvariantCulture;
        var (_, loads, unloads) = renderer.GpuObjects;
        Console.WriteLine(string.Format(c, "bench: {0} scene reloads ({1} more before them, not counted: resident memory {2:0.0} MB after the first of those, {3:0.0} MB after the last)",
            _toFirstFrame.Count, WarmUpReloads, _first.Mb, _before.Mb));
        Console.WriteLine(string.Format(c, "bench: reload asked to the new scene's first drawn frame: mean {0:0.0} ms, p95 {1:0.0} ms, max {2:0.0} ms",
            FrameStats.Mean(_toFirstFrame), FrameStats.Percentile(_toFirstFrame, 0.95), _toFirstFrame.Count == 0 ? 0 : _toFirstFrame.Max()));
        Console.WriteLine(string.Format(c, "bench: the new scene's second frame (its components' first start and update): mean {0:0.0} ms, max {1:0.0} ms",
            FrameStats.Mean(_secondFrameCpu), _secondFrameCpu.Count == 0 ? 0 : _secondFrameCpu.Max()));
        Console.WriteLine(string.Format(c, "bench: resident memory: {0:0.0} MB before, {1:0.0} MB after ({2:+0.0;-0.0;0.0} MB); managed heap {3:0.0} MB before, {4:0.0} MB after",
            _before.Mb, After.Mb, After.Mb - _before.Mb, _before.ManagedMb, After.ManagedMb));
        Console.WriteLine(string.Format(c, "bench: GPU objects: {0} before, {1} after ({2} loads and {3} unloads in all)", _before.Gpu, After.Gpu, loads, unloads));
    }
}
