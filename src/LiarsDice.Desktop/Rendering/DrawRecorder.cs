/*
 * Gathers one frame's 3D draws in memory and writes them out as a single binary file. Begin keeps
 * the camera and lights, Add appends a record per draw and enters its mesh and texture in tables,
 * and Write puts out the header, the tables and then the records. The records wait in a memory
 * stream because the tables, complete only after the last Add, come before them in the file.
 * Nothing in the file names its fields, so the order of the writes is the format and a reader must
 * match it exactly.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace LiarsDice.Desktop.Rendering;

/// <summary>
/// Writes down one frame of the 3D view as it is sent: the programs' source, the lights, every mesh
/// and picture it used and every draw in order with its pass, program, placement and surface. The
/// bare yardstick (bench/BareRaylib) draws exactly this list with plain raylib calls, so the game's
/// frame is compared with the same geometry, passes and shading and nothing else.
/// </summary>
internal sealed unsafe class DrawRecorder : IDisposable
{
    /// <summary>Where a draw sits in the frame: the opaque pass, the outline hulls, the blended pass.</summary>
    public enum Pass : byte { Opaque, Hull, Blended }

    /// <summary>Which of the game's programs a draw uses.</summary>
    public enum Program : byte { Lit, Clipping, Unlit }

    /// <summary>
    /// Goes out through BinaryWriter's string form: a length byte of 17, then the 17 characters.
    /// </summary>
    private const string Magic = "LIARSDICE-DRAWS 1";

    /// <summary>
    /// A mesh's position here is the number the draw records carry, so entries are only appended,
    /// never moved.
    /// </summary>
    private readonly List<Raylib_cs.Mesh> _meshes = new();
    private readonly Dictionary<uint, int> _meshIndex = new();
    private readonly List<Texture2D> _textures = new();
    private readonly Dictionary<uint, int> _textureIndex = new();
    private readonly MemoryStream _draws = new();
    private readonly BinaryWriter _d;
    private int _drawCount;
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    private Vector3 _ambient;
    private Vector4 _fog;
    private Vector4[] _lights = [];
    private int _lightCount;

    public DrawRecorder() => _d = new BinaryWriter(_draws);

    /// <summary>
    /// Copies the light values out, so the recording keeps them as they were at this call. Calling
    /// it again replaces the view and lights but leaves the draws already added.
    /// </summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 eye, Lighting lighting)
    {
        _viewProjection = viewProjection;
        _eye = eye;
        _ambient = lighting.Ambient;
        _fog = lighting.Fog;
        _lightCount = lighting.Count;
        // Four vectors per light, side by side: light 2 fills elements 8 to 11.
        _lights = new Vector4[lighting.Count * 4];
        for (int i = 0; i < lighting.Count; i++)
        {
            _lights[i * 4] = lighting.Position[i];
            _lights[i * 4 + 1] = lighting.Direction[i];
            _lights[i * 4 + 2] = lighting.Color[i];
            _lights[i * 4 + 3] = lighting.Cone[i];
        }
    }

    /// <summary>
    /// Appends one record of fixed size, 131 bytes: 64 for the matrix, 16 each for colour and clip,
    /// 12 for emission, 16 for the two indices, smoothness and light mask, and 7 single bytes for
    /// pass, program and the flags.
    /// </summary>
    public void Add(Pass pass, Program program, in GpuMeshes.Entry mesh, in Matrix4x4 world, Vector4 color, Vector3 emission, float smoothness,
        int lightMask, bool mirrored, bool twoSided, Texture2D? texture, Vector4 clip, bool outlined, bool uvFlip, bool sprite)
    {
        _d.Write((byte)pass);
        _d.Write((byte)program);
        _d.Write(MeshIndex(mesh.Gpu));
        WriteMatrix(_d, world);
        WriteVector(_d, color);
        _d.Write(emission.X); _d.Write(emission.Y); _d.Write(emission.Z);
        _d.Write(smoothness);
        _d.Write(lightMask);
        _d.Write(mirrored);
        _d.Write(twoSided);
        // No texture and raylib's default texture both become -1, which keeps the default one out
        // of the texture table.
        _d.Write(texture is { } t && t.Id != Rlgl.GetTextureIdDefault() ? TextureIndex(t) : -1);
        WriteVector(_d, clip);
        _d.Write(outlined);
        _d.Write(uvFlip);
        _d.Write(sprite);
        _drawCount++;
    }

    private int MeshIndex(Raylib_cs.Mesh mesh)
    {
        if (_meshIndex.TryGetValue(mesh.VaoId, out int i)) return i;
        // The count is taken before the mesh is added, so the first mesh gets 0 and the next new
        // one 1.
        _meshIndex[mesh.VaoId] = i = _meshes.Count;
        // The struct copied here holds pointers to the vertex arrays, not the data; Write reads
        // through them, so the mesh must stay loaded until then.
        _meshes.Add(mesh);
        return i;
    }

    private int TextureIndex(Texture2D texture)
    {
        if (_textureIndex.TryGetValue(texture.Id, out int i)) return i;
        _textureIndex[texture.Id] = i = _textures.Count;
        _textures.Add(texture);
        return i;
    }

    /// <summary>The whole recording; textures are read back from the GPU, so call it while the window is open.</summary>
    public void Write(string path, int width, int height, Vector3 background, string litSource, string clippingSource, string unlitSource, string vertexSource)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file, Encoding.UTF8);
        w.Write(Magic);
        w.Write(width);
        w.Write(height);
        w.Write(background.X); w.Write(background.Y); w.Write(background.Z);
        // The vertex source goes first although it is the last parameter.
        w.Write(vertexSource);
        w.Write(litSource);
        w.Write(clippingSource);
        w.Write(unlitSource);
        WriteMatrix(w, _viewProjection);
        w.Write(_eye.X); w.Write(_eye.Y); w.Write(_eye.Z);
        w.Write(_ambient.X); w.Write(_ambient.Y); w.Write(_ambient.Z);
        WriteVector(w, _fog);
        w.Write(_lightCount);
        foreach (var v in _lights) WriteVector(w, v);

        w.Write(_meshes.Count);
        foreach (var m in _meshes)
        {
            // The flag tells a reader whether index data follows. An indexed quad of 4 vertices
            // and 2 triangles gives 48 bytes of positions, 48 of normals, 32 of texture
            // coordinates and 12 of indices.
            bool indexed = m.Indices != null;
            w.Write(m.VertexCount);
            w.Write(m.TriangleCount);
            w.Write(indexed);
            w.Write(new ReadOnlySpan<byte>(m.Vertices, m.VertexCount * 3 * sizeof(float)));
            w.Write(new ReadOnlySpan<byte>(m.Normals, m.VertexCount * 3 * sizeof(float)));
            w.Write(new ReadOnlySpan<byte>(m.TexCoords, m.VertexCount * 2 * sizeof(float)));
            if (indexed) w.Write(new ReadOnlySpan<byte>(m.Indices, m.TriangleCount * 3 * sizeof(ushort)));
        }

        w.Write(_textures.Count);
        foreach (var t in _textures)
        {
            var image = Raylib.LoadImageFromTexture(t);
            // Conversion to four bytes a pixel is what makes the length below right: a 2 by 2
            // image writes 16 bytes.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            w.Write(image.Width);
            w.Write(image.Height);
            w.Write(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            Raylib.UnloadImage(image);
        }

        w.Write(_drawCount);
        _d.Flush();
        // GetBuffer returns the stream's whole array, spare capacity included, so the length
        // limits the write to the bytes really recorded.
        w.Write(_draws.GetBuffer(), 0, (int)_draws.Length);
    }

    public void Dispose()
    {
        _d.Dispose();
        _draws.Dispose();
    }

    private static void WriteMatrix(BinaryWriter w, in Matrix4x4 m)
    {
        // Row by row: element [r, c] is float number r * 4 + c, counted from 0.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) w.Write(m[r, c]);
    }

    private static void WriteVector(BinaryWriter w, Vector4 v)
    {
        w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W);
    }
}
