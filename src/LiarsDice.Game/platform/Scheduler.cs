namespace LiarsDice.Platform;

/// <summary>A handle to a delayed call; cancelling it twice is harmless.</summary>
public sealed class DelayedCall
{
    public static readonly DelayedCall None = new(null, "", null, 0, 0) { Cancelled = true };

    internal DelayedCall(Component? owner, string name, Action? action, double due, long seq)
    {
        Owner = owner; Name = name; Action = action; Due = due; Seq = seq;
    }

    internal Component? Owner { get; }
    public string Name { get; }
    internal Action? Action { get; }
    public double Due { get; }
    internal long Seq { get; }
    public bool Cancelled { get; private set; }
    public bool Done { get; internal set; }
    public bool Pending => !Cancelled && !Done;

    public void Cancel() => Cancelled = true;
}

/// <summary>
/// Delayed calls of named operations on game time. A binary heap keeps a frame's cost
/// logarithmic in the number of pending calls; each owner's calls sit in a set, so a call that
/// runs leaves its owner's record at once however many others the owner has waiting.
/// </summary>
public sealed class Scheduler
{
    private readonly PriorityQueue<DelayedCall, (double, long)> _queue = new();
    private readonly Dictionary<Component, HashSet<DelayedCall>> _byOwner = new(ReferenceEqualityComparer.Instance);
    private readonly Engine _engine;
    private long _seq;

    internal Scheduler(Engine engine) => _engine = engine;

    public int PendingCount => _queue.Count;

    internal DelayedCall Schedule(Component owner, string name, Action action, float delay)
    {
        var call = new DelayedCall(owner, name, action, _engine.Time.time + Math.Max(0f, delay), _seq++);
        _queue.Enqueue(call, (call.Due, call.Seq));
        if (!_byOwner.TryGetValue(owner, out var set)) _byOwner[owner] = set = new HashSet<DelayedCall>(ReferenceEqualityComparer.Instance);
        set.Add(call);
        return call;
    }

    internal void Cancel(Component owner, string name)
    {
        if (!_byOwner.TryGetValue(owner, out var set)) return;
        foreach (var c in set) if (c.Name == name) c.Cancel();
        set.RemoveWhere(c => !c.Pending);
    }

    internal void CancelAll(Component owner)
    {
        if (!_byOwner.Remove(owner, out var set)) return;
        foreach (var c in set) c.Cancel();
    }

    internal bool IsPending(Component owner, string name) =>
        _byOwner.TryGetValue(owner, out var set) && set.Any(c => c.Pending && c.Name == name);

    /// <summary>
    /// Runs every call due by now, earliest first. Calls scheduled meanwhile wait for the next
    /// frame even when already due, so a call that re-schedules itself with no delay cannot
    /// hold the frame forever.
    /// </summary>
    internal void RunDue()
    {
        double now = _engine.Time.time + GameTime.Tolerance;
        long firstNew = _seq;
        while (_queue.TryPeek(out var call, out var key) && key.Item1 <= now)
        {
            // Keys order by (due, seq): once a call made during this pass is first, no older due call is left.
            if (key.Item2 >= firstNew) break;
            _queue.Dequeue();
            if (call.Owner is { } owner && _byOwner.TryGetValue(owner, out var set))
            {
                // Cancelled through its handle or not, it leaves its owner's record here. An emptied
                // record stays for the owner's next call (a countdown re-arms every second) and goes
                // when the owner is destroyed.
                set.Remove(call);
            }
            if (call.Cancelled) continue;
            call.Done = true;
            if (call.Owner is { IsAlive: false }) continue;
            try { call.Action?.Invoke(); }
            catch (Exception e)
            {
                _engine.Log.Error($"Delayed call {call.Name} failed: {e.GetType().Name}: {e.Message}");
                _engine.Log.Trace(e.ToString());
            }
        }
    }
}
