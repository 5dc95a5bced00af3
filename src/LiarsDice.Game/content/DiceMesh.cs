using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Content;

/// <summary>
/// The five little dice that sit under a cup, merged into one mesh so they cost one draw.
/// Built once and shared; the cubes lie on the mesh's y = 0 plane, within the cup's rim.
/// </summary>
internal static class DiceMesh
{
    public const float DieSize = 0.026f;

    private static readonly (Vector2 At, float Yaw)[] Layout =
    {
        (new(-0.024f, -0.014f), 12f), (new(0.018f, -0.022f), 38f), (new(0.028f, 0.016f), 5f),
        (new(-0.012f, 0.024f), 27f), (new(-0.03f, 0.012f), 61f),
    };

    private static readonly Lazy<Mesh> Shared = new(Build);

    public static Mesh Mesh => Shared.Value;

    public static IReadOnlyList<(Vector2 At, float Yaw)> Dice => Layout;

    private static Mesh Build()
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        float h = DieSize * 0.5f;
        foreach (var (at, yaw) in Layout)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
            var centre = new Vector3(at.X, h, at.Y);
            foreach (var n in axes)
            {
                // Two axes spanning the face, ordered so that (u x v) points along the normal.
                var u = Math.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                var v = Vector3.Cross(n, u);
                int start = verts.Count;
                Vector2[] corners = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
                foreach (var c in corners)
                {
                    var p = n * h + u * (c.X * h) + v * (c.Y * h);
                    verts.Add(centre + Vector3.Transform(p, rot));
                    normals.Add(Vector3.Transform(n, rot));
                    uvs.Add(new Vector2((c.X + 1) * 0.5f, (c.Y + 1) * 0.5f));
                }
                tris.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
            }
        }
        return Mesh.Custom("Dice Under Cup", verts.ToArray(), normals.ToArray(), uvs.ToArray(), tris.ToArray());
    }
}
