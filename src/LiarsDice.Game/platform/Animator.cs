using System.Numerics;

namespace LiarsDice.Platform;

/// <summary>
/// Plays a model's clips by state name on game time. Switching a state cross-fades from the
/// current pose over <see cref="crossFade"/> seconds; clip events fire as their moments pass.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, (Vector3 P, Quaternion R, Vector3 S)> _rest = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, (Vector3 P, Quaternion R, Vector3 S)> _fadeFrom = new(ReferenceEqualityComparer.Instance);
    private float _fadeElapsed;
    private float _fadeLength;

    public float crossFade { get; set; } = 0.25f;
    public float speed { get; set; } = 1f;
    public AnimationClip? Current { get; private set; }

    // A double, so that n frames of 1/60 s reach an event at n/60 s on the n-th frame.
    private double _stateTime;

    public float StateTime => (float)_stateTime;
    public string? CurrentStateName => Current?.name;

    /// <summary>Every state switched to, in order (handy for tests and diagnostics).</summary>
    public List<string> History { get; } = new();

    public void AddState(AnimationClip clip)
    {
        _states[clip.name] = clip;
        foreach (var track in clip.Tracks)
            if (!_rest.ContainsKey(track.Target))
                _rest[track.Target] = (track.Target.localPosition, track.Target.localRotation, track.Target.localScale);
    }

    public bool HasState(string state) => _states.ContainsKey(state);

    public IReadOnlyDictionary<string, AnimationClip> States => _states;

    /// <summary>Switches to the named state; an unknown name is logged and ignored.</summary>
    public void Play(string state)
    {
        if (!IsAlive) return;
        if (!_states.TryGetValue(state, out var clip))
        {
            Engine.Log.Warning($"Animator on {gameObject.name} has no state {state}.");
            return;
        }
        _fadeFrom.Clear();
        foreach (var t in _rest.Keys) _fadeFrom[t] = (t.localPosition, t.localRotation, t.localScale);
        _fadeElapsed = 0;
        _fadeLength = Current is null ? 0 : crossFade;
        Current = clip;
        _stateTime = 0;
        History.Add(state);
        FireEvents(clip, -1f, 0f);
    }

    protected internal override void Update()
    {
        var clip = Current;
        if (clip is null) return;
        float dt = Engine.Time.deltaTime * speed;
        double before = _stateTime;
        _stateTime += dt;
        _fadeElapsed += dt;
        double length = clip.length;
        // A moment within the tolerance of now counts as reached: float frame times fall a hair short.
        double now = _stateTime + GameTime.Tolerance;

        if (clip.loop)
        {
            // The window starts where the last frame's ended, so no moment is heard twice.
            double a = before == 0 ? 0 : (before + GameTime.Tolerance) % length, b = now % length;
            if (b < a) { FireEvents(clip, a, length); FireEvents(clip, -1, b); }
            else FireEvents(clip, a, b);
        }
        else
        {
            FireEvents(clip, before == 0 ? 0 : before + GameTime.Tolerance, Math.Min(now, length));
        }
        if (!ReferenceEquals(Current, clip)) return; // an event switched the state

        Apply(clip, (float)(clip.loop ? _stateTime % length : Math.Min(now, length)));

        if (!clip.loop && now >= length && clip.next is { } next && _states.ContainsKey(next))
            Play(next);
    }

    private void FireEvents(AnimationClip clip, double after, double upTo)
    {
        foreach (var e in clip.Events)
        {
            if (e.Time <= after || e.Time > upTo) continue;
            if (e.Time == 0 && after >= 0) continue;
            foreach (var c in gameObject.Components)
            {
                if (!c.IsAlive || c is not IAnimationEventReceiver r) continue;
                // One receiver's fault must not keep the event from the others, nor stop the pose.
                try { r.OnAnimationEvent(e.Function); }
                catch (Exception ex)
                {
                    Engine.Log.Error($"{c.GetType().Name}.OnAnimationEvent({e.Function}) on {gameObject.name} failed: {ex.GetType().Name}: {ex.Message}");
                    Engine.Log.Trace(ex.ToString());
                }
            }
            if (!ReferenceEquals(Current, clip)) return;
        }
    }

    private void Apply(AnimationClip clip, float t)
    {
        float fade = _fadeLength <= 0 ? 1f : MathUtil.Clamp01(_fadeElapsed / _fadeLength);
        fade = Easing.Evaluate(Ease.InOutQuad, fade);
        foreach (var (target, rest) in _rest)
        {
            if (!target.gameObject.IsAlive) continue;
            var pose = rest;
            var track = clip.Tracks.Find(k => ReferenceEquals(k.Target, target));
            if (track is not null) pose = Sample(track, t, rest);
            if (fade < 1f && _fadeFrom.TryGetValue(target, out var from))
                pose = (Vector3.Lerp(from.P, pose.P, fade), Quaternion.Slerp(from.R, pose.R, fade), Vector3.Lerp(from.S, pose.S, fade));
            target.localPosition = pose.P;
            target.localRotation = pose.R;
            target.localScale = pose.S;
        }
    }

    private static (Vector3 P, Quaternion R, Vector3 S) Sample(AnimationTrack track, float t, (Vector3 P, Quaternion R, Vector3 S) rest)
    {
        var keys = track.Keys;
        if (keys.Length == 0) return rest;
        int i = 0;
        while (i < keys.Length - 1 && keys[i + 1].Time <= t) i++;
        var a = keys[i];
        var b = i + 1 < keys.Length ? keys[i + 1] : a;
        float span = b.Time - a.Time;
        float k = span <= 0 ? 0 : MathUtil.Clamp01((t - a.Time) / span);
        if (t < a.Time) k = 0;
        k = Easing.Evaluate(Ease.InOutSine, k);
        var pa = a.Position ?? rest.P; var pb = b.Position ?? rest.P;
        var ra = a.EulerAngles is { } ea ? MathUtil.FromEuler(ea) : rest.R;
        var rb = b.EulerAngles is { } eb ? MathUtil.FromEuler(eb) : rest.R;
        var sa = a.Scale ?? rest.S; var sb = b.Scale ?? rest.S;
        return (Vector3.Lerp(pa, pb, k), Quaternion.Slerp(ra, rb, k), Vector3.Lerp(sa, sb, k));
    }
}
