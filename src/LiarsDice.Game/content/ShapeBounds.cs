using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Content;

/// <summary>Boxes around what renderers draw: exact for ellipsoids, boxes and custom meshes,
/// snug for cylinders and cones (their round cross-section is taken exactly, the taper is not).</summary>
internal static class ShapeBounds
{
    public readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        public Vector3 Centre => (Min + Max) * 0.5f;
    }

    public static Box Of(MeshRenderer r) => Of(r, r.transform.localToWorldMatrix);

    /// <summary>The box of a renderer placed by <paramref name="m"/> (its full local-to-space matrix).</summary>
    public static Box Of(MeshRenderer r, Matrix4x4 m)
    {
        var c = m.Translation;
        var mesh = r.mesh!;
        if (mesh.Kind == PrimitiveKind.Custom)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in mesh.Vertices!)
            {
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return new Box(min, max);
        }
        var ext = new float[3];
        for (int j = 0; j < 3; j++)
        {
            float a0 = m[0, j], a1 = m[1, j], a2 = m[2, j];
            ext[j] = mesh.Kind switch
            {
                PrimitiveKind.Sphere or PrimitiveKind.Capsule => 0.5f * MathF.Sqrt(a0 * a0 + a1 * a1 + a2 * a2),
                PrimitiveKind.Cylinder or PrimitiveKind.Cone => 0.5f * MathF.Abs(a1) + 0.5f * MathF.Sqrt(a0 * a0 + a2 * a2),
                _ => 0.5f * (MathF.Abs(a0) + MathF.Abs(a1) + MathF.Abs(a2)),
            };
        }
        var e = new Vector3(ext[0], ext[1], ext[2]);
        return new Box(c - e, c + e);
    }
}
