/*
 * Replays one recorded frame on the GPU for as many frames as the caller asks. The constructor
 * turns the recording's arrays into meshes, textures and three compiled programs, so it needs an
 * open window, and Unload has to run before that window closes. Draw sets the frame-wide uniforms
 * once per program, then walks the draws and changes depth, culling and stencil state where the
 * pass changes; Submit binds and issues a single draw. Draws refer to meshes, textures and
 * programs by array index, so these arrays keep the recording's order.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BareRaylib;

/// <summary>
/// Draws a recording with raylib's lowest calls: the game's own programs and uniforms, its meshes
/// and pictures uploaded once, the draws in their order, the outline hulls through the stencil.
/// No scene, no culling, no sorting, no UI: what is left is the least a frame of that picture costs.
/// </summary>
internal sealed unsafe partial class RecordedFrame
{
    private readonly Recording _rec;
    private readonly Mesh[] _meshes;
    private readonly Texture2D[] _textures;
    private readonly Program[] _programs;
    /// <summary>
    /// Bound for draws without a picture. raylib owns this texture, so Unload leaves it alone.
    /// </summary>
    private readonly uint _white = Rlgl.GetTextureIdDefault();

    /// <summary>
    /// A compiled program with its uniform locations, looked up once so that drawing does no
    /// lookups by name. A location is -1 when the program has no such active uniform, and the
    /// setters skip it.
    /// </summary>
    private sealed class Program
    {
        public Shader Shader;
        public int Mvp, Model, Normal, Color, Emission, Smoothness, Mask, Face, Clip, UvFlip, Texture0;
        public int Ambient, ViewPos, Fog, Count, LightPosition, LightDirection, LightColor, LightCone;
    }

    public RecordedFrame(Recording rec)
    {
        _rec = rec;
        _meshes = rec.Meshes.Select(Upload).ToArray();
        // The pixels are pinned for the length of the upload; the Image merely borrows the managed
        // array, so it must not be unloaded.
        _textures = rec.Textures.Select(t =>
        {
            fixed (byte* p = t.Rgba)
            {
                var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                return Raylib.LoadTextureFromImage(image);
            }
        }).ToArray();
        // The order is the meaning of Draw.Program: 0 lit, 1 clipping, 2 unlit. Submit indexes
        // this array with it.
        _programs = [Compile(rec.Lit), Compile(rec.Clipping), Compile(rec.Unlit)];
    }

    private Program Compile(string fragment)
    {
        var s = Raylib.LoadShaderFromMemory(_rec.Vertex, fragment);
        int L(string n) => Raylib.GetShaderLocation(s, n);
        return new Program
        {
            Shader = s, Mvp = L("mvp"), Model = L("matModel"), Normal = L("matNormal"), Color = L("baseColor"), Emission = L("emission"),
            Smoothness = L("smoothness"), Mask = L("lightMask"), Face = L("faceSign"), Clip = L("clipSphere"), UvFlip = L("uvFlip"), Texture0 = L("texture0"),
            Ambient = L("ambient"), ViewPos = L("viewPos"), Fog = L("fog"), Count = L("lightCount"), LightPosition = L("lightPosition"),
            LightDirection = L("lightDirection"), LightColor = L("lightColor"), LightCone = L("lightCone"),
        };
    }

    /// <summary>
    /// Copies the arrays into native memory that raylib allocates, since UnloadMesh later frees it
    /// together with the GPU buffers. Without indices m.Indices stays null, and Submit uses that to
    /// choose the draw call.
    /// </summary>
    private static Mesh Upload(Recording.MeshData d)
    {
        var m = new Mesh(d.VertexCount, d.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        d.Positions.CopyTo(new Span<float>(m.Vertices, d.Positions.Length));
        d.Normals.CopyTo(new Span<float>(m.Normals, d.Normals.Length));
        d.Uvs.CopyTo(new Span<float>(m.TexCoords, d.Uvs.Length));
        if (d.Indices is { } idx)
        {
            m.AllocIndices();
            idx.CopyTo(new Span<ushort>(m.Indices, idx.Length));
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Draw()
    {
        // Flushes what raylib has batched so far, so that it is not drawn later under the state
        // set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.ActiveTextureSlot(0);
        // Uniform values stay with their program, so values shared by the whole frame are set here
        // once. A uniform goes to the bound program, hence EnableShader first.
        foreach (var p in _programs)
        {
            Rlgl.EnableShader(p.Shader.Id);
            Set(p.Texture0, 0);
            Set(p.Ambient, _rec.Ambient);
            Set(p.ViewPos, _rec.Eye);
            Set(p.Fog, _rec.Fog);
            Set(p.Count, _rec.LightCount);
            SetArray(p.LightPosition, _rec.LightPosition, _rec.LightCount);
            SetArray(p.LightDirection, _rec.LightDirection, _rec.LightCount);
            SetArray(p.LightColor, _rec.LightColor, _rec.LightCount);
            SetArray(p.LightCone, _rec.LightCone, _rec.LightCount);
        }

        var draws = _rec.Draws;
        // The stencil is touched when the recording holds at least one hull; otherwise no stencil
        // call is made.
        bool outlines = Array.Exists(draws, d => d.Pass == 1);
        if (outlines) Stencil.BeginMarking();
        byte pass = 0;
        bool marking = false;
        // Relies on the draws coming in rising pass order, 0 then 1 then 2, where a pass may be
        // missing. State changes happen at the borders between passes.
        for (int i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            if (d.Pass != pass)
            {
                // Hulls are drawn with front faces culled, so their far sides show as a rim around
                // the marked shapes.
                if (d.Pass == 1) { Stencil.DrawOutside(1); Rlgl.SetCullFace(0); }
                else if (d.Pass == 2)
                {
                    if (pass == 1) { Rlgl.SetCullFace(1); Stencil.End(); }
                    // Blended draws are still tested against depth but do not write it, so they do
                    // not hide blended draws that come after them.
                    Rlgl.DisableDepthMask();
                }
                pass = d.Pass;
            }
            // Changes the stencil reference when the flag flips, not per draw. The starting value
            // false matches the reference 0 set by BeginMarking. Draws without an outline write 0,
            // which removes the mark where they cover an outlined shape.
            if (pass == 0 && outlines && d.Outlined != marking)
            {
                marking = d.Outlined;
                Stencil.Mark(marking ? 1 : 0);
            }
            Submit(d);
        }
        // A recording that ends with hulls never reaches the change to pass 2, so the same
        // clean-up is done here.
        if (pass == 1) { Rlgl.SetCullFace(1); Stencil.End(); }
        // Depth writes must be on again before the next frame, because clearing the depth buffer
        // obeys the depth mask.
        Rlgl.EnableDepthMask();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
    }

    private void Submit(in Recording.Draw d)
    {
        var p = _programs[d.Program];
        Rlgl.EnableShader(p.Shader.Id);
        Set(p.Color, d.Color);
        Set(p.Emission, d.Emission);
        Set(p.Smoothness, d.Smoothness);
        if (d.Program != 2)
        {
            Set(p.Mask, d.LightMask);
            Set(p.Face, d.Mirrored ? -1f : 1f);
            if (d.Program == 1) Set(p.Clip, d.Clip);
        }
        else Set(p.UvFlip, new Vector4(d.UvFlip ? 1 : 0, 0, 0, 0));
        Rlgl.EnableTexture(d.Texture >= 0 ? _textures[d.Texture].Id : _white);
        // A mirrored world matrix reverses the winding, so the other face is culled. Hulls are
        // left out: their pass already culls face 0, and the reset to 1 at the end of this method
        // would spoil the hulls that follow.
        if (d.TwoSided) Rlgl.DisableBackfaceCulling();
        else if (d.Mirrored && d.Pass != 1) Rlgl.SetCullFace(0);

        // System.Numerics multiplies row vectors, so world comes before view-projection. raylib
        // expects the column-vector layout, hence the transposes on upload.
        var mvp = d.World * _rec.ViewProjection;
        if (p.Mvp >= 0) Rlgl.SetUniformMatrix(p.Mvp, Matrix4x4.Transpose(mvp));
        if (p.Model >= 0) Rlgl.SetUniformMatrix(p.Model, Matrix4x4.Transpose(d.World));
        // The normal matrix is the transposed inverse of the world matrix. Transposing once more
        // for raylib's layout cancels out, so the plain inverse is uploaded.
        if (p.Normal >= 0)
        {
            Matrix4x4.Invert(d.World, out var inverse);
            Rlgl.SetUniformMatrix(p.Normal, inverse);
        }
        var m = _meshes[d.Mesh];
        Rlgl.EnableVertexArray(m.VaoId);
        // The null pointer is an offset into the bound index buffer, meaning its start. A mesh of
        // 12 triangles draws 36 indices.
        if (m.Indices != null) Rlgl.DrawVertexArrayElements(0, m.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, m.VertexCount);

        if (d.TwoSided) Rlgl.EnableBackfaceCulling();
        else if (d.Mirrored && d.Pass != 1) Rlgl.SetCullFace(1);
    }

    private static void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    private static void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    private static void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    private static void Set(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }

    /// <summary>
    /// The pointer is read without a bounds check, so count must not exceed the array's length.
    /// </summary>
    private static void SetArray(int loc, Vector4[] values, int count)
    {
        if (loc < 0 || count <= 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, count);
    }

    public void Unload()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        foreach (var p in _programs) Raylib.UnloadShader(p.Shader);
    }

    /// <summary>The stencil calls the outline needs, which raylib does not wrap.</summary>
    private static partial class Stencil
    {
        private static readonly delegate* unmanaged<uint, void> Enable = (delegate* unmanaged<uint, void>)Proc("glEnable"u8);
        private static readonly delegate* unmanaged<uint, void> Disable = (delegate* unmanaged<uint, void>)Proc("glDisable"u8);
        private static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Proc("glClear"u8);
        private static readonly delegate* unmanaged<int, void> ClearValue = (delegate* unmanaged<int, void>)Proc("glClearStencil"u8);
        private static readonly delegate* unmanaged<uint, int, uint, void> Func = (delegate* unmanaged<uint, int, uint, void>)Proc("glStencilFunc"u8);
        private static readonly delegate* unmanaged<uint, uint, uint, void> Op = (delegate* unmanaged<uint, uint, uint, void>)Proc("glStencilOp"u8);
        private static readonly delegate* unmanaged<uint, void> Mask = (delegate* unmanaged<uint, void>)Proc("glStencilMask"u8);

        /// <summary>
        /// A u8 literal has a zero byte after its last character, so the pinned span can be passed
        /// as a C string.
        /// </summary>
        private static IntPtr Proc(ReadOnlySpan<byte> name)
        {
            fixed (byte* p = name) return GetProcAddress(p);
        }

        [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
        private static partial IntPtr GetProcAddress(byte* name);

        public static void BeginMarking()
        {
            // Clearing the stencil obeys its write mask, so the mask is opened first.
            Mask(0xFF);
            ClearValue(0);
            Clear(0x0400);
            Enable(0x0B90);
            // Keeps the stored value when the stencil or depth test fails and writes the reference
            // when both pass, so marks follow the visible pixels.
            Op(0x1E00, 0x1E00, 0x1E01);
            Func(0x0207, 0, 0xFF);
        }

        public static void Mark(int reference) => Func(0x0207, reference, 0xFF);

        public static void DrawOutside(int reference)
        {
            Enable(0x0B90);
            // Writing is off, so hulls leave the marks as they are; a pixel passes where the
            // stored value differs from the reference.
            Mask(0);
            Func(0x0205, reference, 0xFF);
        }

        public static void End()
        {
            Mask(0xFF);
            Disable(0x0B90);
        }
    }
}
