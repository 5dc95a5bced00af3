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

    // The owner's pending calls form a list through the calls themselves: joining and leaving it
    // costs the same however many calls the owner has waiting.
    internal DelayedCall? PrevOfOwner;
    internal DelayedCall? NextOfOwner;
    internal bool Listed;
}

/// <summary>
/// Delayed calls of named operations on game time. Calls due within a short horizon sit in a
/// small heap that the frame works; calls further off wait in a second heap that a frame only
/// peeks at, and move over when the horizon reaches them. A frame's cost therefore follows the
/// calls coming due soon, not every call pending (a far-off call costs a logarithmic insert once
/// and one move later). Each owner's calls are linked from the owner, so a call that runs leaves
/// its owner's record at once, in constant time, however many others the owner has waiting.
/// </summary>
public sealed class Scheduler
{
    /// <summary>Game seconds the near heap reaches ahead of the clock when it is refilled.</summary>
    private const double NearWindow = 2.0;

    // Every pending call due by _horizon is in _near; every other one is in _far.
    private readonly PriorityQueue<DelayedCall, (double, long)> _near = new();
    private readonly PriorityQueue<DelayedCall, (double, long)> _far = new();
    private double _horizon = NearWindow;
    private readonly Engine _engine;
    private long _seq;

    internal Scheduler(Engine engine) => _engine = engine;

    /// <summary>Calls queued and not yet run; a cancelled one counts until its time comes.</summary>
    public int PendingCount => _near.Count + _far.Count;

    internal DelayedCall Schedule(Component owner, string name, Action action, float delay)
    {
        var call = new DelayedCall(owner, name, action, _engine.Time.time + Math.Max(0f, delay), _seq++);
        (call.Due <= _horizon ? _near : _far).Enqueue(call, (call.Due, call.Seq));
        Link(owner, call);
        return call;
    }

    internal static void Cancel(Component owner, string name)
    {
        for (var c = owner.FirstCall; c is not null;)
        {
            var next = c.NextOfOwner;
            if (c.Name == name) c.Cancel();
            if (!c.Pending) Unlink(owner, c);
            c = next;
        }
    }

    internal static void CancelAll(Component owner)
    {
        for (var c = owner.FirstCall; c is not null;)
        {
            var next = c.NextOfOwner;
            c.Cancel();
            Unlink(owner, c);
            c = next;
        }
    }

    internal static bool IsPending(Component owner, string name)
    {
        for (var c = owner.FirstCall; c is not null; c = c.NextOfOwner)
            if (c.Pending && c.Name == name) return true;
        return false;
    }

    private static void Link(Component owner, DelayedCall call)
    {
        call.NextOfOwner = owner.FirstCall;
        if (owner.FirstCall is { } first) first.PrevOfOwner = call;
        owner.FirstCall = call;
        call.Listed = true;
    }

    private static void Unlink(Component owner, DelayedCall call)
    {
        if (!call.Listed) return;
        if (call.PrevOfOwner is { } prev) prev.NextOfOwner = call.NextOfOwner;
        else owner.FirstCall = call.NextOfOwner;
        if (call.NextOfOwner is { } next) next.PrevOfOwner = call.PrevOfOwner;
        call.PrevOfOwner = call.NextOfOwner = null;
        call.Listed = false;
    }

    /// <summary>
    /// Runs every call due by now, earliest first. Calls scheduled meanwhile wait for the next
    /// frame even when already due, so a call that re-schedules itself with no delay cannot
    /// hold the frame forever.
    /// </summary>
    internal void RunDue()
    {
        double now = _engine.Time.time + GameTime.Tolerance;
        if (now > _horizon) Refill(now);
        long firstNew = _seq;
        while (_near.TryPeek(out var call, out var key) && key.Item1 <= now)
        {
            // Keys order by (due, seq): once a call made during this pass is first, no older due call is left.
            if (key.Item2 >= firstNew) break;
            _near.Dequeue();
            // Cancelled through its handle or not, it leaves its owner's record here.
            if (call.Owner is { } owner) Unlink(owner, call);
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

    /// <summary>Moves the horizon past the clock and brings the far calls it now covers into the near heap.</summary>
    private void Refill(double now)
    {
        _horizon = now + NearWindow;
        while (_far.TryPeek(out var call, out var key) && key.Item1 <= _horizon)
        {
            _far.Dequeue();
            _near.Enqueue(call, key);
        }
    }
}
