using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Content;

/// <summary>
/// One key pose of a character, authored the way an animator thinks: lean and turn of body and head,
/// where each paw is (a point in the root's space; none = resting on the table), how the cup is moved
/// from its spot, the tilt of the hand bottle, the tail, breathing and standing.
/// </summary>
internal sealed record AnimalPose
{
    public static readonly AnimalPose Rest = new();

    public Vector3 BodyShift { get; init; }
    public Vector3 BodyTurn { get; init; }
    public Vector3 HeadTurn { get; init; }
    public Vector3? PawL { get; init; }
    public Vector3? PawR { get; init; }
    public Vector3 CupShift { get; init; }
    public Vector3 CupTurn { get; init; }
    /// <summary>Neck direction of the hand bottle in the root's space; none = along the paw.</summary>
    public Vector3? BottleUp { get; init; }
    public Vector3 TailTurn { get; init; }
    /// <summary>0 breathed out .. 1 breathed in.</summary>
    public float Breath { get; init; }
    /// <summary>0 seated .. 1 standing on its legs.</summary>
    public float Stand { get; init; }
}

/// <summary>Turns poses into the joints' local placements, and answers where things are in a pose.</summary>
internal sealed class AnimalPoser
{
    private readonly AnimalRig _rig;

    public AnimalPoser(AnimalRig rig) => _rig = rig;

    public AnimalRig Rig => _rig;

    public static Quaternion BodyRotation(AnimalPose p) => MathUtil.FromEuler(p.BodyTurn);

    public Vector3 BodyPosition(AnimalPose p) => _rig.BodyRest + p.BodyShift;

    /// <summary>A point of the body's space in the root's space, for this pose.</summary>
    public Vector3 FromBody(AnimalPose p, Vector3 local) => BodyPosition(p) + Vector3.Transform(local, BodyRotation(p));

    public Vector3 ToBody(AnimalPose p, Vector3 rootPoint) =>
        Vector3.Transform(rootPoint - BodyPosition(p), Quaternion.Inverse(BodyRotation(p)));

    /// <summary>The mouth in the root's space, for this pose.</summary>
    public Vector3 Mouth(AnimalPose p) =>
        FromBody(p, _rig.Neck + Vector3.Transform(_rig.Mouth, MathUtil.FromEuler(p.HeadTurn)));

    public static Quaternion CupRotation(AnimalPose p) => MathUtil.FromEuler(p.CupTurn);

    public Vector3 CupPosition(AnimalPose p) => _rig.CupRest + p.CupShift;

    /// <summary>A point of the cup's space (origin at the rim's centre) in the root's space.</summary>
    public Vector3 OnCup(AnimalPose p, Vector3 cupLocal) => CupPosition(p) + Vector3.Transform(cupLocal, CupRotation(p));

    /// <summary>Where the right paw holds the cup: on its top, towards the character.</summary>
    public Vector3 CupGrip(AnimalPose p) =>
        OnCup(p, new Vector3(0.01f, _rig.CupHeight + _rig.Look.PawSize.Y * 0.42f, -_rig.CupRadius * 0.35f));

    /// <summary>Cup turned by <paramref name="degrees"/> with its rim's far edge kept on the table (lifting the near edge).</summary>
    public AnimalPose TiltCup(AnimalPose p, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad, r = _rig.CupRadius;
        return p with { CupTurn = new Vector3(degrees, 0, 0), CupShift = new Vector3(0, r * MathF.Sin(a), r * (1 - MathF.Cos(a))) };
    }

    /// <summary>The near edge of the rim, where a paw lifts a tilted cup.</summary>
    public Vector3 CupNearEdge(AnimalPose p) =>
        OnCup(p, new Vector3(0.012f, _rig.Look.PawSize.Y * 0.5f + 0.01f, -_rig.CupRadius - _rig.Look.PawSize.Z * 0.2f));

    public readonly record struct Placement(Transform Target, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>Every animated joint's local placement for the pose.</summary>
    public IEnumerable<Placement> Place(AnimalPose p)
    {
        var r = _rig;
        var bodyRot = BodyRotation(p);
        yield return new(r.Body, BodyPosition(p), bodyRot, Vector3.One);
        float b = p.Breath;
        yield return new(r.Torso, r.Torso.localPosition, r.Torso.localRotation, r.TorsoScale * new Vector3(1 + 0.025f * b, 1 + 0.012f * b, 1 + 0.04f * b));
        yield return new(r.HeadPivot, r.HeadPivot.localPosition, MathUtil.FromEuler(p.HeadTurn), Vector3.One);

        var left = ArmSolver.Solve(r.ShoulderPointL, ToBody(p, p.PawL ?? r.PawRestL), r.UpperArm, r.Forearm, AnimalRig.ElbowPole(false));
        var right = ArmSolver.Solve(r.ShoulderPointR, ToBody(p, p.PawR ?? r.PawRestR), r.UpperArm, r.Forearm, AnimalRig.ElbowPole(true));
        yield return new(r.ShoulderL, r.ShoulderPointL, left.Shoulder, Vector3.One);
        yield return new(r.ElbowL, r.ElbowL.localPosition, left.Elbow, Vector3.One);
        yield return new(r.ShoulderR, r.ShoulderPointR, right.Shoulder, Vector3.One);
        yield return new(r.ElbowR, r.ElbowR.localPosition, right.Elbow, Vector3.One);

        var grip = Quaternion.Identity;
        if (p.BottleUp is { } up)
        {
            var upInBody = Vector3.Transform(up, Quaternion.Inverse(bodyRot));
            var wanted = ModelParts.UpForward(upInBody, Vector3.UnitZ);
            grip = Quaternion.Concatenate(wanted, Quaternion.Inverse(right.ElbowInParent));
        }
        yield return new(r.Grip, r.Grip.localPosition, grip, Vector3.One);

        yield return new(r.CupHolder, CupPosition(p), CupRotation(p), Vector3.One);
        yield return new(r.Tail, r.Tail.localPosition, MathUtil.FromEuler(r.TailRest + p.TailTurn), Vector3.One);

        float s = MathUtil.Clamp01(p.Stand);
        var legTurn = MathUtil.FromEuler(90 * s, 0, 0);
        var kneeTurn = MathUtil.FromEuler(90 * (1 - s), 0, 0);
        var legShift = new Vector3(0, p.BodyShift.Y, p.BodyShift.Z);
        yield return new(r.LegL, r.HipL + legShift, legTurn, Vector3.One);
        yield return new(r.LegR, r.HipR + legShift, legTurn, Vector3.One);
        yield return new(r.KneeL, r.KneeL.localPosition, kneeTurn, Vector3.One);
        yield return new(r.KneeR, r.KneeR.localPosition, kneeTurn, Vector3.One);
    }

    /// <summary>The lowest point of the renderers below <paramref name="part"/> in the root's space, with the joints put in the pose.</summary>
    public float Lowest(AnimalPose p, Transform part)
    {
        Apply(p);
        Matrix4x4.Invert(_rig.Root.transform.localToWorldMatrix, out var toRoot);
        float low = float.MaxValue;
        foreach (var r in part.gameObject.GetComponentsInChildren<MeshRenderer>())
            low = Math.Min(low, ShapeBounds.Of(r, r.transform.localToWorldMatrix * toRoot).Min.Y);
        return low;
    }

    /// <summary>Puts the joints into the pose at once (the rest pose before the clips are added).</summary>
    public void Apply(AnimalPose p)
    {
        foreach (var pl in Place(p))
        {
            pl.Target.localPosition = pl.Position;
            pl.Target.localRotation = pl.Rotation;
            pl.Target.localScale = pl.Scale;
        }
    }
}
