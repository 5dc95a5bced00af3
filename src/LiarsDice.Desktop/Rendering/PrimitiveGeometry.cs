using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Rendering;

/// <summary>
/// Builds the unit primitives the scene names: cube 1x1x1, sphere of diameter 1, cylinder and cone of
/// diameter 1 and height 1, a capsule filling the unit box (rounded ends a quarter of its height each),
/// a torus of ring radius 0.5 lying flat, a plane 1x1 facing up and a quad 1x1 facing -Z. All centred
/// on the origin; texture coordinates have v growing upwards.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>The mesh's triangles; curved primitives use <paramref name="segments"/> around (their own count by default).</summary>
    public static MeshData Build(Platform.Mesh mesh, int? segments = null)
    {
        int seg = segments ?? mesh.Segments;
        return mesh.Kind switch
        {
            PrimitiveKind.Cube => Cube(),
            PrimitiveKind.Sphere => Ellipsoid(0.5f, 0.5f, 0f, seg),
            PrimitiveKind.Cylinder => Cone(1f, seg),
            PrimitiveKind.Cone => Cone(mesh.TopRatio, seg),
            PrimitiveKind.Capsule => Ellipsoid(0.5f, 0.25f, 0.25f, seg),
            PrimitiveKind.Torus => Torus(mesh.Thickness * 0.5f, seg),
            PrimitiveKind.Plane => Plane(),
            PrimitiveKind.Quad => Quad(),
            _ => Custom(mesh),
        };
    }

    /// <summary>Whether fewer segments give a coarser version of this mesh (curved primitives only).</summary>
    public static bool HasDetailLevels(Platform.Mesh mesh) =>
        mesh.Kind is PrimitiveKind.Sphere or PrimitiveKind.Cylinder or PrimitiveKind.Cone or PrimitiveKind.Capsule or PrimitiveKind.Torus;

    private static MeshData Custom(Platform.Mesh m)
    {
        var v = m.Vertices ?? Array.Empty<Vector3>();
        var tris = m.Triangles ?? Array.Empty<int>();
        var n = m.Normals is { } normals && normals.Length == v.Length ? normals : FlatNormals(v, tris);
        var uv = m.Uvs is { } uvs && uvs.Length == v.Length ? uvs : new Vector2[v.Length];
        // Indices outside the vertex array would read garbage on the GPU: drop such triangles.
        var kept = new List<int>(tris.Length);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if ((uint)tris[t] >= v.Length || (uint)tris[t + 1] >= v.Length || (uint)tris[t + 2] >= v.Length) continue;
            kept.Add(tris[t]); kept.Add(tris[t + 1]); kept.Add(tris[t + 2]);
        }
        return new MeshData(v, n, uv, kept.ToArray());
    }

    private static Vector3[] FlatNormals(Vector3[] v, int[] tris)
    {
        var n = new Vector3[v.Length];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if ((uint)tris[t] >= v.Length || (uint)tris[t + 1] >= v.Length || (uint)tris[t + 2] >= v.Length) continue;
            var f = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            n[tris[t]] += f; n[tris[t + 1]] += f; n[tris[t + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> I = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p); N.Add(n); Uv.Add(uv);
            return P.Count - 1;
        }

        public void Tri(int a, int b, int c) { I.Add(a); I.Add(b); I.Add(c); }

        public void QuadIdx(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public MeshData Done() => new(P.ToArray(), N.ToArray(), Uv.ToArray(), I.ToArray());
    }

    private static MeshData Cube()
    {
        var b = new Builder();
        // Each face: normal, and two axes spanning it (u to the right, v up as seen from outside).
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (n, u, v) in faces)
        {
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.QuadIdx(i0, i1, i2, i3);
        }
        return b.Done();
    }

    /// <summary>
    /// A sphere-like body of horizontal radius <paramref name="r"/>: two caps of height
    /// <paramref name="capHeight"/> joined by a straight band of half-height <paramref name="halfBand"/>.
    /// A sphere is the case capHeight = r, band 0.
    /// </summary>
    private static MeshData Ellipsoid(float r, float capHeight, float halfBand, int segments)
    {
        var b = new Builder();
        int seg = Math.Max(6, segments);
        int rings = Math.Max(4, seg / 2);
        if (halfBand > 0 && rings % 2 == 1) rings++;
        // Rings from the top pole to the bottom pole; with a band, the equator ring is doubled.
        var rows = new List<(float Y, float Radius, Vector3 NormalScale, float Phi)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings; // 0 at top
            float sy = MathF.Cos(phi), sr = MathF.Sin(phi);
            float y = sy * capHeight + (i <= rings / 2 ? halfBand : -halfBand);
            rows.Add((y, sr * r, new Vector3(sr / r, sy / capHeight, 0), phi));
            if (halfBand > 0 && i == rings / 2)
                rows.Add((sy * capHeight - halfBand, sr * r, new Vector3(sr / r, sy / capHeight, 0), phi));
        }
        float totalH = capHeight * 2 + halfBand * 2;
        var start = new List<int>();
        foreach (var row in rows)
        {
            start.Add(b.P.Count);
            for (int s = 0; s <= seg; s++)
            {
                float th = 2 * MathF.PI * s / seg;
                float cx = MathF.Sin(th), cz = -MathF.Cos(th);
                var p = new Vector3(cx * row.Radius, row.Y, cz * row.Radius);
                var n = new Vector3(cx * row.NormalScale.X, row.NormalScale.Y, cz * row.NormalScale.X);
                n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                b.Add(p, n, new Vector2((float)s / seg, 0.5f + row.Y / totalH));
            }
        }
        for (int k = 0; k + 1 < rows.Count; k++)
            for (int s = 0; s < seg; s++)
            {
                int a = start[k] + s, c = start[k + 1] + s;
                b.QuadIdx(a, a + 1, c + 1, c);
            }
        return b.Done();
    }

    /// <summary>A cone frustum of bottom diameter 1, top diameter <paramref name="topRatio"/>, height 1; a cylinder at 1.</summary>
    private static MeshData Cone(float topRatio, int segments)
    {
        var b = new Builder();
        int seg = Math.Max(3, segments);
        float r0 = 0.5f, r1 = 0.5f * Math.Clamp(topRatio, 0f, 1f);
        // The side normal leans up by the slope of the side.
        float slope = r0 - r1; // over a height of 1
        for (int s = 0; s <= seg; s++)
        {
            float th = 2 * MathF.PI * s / seg;
            float cx = MathF.Sin(th), cz = -MathF.Cos(th);
            var n = Vector3.Normalize(new Vector3(cx, slope, cz));
            b.Add(new Vector3(cx * r0, -0.5f, cz * r0), n, new Vector2((float)s / seg, 0));
            b.Add(new Vector3(cx * r1, 0.5f, cz * r1), n, new Vector2((float)s / seg, 1));
        }
        for (int s = 0; s < seg; s++)
        {
            int a = s * 2;
            b.QuadIdx(a, a + 2, a + 3, a + 1);
        }
        Cap(b, -0.5f, r0, -Vector3.UnitY, seg);
        if (r1 > 0) Cap(b, 0.5f, r1, Vector3.UnitY, seg);
        return b.Done();
    }

    private static void Cap(Builder b, float y, float r, Vector3 n, int seg)
    {
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.P.Count;
        for (int s = 0; s <= seg; s++)
        {
            float th = 2 * MathF.PI * s / seg;
            float cx = MathF.Sin(th), cz = -MathF.Cos(th);
            b.Add(new Vector3(cx * r, y, cz * r), n, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
        }
        for (int s = 0; s < seg; s++) b.Tri(centre, first + s, first + s + 1);
    }

    private static MeshData Torus(float tube, int segments)
    {
        var b = new Builder();
        int seg = Math.Max(8, segments * 2);
        int sides = Math.Max(6, segments / 2);
        const float ring = 0.5f;
        for (int i = 0; i <= seg; i++)
        {
            float th = 2 * MathF.PI * i / seg;
            var dir = new Vector3(MathF.Sin(th), 0, -MathF.Cos(th));
            for (int j = 0; j <= sides; j++)
            {
                float ph = 2 * MathF.PI * j / sides;
                var n = dir * MathF.Cos(ph) + Vector3.UnitY * MathF.Sin(ph);
                b.Add(dir * ring + n * tube, n, new Vector2((float)i / seg, (float)j / sides));
            }
        }
        int stride = sides + 1;
        for (int i = 0; i < seg; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * stride + j, c = (i + 1) * stride + j;
                b.QuadIdx(a, c, c + 1, a + 1);
            }
        return b.Done();
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Add(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 1));
        b.QuadIdx(i0, i1, i2, i3);
        return b.Done();
    }

    private static MeshData Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.QuadIdx(i0, i1, i2, i3);
        return b.Done();
    }
}
