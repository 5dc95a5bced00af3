using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Content;

/// <summary>
/// Turns the face mesh's blend-shape weights into movement of the face parts every LateUpdate:
/// each driven part moves from its rest placement (weight 0) to its full placement (weight 100).
/// While the model lies in its death pose the eyes stay shut, whatever the blink weight.
/// </summary>
public sealed class FaceRig : Component
{
    public readonly record struct Placement(Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public static Placement Of(Transform t) => new(t.localPosition, t.localRotation, t.localScale);
    }

    private sealed record Driver(int Shape, Transform Part, Placement Rest, Placement Full)
    {
        // What this rig last put there: the weight, and the part's change count right after.
        public float PlacedAt = float.NaN;
        public int ChangesAfter;
    }

    private readonly List<Driver> _drivers = new();

    public SkinnedMeshRenderer? Face { get; set; }

    /// <summary>Read to keep the eyes shut once the model has fallen.</summary>
    public Animator? Animator { get; set; }

    public string ClosedEyesState { get; set; } = "death";

    /// <summary>Seconds into <see cref="ClosedEyesState"/> at which the eyes shut.</summary>
    public float ClosedEyesAfter { get; set; } = 0.6f;

    public int DriverCount => _drivers.Count;

    /// <summary>Drives <paramref name="part"/> from where it is now (weight 0) to <paramref name="full"/> (weight 100).</summary>
    public void Drive(int shape, Transform part, Placement full) => _drivers.Add(new Driver(shape, part, Placement.Of(part), full));

    protected internal override void LateUpdate() => Apply();

    /// <summary>Places every driven part for the current weights.</summary>
    public void Apply()
    {
        var face = Face;
        if (face is null || !face.IsAlive) return;
        float shut = Animator is { IsAlive: true } a && a.CurrentStateName == ClosedEyesState
            ? MathUtil.Clamp01((a.StateTime - ClosedEyesAfter) / 0.15f) * 100f
            : 0f;
        for (int i = 0; i < _drivers.Count; i++)
        {
            var d = _drivers[i];
            if (!d.Part.gameObject.IsAlive) continue;
            float w = face.GetBlendShapeWeight(d.Shape);
            if (d.Shape == CharacterModel.BlendEyeBlink) w = Math.Max(w, shut);
            float k = MathUtil.Clamp01(w / 100f);
            // The same weight on a part nobody else moved since: it stands where it should.
            if (k == d.PlacedAt && d.Part.Changes == d.ChangesAfter && !d.Part.HasPendingPose) continue;
            d.Part.localPosition = Vector3.Lerp(d.Rest.Position, d.Full.Position, k);
            d.Part.localRotation = Quaternion.Slerp(d.Rest.Rotation, d.Full.Rotation, k);
            d.Part.localScale = Vector3.Lerp(d.Rest.Scale, d.Full.Scale, k);
            d.PlacedAt = k;
            d.ChangesAfter = d.Part.Changes;
        }
    }
}
