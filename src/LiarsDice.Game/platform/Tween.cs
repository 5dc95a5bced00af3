namespace LiarsDice.Platform;

/// <summary>
/// A value animated over game time. It starts on the next tween update after its creation,
/// reads its start value then, and eases towards its end (out-quad unless told otherwise).
/// </summary>
public class Tween
{
    private readonly EngineObject? _target;
    private readonly Action? _capture;
    private readonly Action<float>? _apply;
    private Action? _onComplete;
    private bool _captured;

    internal Tween(EngineObject? target, float duration, Action? capture, Action<float>? apply)
    {
        _target = target;
        Duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;
        _capture = capture;
        _apply = apply;
    }

    public float Duration { get; protected set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float Elapsed => (float)Cursor;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;
    internal bool InSequence { get; set; }

    /// <summary>Seconds played so far (for a sequence, across all its items); a double, so that
    /// sixty frames of 1/60 s add up to a whole second.</summary>
    internal double Cursor;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public void Kill() => IsKilled = true;

    internal bool TargetAlive => _target is null || _target.IsAlive;

    internal bool TargetIs(EngineObject o) => ReferenceEquals(_target, o);

    internal bool ReachesEnd(double position) => position + GameTime.Tolerance >= Duration;

    /// <summary>Moves the tween to <paramref name="position"/> seconds from its start.</summary>
    internal virtual void Goto(double position)
    {
        if (!IsActive) return;
        if (!TargetAlive) { IsKilled = true; return; }
        if (!_captured) { _captured = true; _capture?.Invoke(); }
        bool end = ReachesEnd(position);
        Cursor = end ? Duration : Math.Max(0, position);
        // Every curve ends at 1; passing it as is keeps the end value exact whatever the curve's rounding.
        _apply?.Invoke(end || Duration <= 0 ? 1f : Easing.Evaluate(Ease, (float)(Cursor / Duration)));
        if (end) Complete();
    }

    protected void Complete()
    {
        if (IsComplete) return;
        IsComplete = true;
        _onComplete?.Invoke();
    }

    internal void Advance(float dt) => Goto(Cursor + dt);
}

/// <summary>Tweens and intervals placed one after another (Append) or side by side (Join).</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _items = new();
    private readonly List<(float At, Action Callback, bool Done)> _callbacks = new();
    private float _lastStart;

    internal Sequence() : base(null, 0, null, null) { }

    public Sequence Append(Tween t)
    {
        Adopt(t);
        _lastStart = Duration;
        _items.Add((_lastStart, t));
        Duration = Math.Max(Duration, _lastStart + t.Duration);
        return this;
    }

    public Sequence Join(Tween t)
    {
        Adopt(t);
        _items.Add((_lastStart, t));
        Duration = Math.Max(Duration, _lastStart + t.Duration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _callbacks.Add((Duration, callback, false));
        return this;
    }

    public new Sequence OnComplete(Action callback)
    {
        base.OnComplete(callback);
        return this;
    }

    /// <summary>Sequences play on their own; this exists so a caller can say so explicitly.</summary>
    public Sequence Play() => this;

    private static void Adopt(Tween t) => t.InSequence = true;

    internal override void Goto(double position)
    {
        if (!IsActive) return;
        bool end = ReachesEnd(position);
        Cursor = end ? Duration : Math.Max(0, position);
        for (int i = 0; i < _items.Count; i++)
        {
            var (start, tween) = _items[i];
            if (Cursor + GameTime.Tolerance >= start && tween.IsActive) tween.Goto(Cursor - start);
        }
        for (int i = 0; i < _callbacks.Count; i++)
        {
            var c = _callbacks[i];
            if (c.Done || Cursor + GameTime.Tolerance < c.At) continue;
            _callbacks[i] = (c.At, c.Callback, true);
            c.Callback();
            if (!IsActive) return; // the callback killed the sequence
        }
        if (end) Complete();
    }
}
