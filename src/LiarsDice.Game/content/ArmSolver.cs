using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Content;

/// <summary>
/// Two-bone reach for the arms: given the shoulder, a paw target and a hint of where the elbow
/// should point, the shoulder's and elbow's local rotations (each bone lies along its pivot's +Z).
/// Poses are authored as paw targets, so a paw can rest on the table or hold the cup exactly.
/// </summary>
internal static class ArmSolver
{
    public readonly record struct Solution(Quaternion Shoulder, Quaternion Elbow, Quaternion ElbowInParent, Vector3 ElbowPoint, Vector3 PawPoint);

    /// <param name="shoulder">Shoulder point in the parent's space.</param>
    /// <param name="target">Desired paw point in the same space.</param>
    /// <param name="pole">Direction the elbow bends towards.</param>
    public static Solution Solve(Vector3 shoulder, Vector3 target, float upper, float fore, Vector3 pole)
    {
        var toTarget = target - shoulder;
        float dist = toTarget.Length();
        var u = dist > 1e-5f ? toTarget / dist : Vector3.UnitZ;
        // Out of reach, the arm stretches towards the target; too close, it folds no further than the bones allow.
        dist = Math.Clamp(dist, Math.Abs(upper - fore) + 1e-3f, upper + fore - 1e-3f);

        float cosA = Math.Clamp((upper * upper + dist * dist - fore * fore) / (2f * upper * dist), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        var v = pole - Vector3.Dot(pole, u) * u;
        if (v.LengthSquared() < 1e-8f) v = Vector3.Cross(u, Math.Abs(u.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        v = Vector3.Normalize(v);

        var elbow = shoulder + upper * (cosA * u + sinA * v);
        var paw = shoulder + u * dist;
        var shoulderRot = MathUtil.LookRotation(elbow - shoulder, Vector3.UnitY);
        var foreDir = paw - elbow;
        var elbowWorld = MathUtil.LookRotation(foreDir, Math.Abs(Vector3.Normalize(foreDir).Y) < 0.95f ? Vector3.UnitY : -Vector3.UnitZ);
        var elbowLocal = Quaternion.Concatenate(elbowWorld, Quaternion.Inverse(shoulderRot));
        return new Solution(shoulderRot, Quaternion.Normalize(elbowLocal), elbowWorld, elbow, paw);
    }
}
