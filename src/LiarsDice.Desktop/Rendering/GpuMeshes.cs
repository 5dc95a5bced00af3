using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Rendering;

/// <summary>GPU copies of the scene's meshes, built once per <see cref="Platform.Mesh"/> and freed together.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    public readonly record struct Entry(Raylib_cs.Mesh Gpu, Vector3 Min, Vector3 Max, bool Empty);

    /// <summary>Coarser versions of curved primitives: each level halves the segments, down to this many.</summary>
    public const int Levels = 3;
    private const int MinSegments = 6;

    private readonly Dictionary<(Platform.Mesh Mesh, int Level), Entry> _meshes = new();
    private readonly GameLog _log;

    public GpuMeshes(GameLog log) => _log = log;

    public int Count => _meshes.Count;

    /// <summary>
    /// The mesh at a level of detail (0 = full). Curved primitives lose half their segments per level;
    /// a software rasteriser shades every vertex on the drawing thread, so distant small parts must be cheap.
    /// </summary>
    public Entry Get(Platform.Mesh mesh, int level = 0)
    {
        level = PrimitiveGeometry.HasDetailLevels(mesh) ? Math.Clamp(level, 0, Levels - 1) : 0;
        if (_meshes.TryGetValue((mesh, level), out var e)) return e;
        e = Upload(mesh, level);
        _meshes[(mesh, level)] = e;
        return e;
    }

    /// <summary>
    /// The level for a curved part whose outline spans <paramref name="pixels"/> on screen: enough
    /// segments that none is longer than about ten pixels.
    /// </summary>
    public static int LevelFor(Platform.Mesh mesh, float pixels)
    {
        if (!PrimitiveGeometry.HasDetailLevels(mesh)) return 0;
        float wanted = MathF.PI * pixels / 10f;
        int level = 0;
        for (int seg = mesh.Segments; level < Levels - 1 && seg / 2 >= MinSegments && seg / 2 >= wanted; seg /= 2) level++;
        return level;
    }

    private Entry Upload(Platform.Mesh mesh, int level)
    {
        var data = PrimitiveGeometry.Build(mesh, Math.Max(MinSegments, mesh.Segments >> level));
        if (data.TriangleCount == 0)
        {
            _log.Warning($"Mesh {mesh.name} has no triangles; it is not drawn.");
            return new Entry(default, Vector3.Zero, Vector3.Zero, true);
        }
        data = data.OrientedForScreen();
        if (data.Positions.Length > ushort.MaxValue) data = data.Unindexed();
        bool indexed = data.Positions.Length <= ushort.MaxValue && data.Indices.Length != data.Positions.Length;
        var gpu = new Raylib_cs.Mesh(indexed ? data.Positions.Length : data.Indices.Length, data.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        var pos = gpu.VerticesAs<Vector3>();
        var nrm = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        if (indexed)
        {
            data.Positions.CopyTo(pos);
            data.Normals.CopyTo(nrm);
            data.Uvs.CopyTo(uv);
            gpu.AllocIndices();
            var idx = gpu.IndicesAs<ushort>();
            for (int i = 0; i < data.Indices.Length; i++) idx[i] = (ushort)data.Indices[i];
        }
        else
        {
            for (int i = 0; i < data.Indices.Length; i++)
            {
                int k = data.Indices[i];
                pos[i] = data.Positions[k];
                nrm[i] = data.Normals[k];
                uv[i] = data.Uvs[k];
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        var (min, max) = data.Bounds();
        return new Entry(gpu, min, max, false);
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values)
            if (!e.Empty) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        _meshes.Clear();
    }
}
