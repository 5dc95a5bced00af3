using System.Collections;

namespace LiarsDice.Platform;

/// <summary>Yield this from a routine to wait that many seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this from a routine to resume after every LateUpdate of the frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>
/// A running timed routine. Yield null to resume next frame, another IEnumerator to run it nested,
/// or a started routine (what StartCoroutine returns) to wait until that one ends.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WakeAt;
    internal long WakeFrame;
    internal bool AtEndOfFrame;
    internal Routine? WaitingFor;

    internal Routine(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool Finished { get; internal set; }

    public void Stop() => Finished = true;
}

public sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();
    private readonly Engine _engine;

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, name);
        r.Stack.Push(body);
        _running.Add(r);
        Step(r); // the first step runs at once
        return r;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var r in _running)
            if (ReferenceEquals(r.Owner, owner) && r.Name == name) r.Finished = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (ReferenceEquals(r.Owner, owner)) r.Finished = true;
    }

    internal void RunDue() => Run(endOfFrame: false);

    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        double now = _engine.Time.time + GameTime.Tolerance;
        int n = _running.Count; // routines started during this pass wait for the next one
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.Finished || r.AtEndOfFrame != endOfFrame) continue;
            if (!endOfFrame && (r.WakeAt > now || r.WakeFrame > _engine.Time.frameCount)) continue;
            if (r.WaitingFor is { Finished: false }) continue;
            r.WaitingFor = null;
            Step(r);
        }
        _running.RemoveAll(r => r.Finished);
    }

    private void Step(Routine r)
    {
        r.AtEndOfFrame = false;
        r.WakeFrame = _engine.Time.frameCount + 1; // never twice in one frame
        while (!r.Finished)
        {
            if (!r.Owner.IsAlive) { r.Finished = true; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _engine.Log.Error($"Routine {r.Name ?? top.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
                _engine.Log.Trace(e.ToString());
                r.Finished = true;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Finished = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case WaitForSeconds w:
                    r.WakeAt = _engine.Time.time + Math.Max(0f, w.Seconds);
                    return;
                case WaitForEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other when ReferenceEquals(other, r):
                    r.WakeAt = double.NegativeInfinity; // waiting for itself would never end
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    r.WakeAt = double.NegativeInfinity;
                    return;
                default:
                    // null or anything else: next frame
                    r.WakeAt = double.NegativeInfinity;
                    return;
            }
        }
    }
}
