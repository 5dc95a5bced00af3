using System.Numerics;

namespace LiarsDice.Platform;

/// <summary>
/// Plays a model's clips by state name on game time. Switching a state cross-fades from the
/// current pose over <see cref="crossFade"/> seconds; clip events fire as their moments pass.
/// </summary>
/// <remarks>
/// Events fire in <see cref="Update"/> every frame, but a part's pose is worked out only when
/// someone reads or writes that part's transform: each frame the animator notes the clip, time
/// and fade it would pose with, and a transform that is touched samples itself from that note.
/// A renderer reads every part, so it sees every frame's pose; a headless match reads a few, and
/// skips the sampling of the rest. The values are the same as posing every part every frame.
/// </remarks>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, CompiledClip> _compiled = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transform> _parts = new();
    private readonly List<BodyPose> _rest = new();
    private readonly List<BodyPose> _fadeFrom = new();
    private readonly List<bool> _hasFadeFrom = new();
    private float _fadeElapsed;
    private float _fadeLength;

    // What the last frame posed with; parts sample it when touched.
    private CompiledClip? _poseClip;
    private float _poseTime;
    private float _poseFade = 1f;

    /// <summary>
    /// Poses every part in Update instead of when touched. Set when another animator moves some of
    /// the same parts, so that the later one still wins, as it would posing at once.
    /// </summary>
    internal bool PosesAtOnce { get; set; }

    /// <summary>Grows with every frame's pose; a part whose stamp differs has not sampled it yet.</summary>
    internal int PoseVersion { get; private set; }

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
        foreach (var track in clip.Tracks) AddPart(track.Target);
    }

    private void AddPart(Transform part)
    {
        if (part.PoseSource == this) return;
        if (part.PoseSource is { IsAlive: true } other)
        {
            // Shared parts: keep both animators writing at once, so the later one wins as it always did.
            other.PosesAtOnce = true;
            PosesAtOnce = true;
            if (_parts.Contains(part)) return;
        }
        var rest = new BodyPose(part.localPosition, part.localRotation, part.localScale);
        part.PoseSource = this;
        part.PoseIndex = _parts.Count;
        part.PoseStamp = PoseVersion;
        _parts.Add(part);
        _rest.Add(rest);
        _fadeFrom.Add(rest);
        _hasFadeFrom.Add(false);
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
        // The fade starts from where every part stands now (reading a part brings its pose up to date).
        for (int i = 0; i < _parts.Count; i++)
        {
            var t = _parts[i];
            _fadeFrom[i] = new BodyPose(t.localPosition, t.localRotation, t.localScale);
            _hasFadeFrom[i] = true;
        }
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

        Pose(clip, (float)(clip.loop ? _stateTime % length : Math.Min(now, length)));

        if (!clip.loop && now >= length && clip.next is { } next && _states.ContainsKey(next))
            Play(next);
    }

    private void FireEvents(AnimationClip clip, double after, double upTo)
    {
        var events = clip.Events;
        for (int n = 0; n < events.Count; n++)
        {
            var e = events[n];
            if (e.Time <= after || e.Time > upTo) continue;
            if (e.Time == 0 && after >= 0) continue;
            var components = gameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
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

    /// <summary>Notes this frame's pose; the parts take it when next touched.</summary>
    private void Pose(AnimationClip clip, float t)
    {
        float fade = _fadeLength <= 0 ? 1f : MathUtil.Clamp01(_fadeElapsed / _fadeLength);
        _poseFade = Easing.Evaluate(Ease.InOutQuad, fade);
        _poseClip = Compiled(clip);
        _poseTime = t;
        PoseVersion++;
        if (PosesAtOnce)
            for (int i = 0; i < _parts.Count; i++) _parts[i].SyncPose();
    }

    private CompiledClip Compiled(AnimationClip clip)
    {
        // The clip playing is asked for every frame: no dictionary look-up for it.
        if (ReferenceEquals(clip, _lastClip) && _lastCompiled!.IsCurrentFor(clip, _parts.Count)) return _lastCompiled;
        if (!_compiled.TryGetValue(clip, out var c) || !c.IsCurrentFor(clip, _parts.Count))
        {
            c = new CompiledClip(clip, _parts, _rest);
            _compiled[clip] = c;
        }
        _lastClip = clip;
        _lastCompiled = c;
        return c;
    }

    private AnimationClip? _lastClip;
    private CompiledClip? _lastCompiled;

    /// <summary>Places one part for the last noted pose (called by the part's transform).</summary>
    internal void PosePart(Transform part)
    {
        part.PoseStamp = PoseVersion;
        var clip = _poseClip;
        if (clip is null) return;
        int i = part.PoseIndex;
        var pose = SamplePart(clip, i, _poseTime);
        float fade = _poseFade;
        if (fade < 1f && _hasFadeFrom[i])
        {
            var from = _fadeFrom[i];
            pose = new BodyPose(Vector3.Lerp(from.Position, pose.Position, fade), Quaternion.Slerp(from.Rotation, pose.Rotation, fade), Vector3.Lerp(from.Scale, pose.Scale, fade));
        }
        part.SetPoseInternal(pose);
    }

    private BodyPose SamplePart(CompiledClip clip, int part, float t) =>
        part < clip.TrackOf.Length && clip.TrackOf[part] is { } track ? track.Sample(t) : _rest[part];

    /// <summary>The pose a clip gives a part at <paramref name="t"/> seconds, before any cross-fade; the part's rest pose when the clip does not move it.</summary>
    internal BodyPose Sample(AnimationClip clip, Transform part, float t)
    {
        if (part.PoseSource != this) throw new ArgumentException($"{part.gameObject.name} is not moved by this animator.", nameof(part));
        return SamplePart(Compiled(clip), part.PoseIndex, t);
    }

    // Once gone, the animator leaves every part where its last pose put it.
    protected internal override void OnDestroy()
    {
        foreach (var part in _parts)
        {
            part.SyncPose();
            if (part.PoseSource == this) part.PoseSource = null;
        }
    }
}
