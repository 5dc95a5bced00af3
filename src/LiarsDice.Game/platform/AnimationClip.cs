using System.Numerics;

namespace LiarsDice.Platform;

/// <summary>One key of a track: a local pose of one transform at a time (unset parts keep the rest pose).</summary>
public readonly record struct PoseKey(float Time, Vector3? Position = null, Vector3? EulerAngles = null, Vector3? Scale = null);

/// <summary>The keys of one transform in a clip, interpolated smoothly between keys.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(Transform target, params PoseKey[] keys)
    {
        Target = target;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public Transform Target { get; }
    public PoseKey[] Keys { get; }
}

/// <summary>A clip event: at <see cref="Time"/> seconds the animator sends <see cref="Function"/> to the object's receivers.</summary>
public readonly record struct AnimationEvent(float Time, string Function);

/// <summary>Key-framed poses of a model's parts with events at fixed moments.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = Math.Max(0.0001f, length);
        this.loop = loop;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }

    /// <summary>State to cross-fade into when a non-looping clip ends; null stays on the last pose.</summary>
    public string? next { get; set; }

    public List<AnimationTrack> Tracks { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip Track(Transform target, params PoseKey[] keys)
    {
        Tracks.Add(new AnimationTrack(target, keys));
        return this;
    }

    public AnimationClip Event(float time, string function)
    {
        Events.Add(new AnimationEvent(time, function));
        return this;
    }
}

/// <summary>Components that take clip events by name.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string function);
}
