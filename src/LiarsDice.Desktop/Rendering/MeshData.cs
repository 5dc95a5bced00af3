using System.Numerics;

namespace LiarsDice.Desktop.Rendering;

/// <summary>Triangles ready for the GPU: positions, normals, texture coordinates (v up) and indices.</summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// Orders every triangle so that it winds counter-clockwise on screen when its vertex normals face
    /// the viewer. The world is left-handed as the player sees it, so a triangle whose right-hand normal
    /// points outwards would show clockwise; authors of custom meshes need not care which way they wound.
    /// </summary>
    public MeshData OrientedForScreen()
    {
        var idx = (int[])Indices.Clone();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            var normal = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, normal) > 0)
            {
                idx[t + 1] = c;
                idx[t + 2] = b;
            }
        }
        return new MeshData(Positions, Normals, Uvs, idx);
    }

    /// <summary>One vertex per corner, for meshes too large for 16-bit indices.</summary>
    public MeshData Unindexed()
    {
        var p = new Vector3[Indices.Length];
        var n = new Vector3[Indices.Length];
        var uv = new Vector2[Indices.Length];
        var idx = new int[Indices.Length];
        for (int i = 0; i < Indices.Length; i++)
        {
            p[i] = Positions[Indices[i]];
            n[i] = Normals[Indices[i]];
            uv[i] = Uvs[Indices[i]];
            idx[i] = i;
        }
        return new MeshData(p, n, uv, idx);
    }
}
