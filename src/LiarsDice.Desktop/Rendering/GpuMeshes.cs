using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Rendering;

/// <summary>
/// GPU copies of the scene's meshes, built once and freed together. Primitives are shared instances;
/// a custom mesh is known by its content, so the copy a rebuilt scene makes of the same mesh finds
/// the buffers already on the GPU.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    public readonly record struct Entry(Raylib_cs.Mesh Gpu, Vector3 Min, Vector3 Max, bool Empty);

    /// <summary>Coarser versions of curved primitives: each level halves the segments, down to this many.</summary>
    public const int Levels = 3;
    private const int MinSegments = 6;

    private readonly Dictionary<(Platform.Mesh Mesh, int Level), Entry> _meshes = new();
    private readonly Dictionary<ContentKey, Entry> _byContent = new();
    private readonly List<Entry> _uploaded = new();
    private readonly GameLog _log;
    private readonly GpuLedger _ledger;

    private readonly record struct ContentKey(string Name, int Vertices, int Triangles, ulong Hash);

    public GpuMeshes(GameLog log, GpuLedger ledger)
    {
        _log = log;
        _ledger = ledger;
    }

    /// <summary>Meshes on the GPU.</summary>
    public int Count => _uploaded.Count;

    /// <summary>
    /// The scene was rebuilt: its custom mesh instances are forgotten (the buffers stay, found again
    /// by content), so the old scene's geometry is not held in memory.
    /// </summary>
    public void ForgetScene()
    {
        List<(Platform.Mesh, int)>? custom = null;
        foreach (var key in _meshes.Keys)
            if (key.Mesh.Kind == PrimitiveKind.Custom) (custom ??= new()).Add(key);
        if (custom is null) return;
        foreach (var key in custom) _meshes.Remove(key);
    }

    /// <summary>
    /// The mesh at a level of detail (0 = full). Curved primitives lose half their segments per level;
    /// a software rasteriser shades every vertex on the drawing thread, so distant small parts must be cheap.
    /// </summary>
    public Entry Get(Platform.Mesh mesh, int level = 0)
    {
        level = PrimitiveGeometry.HasDetailLevels(mesh) ? Math.Clamp(level, 0, Levels - 1) : 0;
        if (_meshes.TryGetValue((mesh, level), out var e)) return e;
        if (mesh.Kind == PrimitiveKind.Custom)
        {
            var key = KeyOf(mesh);
            if (!_byContent.TryGetValue(key, out e)) _byContent[key] = e = Upload(mesh, level);
        }
        else e = Upload(mesh, level);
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
        var entry = new Entry(gpu, min, max, false);
        _uploaded.Add(entry);
        _ledger.Loaded();
        return entry;
    }

    /// <summary>Name, sizes and a hash of the vertices and triangles: equal content, equal key.</summary>
    private static ContentKey KeyOf(Platform.Mesh mesh)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes) h = (h ^ b) * 1099511628211UL;
        }
        Mix(System.Runtime.InteropServices.MemoryMarshal.AsBytes<Vector3>(mesh.Vertices ?? Array.Empty<Vector3>()));
        Mix(System.Runtime.InteropServices.MemoryMarshal.AsBytes<Vector3>(mesh.Normals ?? Array.Empty<Vector3>()));
        Mix(System.Runtime.InteropServices.MemoryMarshal.AsBytes<Vector2>(mesh.Uvs ?? Array.Empty<Vector2>()));
        Mix(System.Runtime.InteropServices.MemoryMarshal.AsBytes<int>(mesh.Triangles ?? Array.Empty<int>()));
        return new ContentKey(mesh.name, mesh.Vertices?.Length ?? 0, mesh.Triangles?.Length ?? 0, h);
    }

    public void Dispose()
    {
        foreach (var e in _uploaded) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        _ledger.Unloaded(_uploaded.Count);
        _uploaded.Clear();
        _meshes.Clear();
        _byContent.Clear();
    }
}
