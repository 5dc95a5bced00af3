using System.Numerics;

namespace LiarsDice.Platform;

/// <summary>
/// One track made ready for sampling every frame: the key times in order, and each key's pose
/// with the unset parts filled from the rest pose and the Euler angles turned into quaternions
/// once, so sampling is two array reads and three interpolations.
/// </summary>
internal sealed class CompiledTrack
{
    private readonly float[] _times;
    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;
    private readonly Vector3[] _scales;

    public CompiledTrack(AnimationTrack track, in BodyPose rest)
    {
        var keys = track.Keys;
        _times = new float[keys.Length];
        _positions = new Vector3[keys.Length];
        _rotations = new Quaternion[keys.Length];
        _scales = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            _times[i] = k.Time;
            _positions[i] = k.Position ?? rest.Position;
            _rotations[i] = k.EulerAngles is { } e ? MathUtil.FromEuler(e) : rest.Rotation;
            _scales[i] = k.Scale ?? rest.Scale;
        }
    }

    public bool IsEmpty => _times.Length == 0;

    /// <summary>The pose at <paramref name="t"/> seconds: eased between the keys either side, held before the first and after the last.</summary>
    public BodyPose Sample(float t)
    {
        var times = _times;
        int last = times.Length - 1;
        int i = 0;
        while (i < last && times[i + 1] <= t) i++;
        int j = i < last ? i + 1 : i;
        float span = times[j] - times[i];
        float k = span <= 0 ? 0 : MathUtil.Clamp01((t - times[i]) / span);
        if (t < times[i]) k = 0;
        k = Easing.Evaluate(Ease.InOutSine, k);
        return new BodyPose(
            Vector3.Lerp(_positions[i], _positions[j], k),
            Quaternion.Slerp(_rotations[i], _rotations[j], k),
            Vector3.Lerp(_scales[i], _scales[j], k));
    }
}
