using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Rendering;

/// <summary>GPU copies of the scene's meshes, built once per <see cref="Platform.Mesh"/> and freed together.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    public readonly record struct Entry(Raylib_cs.Mesh Gpu, Vector3 Min, Vector3 Max, bool Empty);

    private readonly Dictionary<Platform.Mesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly GameLog _log;

    public GpuMeshes(GameLog log) => _log = log;

    public int Count => _meshes.Count;

    public Entry Get(Platform.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e)) return e;
        e = Upload(mesh);
        _meshes[mesh] = e;
        return e;
    }

    private Entry Upload(Platform.Mesh mesh)
    {
        var data = PrimitiveGeometry.Build(mesh);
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
