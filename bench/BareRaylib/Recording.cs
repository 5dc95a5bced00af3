/*
 * Loads a recorded frame from a binary file into plain arrays that RecordedFrame uploads and
 * draws. Read checks the leading tag, then takes each field in the order it lies in the file;
 * nothing is named or skipped there, so a change in the order or width of one read shifts all that
 * follow. The private helpers read the compound values, and lengths come from counts stored just
 * ahead of the data.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace BareRaylib;

/// <summary>One frame of the game's 3D view as its renderer wrote it down (--bench-dump).</summary>
internal sealed class Recording
{
    /// <summary>
    /// Has to match the file's first string exactly; otherwise Read throws InvalidDataException
    /// before reading further.
    /// </summary>
    private const string Magic = "LIARSDICE-DRAWS 1";

    public int Width, Height;
    public Color Background;
    public string Vertex = "", Lit = "", Clipping = "", Unlit = "";
    public Matrix4x4 ViewProjection;
    public Vector3 Eye, Ambient;
    public Vector4 Fog;
    public int LightCount;
    /// <summary>
    /// Parallel arrays: index i in all four describes the same light, and the first LightCount
    /// entries are filled.
    /// </summary>
    public Vector4[] LightPosition = [], LightDirection = [], LightColor = [], LightCone = [];
    public MeshData[] Meshes = [];
    public TextureData[] Textures = [];
    public Draw[] Draws = [];

    /// <summary>
    /// Positions and Normals hold three floats per vertex and Uvs two. Indices holds three entries
    /// per triangle, or is null when the vertices are drawn in sequence.
    /// </summary>
    public sealed record MeshData(int VertexCount, int TriangleCount, float[] Positions, float[] Normals, float[] Uvs, ushort[]? Indices);

    public sealed record TextureData(int Width, int Height, byte[] Rgba);

    /// <summary>The pass: 0 opaque, 1 outline hull, 2 blended. The program: 0 lit, 1 clipping, 2 unlit.</summary>
    public readonly record struct Draw(byte Pass, byte Program, int Mesh, Matrix4x4 World, Vector4 Color, Vector3 Emission, float Smoothness,
        int LightMask, bool Mirrored, bool TwoSided, int Texture, Vector4 Clip, bool Outlined, bool UvFlip, bool Sprite);

    public static Recording Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        if (r.ReadString() != Magic) throw new InvalidDataException("not a recording of the game's draws");
        var rec = new Recording { Width = r.ReadInt32(), Height = r.ReadInt32() };
        var bg = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        rec.Background = new Color(Byte(bg.X), Byte(bg.Y), Byte(bg.Z), (byte)255);
        rec.Vertex = r.ReadString();
        rec.Lit = r.ReadString();
        rec.Clipping = r.ReadString();
        rec.Unlit = r.ReadString();
        rec.ViewProjection = Matrix(r);
        rec.Eye = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        rec.Ambient = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        rec.Fog = Vector(r);
        int lights = rec.LightCount = r.ReadInt32();
        // Room for 8 lights whatever the count; entries past the count stay zero and are not
        // uploaded.
        rec.LightPosition = new Vector4[8];
        rec.LightDirection = new Vector4[8];
        rec.LightColor = new Vector4[8];
        rec.LightCone = new Vector4[8];
        for (int i = 0; i < lights; i++)
        {
            rec.LightPosition[i] = Vector(r);
            rec.LightDirection[i] = Vector(r);
            rec.LightColor[i] = Vector(r);
            rec.LightCone[i] = Vector(r);
        }
        rec.Meshes = new MeshData[r.ReadInt32()];
        for (int i = 0; i < rec.Meshes.Length; i++)
        {
            // A mesh with 24 vertices and 12 triangles is followed by 72 position floats, 72
            // normal floats, 48 texture coordinates and, when indexed, 36 indices.
            int v = r.ReadInt32(), t = r.ReadInt32();
            bool indexed = r.ReadBoolean();
            var pos = Floats(r, v * 3);
            var nrm = Floats(r, v * 3);
            var uv = Floats(r, v * 2);
            ushort[]? idx = null;
            if (indexed)
            {
                idx = new ushort[t * 3];
                for (int k = 0; k < idx.Length; k++) idx[k] = r.ReadUInt16();
            }
            rec.Meshes[i] = new MeshData(v, t, pos, nrm, uv, idx);
        }
        rec.Textures = new TextureData[r.ReadInt32()];
        for (int i = 0; i < rec.Textures.Length; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            // ReadBytes returns a shorter array at the end of the file instead of throwing; the
            // next ReadInt32 then raises EndOfStreamException.
            rec.Textures[i] = new TextureData(w, h, r.ReadBytes(w * h * 4));
        }
        rec.Draws = new Draw[r.ReadInt32()];
        for (int i = 0; i < rec.Draws.Length; i++)
        {
            // C# evaluates arguments from left to right, so the parameter order of Draw is also
            // the file's layout. Reordering the record's parameters would change how the file is
            // read.
            rec.Draws[i] = new Draw(r.ReadByte(), r.ReadByte(), r.ReadInt32(), Matrix(r), Vector(r),
                new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), r.ReadSingle(), r.ReadInt32(),
                r.ReadBoolean(), r.ReadBoolean(), r.ReadInt32(), Vector(r), r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean());
        }
        return rec;
    }

    /// <summary>
    /// Turns a 0 to 1 channel into a byte, with out-of-range values clamped: 0.5 gives 127.5 and
    /// rounds to 128, 1.2 gives 306 and ends at 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float[] Floats(BinaryReader r, int n)
    {
        var a = new float[n];
        for (int i = 0; i < n; i++) a[i] = r.ReadSingle();
        return a;
    }

    /// <summary>
    /// Stored row by row, so the file's first four floats are M11 to M14.
    /// </summary>
    private static Matrix4x4 Matrix(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++) m[row, col] = r.ReadSingle();
        return m;
    }

    private static Vector4 Vector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
