using System.Numerics;
using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop.Rendering;

/// <summary>
/// Draws whatever a scene holds: meshes with their materials, sprites in the world and outlines,
/// seen through the live camera. It reads the scene and writes nothing back.
/// </summary>
internal sealed unsafe class SceneRenderer
{
    private readonly GpuMeshes _meshes;
    private readonly SpriteTextures _sprites;
    private readonly ShaderProgram _lit;
    private readonly ShaderProgram _clipping;
    private readonly ShaderProgram _unlit;
    private readonly Lighting _lighting = new();
    private readonly List<Item> _opaque = new();
    private readonly List<Item> _transparent = new();
    private readonly List<Item> _hulls = new();
    private readonly HashSet<MeshRenderer> _outlined = new(ReferenceEqualityComparer.Instance);
    private readonly Texture2D _white;
    private readonly Platform.Material _fallback = new("Default", ShaderKind.Lit, new Platform.Color(0.7f, 0.7f, 0.7f));

    private struct Item
    {
        public GpuMeshes.Entry Mesh;
        public Matrix4x4 World;
        public Platform.Material? Material;
        public Vector4 Color;
        public SpriteTexture? Texture;
        public int Layer;
        public float Depth;
        public bool Sprite;
        // Part of the object whose outline is drawn: its pixels mask the outline out.
        public bool Outlined;
    }

    private readonly ShaderProgram[] _litPrograms;

    public SceneRenderer(GpuMeshes meshes, SpriteTextures sprites, ShaderProgram lit, ShaderProgram clipping, ShaderProgram unlit)
    {
        _litPrograms = [lit, clipping];
        _meshes = meshes;
        _sprites = sprites;
        _lit = lit;
        _clipping = clipping;
        _unlit = unlit;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>When set, the next <see cref="Draw"/> writes every draw down as it sends it.</summary>
    public DrawRecorder? Recorder { get; set; }

    private DrawRecorder.Pass _pass;

    /// <summary>Meshes drawn by the last <see cref="Draw"/> calls since <see cref="ResetCounters"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetCounters() => DrawCalls = 0;

    /// <summary>The view of the scene's live camera, or a default look at the table when it has none.</summary>
    public static View MainView(Scene scene, float aspect)
    {
        var cam = scene.MainCamera();
        if (cam is null)
        {
            var pos = new Vector3(0, 2.2f, -3.4f);
            return new View(pos, MathUtil.LookRotation(new Vector3(0, 0.8f, 0) - pos, Vector3.UnitY), 55, 0.05f, 100, aspect);
        }
        return new View(cam.transform.position, cam.transform.rotation, cam.fieldOfView, cam.nearClip, cam.farClip, aspect, cam.cullingMask);
    }

    public static Platform.Color Background(Scene scene)
    {
        var envs = scene.Cached<Environment3D>();
        for (int i = 0; i < envs.Count; i++)
            if (envs[i].isActiveAndEnabled) return envs[i].background;
        return new Platform.Color(0.05f, 0.05f, 0.07f);
    }

    /// <summary>Draws the whole scene lit by its own lights.</summary>
    public void Draw(Scene scene, View view)
    {
        _lighting.FromScene(scene);
        // The scene's lists of each kind are kept until its structure changes: walking every
        // component three times a frame, through iterators, cost time and garbage every frame.
        Collect(scene.Cached<MeshRenderer>(), scene.Cached<SpriteRenderer>(), scene.Cached<Outline>(), view);
        Submit(view, _lighting);
    }

    /// <summary>Draws only the objects under <paramref name="root"/>, lit by <paramref name="lighting"/> (portraits).</summary>
    public void DrawSubtree(GameObject root, View view, Lighting lighting)
    {
        Collect(root.GetComponentsInChildren<MeshRenderer>(false), root.GetComponentsInChildren<SpriteRenderer>(false), root.GetComponentsInChildren<Outline>(false), view);
        Submit(view, lighting);
    }

    /// <summary>Window pixels per world unit at one unit from the eye, for choosing levels of detail.</summary>
    public float PixelsPerUnit { get; set; } = 720f;

    /// <summary>
    /// Whether a mesh's bounding sphere can touch the view. What lies outside is not sent at all:
    /// a software rasteriser would still shade all its vertices.
    /// </summary>
    internal static bool InView(in GpuMeshes.Entry mesh, in Matrix4x4 world, in Frustum f)
    {
        var (centre, r) = Bounds(mesh, world);
        var p = Vector3.Transform(centre, f.View);
        if (p.Z + r < f.Near || p.Z - r > f.Far) return false;
        if (MathF.Abs(p.X) - r * f.SlackX > p.Z * f.TanX) return false;
        if (MathF.Abs(p.Y) - r * f.SlackY > p.Z * f.TanY) return false;
        return true;
    }

    /// <summary>A sphere around the mesh as placed in the world.</summary>
    private static (Vector3 Centre, float Radius) Bounds(in GpuMeshes.Entry mesh, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((mesh.Min + mesh.Max) * 0.5f, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return (centre, (mesh.Max - mesh.Min).Length() * 0.5f * scale);
    }

    /// <summary>
    /// Whether a clipping material cuts away all of the mesh (the parts of the player's own head):
    /// such a mesh is not sent, as a software rasteriser would shade its vertices for nothing.
    /// </summary>
    internal static bool WhollyClipped(in GpuMeshes.Entry mesh, in Matrix4x4 world, Platform.Material material)
    {
        if (material.shader != ShaderKind.Clipping) return false;
        float radius = material.GetFloat("_ClipRadius");
        if (!(radius > 0)) return false;
        var c = material.GetVector("_ClipCenter");
        var (centre, r) = Bounds(mesh, world);
        return Vector3.Distance(centre, new Vector3(c.X, c.Y, c.Z)) + r < radius;
    }

    internal readonly struct Frustum
    {
        public Frustum(in View v)
        {
            View = v.ViewMatrix;
            Near = v.Near;
            Far = v.Far;
            TanY = MathF.Tan(Math.Clamp(v.FieldOfView, 1f, 179f) * MathF.PI / 360f);
            TanX = TanY * (v.Aspect > 0 ? v.Aspect : 1f);
            // A sphere touches a side plane while its centre is within r / cos(angle) outside it.
            SlackX = MathF.Sqrt(1 + TanX * TanX);
            SlackY = MathF.Sqrt(1 + TanY * TanY);
        }

        public Matrix4x4 View { get; }
        public float Near { get; }
        public float Far { get; }
        public float TanX { get; }
        public float TanY { get; }
        public float SlackX { get; }
        public float SlackY { get; }
    }

    /// <summary>Renderers left out because they lay outside the view, in the last draw.</summary>
    public int Culled { get; private set; }

    private static int Level(Platform.Mesh mesh, in Matrix4x4 world, Vector3 eye, float pixelsAtOne)
    {
        if (pixelsAtOne <= 0 || !PrimitiveGeometry.HasDetailLevels(mesh)) return 0;
        float size = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float distance = MathF.Max(0.01f, Vector3.Distance(eye, world.Translation) - size * 0.5f);
        return GpuMeshes.LevelFor(mesh, size / distance * pixelsAtOne);
    }

    private readonly List<MeshRenderer> _outlineParts = new();

    private void Collect(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<SpriteRenderer> sprites, IReadOnlyList<Outline> outlines, View view)
    {
        _opaque.Clear();
        _transparent.Clear();
        _hulls.Clear();
        var eye = view.Position;
        float pixelsAtOne = PixelsPerUnit * 0.5f / MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var frustum = new Frustum(view);
        Culled = 0;
        _outlined.Clear();
        for (int oi = 0; oi < outlines.Count; oi++)
        {
            var o = outlines[oi];
            if (!o.isActiveAndEnabled) continue;
            var color = o.OutlineColor.ToVector4();
            _outlineParts.Clear();
            o.gameObject.CollectInChildren(_outlineParts, includeInactive: false);
            foreach (var r in _outlineParts)
            {
                if (!r.isActiveAndEnabled || r.mesh is null) continue;
                if ((view.CullingMask & (1 << r.gameObject.layer)) == 0) continue;
                var world = r.transform.localToWorldMatrix;
                var entry = _meshes.Get(r.mesh, Level(r.mesh, world, eye, pixelsAtOne));
                if (entry.Empty || !InView(entry, world, frustum)) continue;
                var hull = Hull(new Item { Mesh = entry, World = world }, o.OutlineWidth, color);
                if (!HullReadsAsOutline(r.sharedMaterial, hull.Mesh, hull.World, eye, view.Near)) continue;
                _hulls.Add(hull);
                _outlined.Add(r);
            }
        }
        for (int ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            if (!r.isActiveAndEnabled || r.mesh is null) continue;
            int layer = r.gameObject.layer;
            if ((view.CullingMask & (1 << layer)) == 0) continue;
            var world = r.transform.localToWorldMatrix;
            var entry = _meshes.Get(r.mesh, Level(r.mesh, world, eye, pixelsAtOne));
            if (entry.Empty) continue;
            if (!InView(entry, world, frustum)) { Culled++; continue; }
            var mat = r.sharedMaterial ?? _fallback;
            if (WhollyClipped(entry, world, mat)) { Culled++; continue; }
            var item = new Item
            {
                Mesh = entry,
                World = world,
                Material = mat,
                Color = mat.color.ToVector4(),
                Texture = mat.mainTexture is { } tex ? _sprites.Get(tex) : null,
                Layer = layer,
                Depth = Vector3.DistanceSquared(eye, world.Translation),
                Outlined = _outlined.Contains(r),
            };
            if (mat.shader == ShaderKind.Outline)
            {
                var hull = Hull(item, 0.02f, item.Color);
                if (HullReadsAsOutline(null, hull.Mesh, hull.World, eye, view.Near)) _hulls.Add(hull);
            }
            else if (item.Color.W < 0.999f) _transparent.Add(item);
            else _opaque.Add(item);
        }
        for (int si = 0; si < sprites.Count; si++)
        {
            var s = sprites[si];
            if (!s.isActiveAndEnabled || s.sprite is null) continue;
            int layer = s.gameObject.layer;
            if ((view.CullingMask & (1 << layer)) == 0) continue;
            var tex = _sprites.Get(s.sprite);
            if (tex is null) continue;
            float w = s.sprite.Width > 0 ? s.sprite.Width : tex.Value.Width;
            float h = s.sprite.Height > 0 ? s.sprite.Height : tex.Value.Height;
            float k = s.size / Math.Max(1f, Math.Max(w, h));
            var mesh = _meshes.Get(s.flat ? Platform.Mesh.Plane : Platform.Mesh.Quad);
            var local = s.flat ? Matrix4x4.CreateScale(w * k, 1, h * k) : Matrix4x4.CreateScale(w * k, h * k, 1);
            var world = local * s.transform.localToWorldMatrix;
            if (!InView(mesh, world, frustum)) { Culled++; continue; }
            _transparent.Add(new Item
            {
                Mesh = mesh,
                World = world,
                Color = s.color.ToVector4(),
                Texture = tex,
                Layer = layer,
                Depth = Vector3.DistanceSquared(eye, world.Translation),
                Sprite = true,
            });
        }
        // Opaque front to back, so hidden surfaces fail the depth test before shading; blended ones
        // back to front, so they show what is behind them.
        _opaque.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
    }

    /// <summary>
    /// An inverted hull reads as an outline only from outside it. The player's own model is cut
    /// around the eye (a clipping material), and any hull holding the eye would paint the whole
    /// view in its colour: those get none.
    /// </summary>
    internal static bool HullReadsAsOutline(Platform.Material? material, in GpuMeshes.Entry mesh, in Matrix4x4 hullWorld, Vector3 eye, float near)
    {
        if (material is { shader: ShaderKind.Clipping }) return false;
        if (!Matrix4x4.Invert(hullWorld, out var toLocal)) return false;
        var local = Vector3.Transform(eye, toLocal);
        // The near plane cuts open a hull the eye sits just outside of, too.
        static float Pad(float near, float m1, float m2, float m3) => near / MathF.Max(1e-6f, new Vector3(m1, m2, m3).Length());
        var pad = new Vector3(Pad(near, hullWorld.M11, hullWorld.M12, hullWorld.M13), Pad(near, hullWorld.M21, hullWorld.M22, hullWorld.M23),
            Pad(near, hullWorld.M31, hullWorld.M32, hullWorld.M33));
        bool inside = local.X >= mesh.Min.X - pad.X && local.X <= mesh.Max.X + pad.X
            && local.Y >= mesh.Min.Y - pad.Y && local.Y <= mesh.Max.Y + pad.Y
            && local.Z >= mesh.Min.Z - pad.Z && local.Z <= mesh.Max.Z + pad.Z;
        return !inside;
    }

    /// <summary>The same mesh grown by <paramref name="width"/> world units on every side, for an inverted hull.</summary>
    private static Item Hull(Item item, float width, Vector4 color)
    {
        var min = item.Mesh.Min;
        var max = item.Mesh.Max;
        var centre = (min + max) * 0.5f;
        var extent = max - min;
        var axisX = new Vector3(item.World.M11, item.World.M12, item.World.M13).Length();
        var axisY = new Vector3(item.World.M21, item.World.M22, item.World.M23).Length();
        var axisZ = new Vector3(item.World.M31, item.World.M32, item.World.M33).Length();
        static float Grow(float localExtent, float axisScale, float w)
        {
            float worldExtent = localExtent * axisScale;
            return worldExtent > 1e-4f ? 1f + 2f * w / worldExtent : 1f;
        }
        var grow = Matrix4x4.CreateTranslation(-centre)
            * Matrix4x4.CreateScale(Grow(extent.X, axisX, width), Grow(extent.Y, axisY, width), Grow(extent.Z, axisZ, width))
            * Matrix4x4.CreateTranslation(centre);
        item.World = grow * item.World;
        item.Color = color;
        item.Material = null;
        item.Texture = null;
        return item;
    }

    private void Submit(View view, Lighting lighting)
    {
        Rlgl.DrawRenderBatchActive();
        _viewProjection = view.ViewMatrix * view.Projection;
        Recorder?.Begin(_viewProjection, view.Position, lighting);
        _pass = DrawRecorder.Pass.Opaque;
        _current = null;
        _boundTexture = uint.MaxValue;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.ActiveTextureSlot(0);

        foreach (var p in _litPrograms)
        {
            if (!p.Valid) continue;
            p.Use();
            p.Set(p.Ambient, lighting.Ambient);
            p.Set(p.ViewPos, view.Position);
            p.Set(p.Fog, lighting.Fog);
            p.Set(p.LightCount, lighting.Count);
            p.SetArray(p.LightPosition, lighting.Position, lighting.Count);
            p.SetArray(p.LightDirection, lighting.Direction, lighting.Count);
            p.SetArray(p.LightColor, lighting.Color, lighting.Count);
            p.SetArray(p.LightCone, lighting.Cone, lighting.Count);
        }
        _current = null;

        // The outlined object's own pixels go into the stencil as they are drawn; its inverted hulls
        // (back faces, a flat colour) then show only outside them, so the glow rings the whole
        // figure and never the seams between its parts.
        bool outlines = _hulls.Count > 0;
        if (outlines) GlStencil.BeginMarking();
        bool marking = false;
        foreach (var it in _opaque)
        {
            if (outlines && it.Outlined != marking)
            {
                marking = it.Outlined;
                GlStencil.Mark(marking ? 1 : 0);
            }
            DrawSurface(it, lighting);
        }
        if (outlines)
        {
            GlStencil.DrawOutside(1);
            _pass = DrawRecorder.Pass.Hull;
            Rlgl.SetCullFace(0);
            foreach (var h in _hulls) DrawFlat(h);
            Rlgl.SetCullFace(1);
            GlStencil.End();
        }
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            _pass = DrawRecorder.Pass.Blended;
            foreach (var it in _transparent)
            {
                if (it.Sprite) DrawSprite(it);
                else DrawSurface(it, lighting);
            }
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    private Matrix4x4 _viewProjection;
    private ShaderProgram? _current;
    private uint _boundTexture;

    private bool Use(ShaderProgram p)
    {
        if (!p.Valid) return false;
        if (!ReferenceEquals(p, _current))
        {
            Rlgl.EnableShader(p.Shader.Id);
            _current = p;
        }
        return true;
    }

    private void Bind(Texture2D texture)
    {
        if (texture.Id == _boundTexture) return;
        Rlgl.EnableTexture(texture.Id);
        _boundTexture = texture.Id;
    }

    /// <summary>One mesh with the current program: its matrices, then the draw.</summary>
    private void Draw(ShaderProgram p, in GpuMeshes.Entry mesh, in Matrix4x4 world)
    {
        p.SetMatrix(p.Mvp, world * _viewProjection);
        p.SetMatrix(p.MatModel, world);
        // The normal matrix is the inverse transpose of the model matrix; transposed once more on upload.
        if (p.MatNormal >= 0)
        {
            Matrix4x4.Invert(world, out var inverse);
            Rlgl.SetUniformMatrix(p.MatNormal, inverse);
        }
        Rlgl.EnableVertexArray(mesh.Gpu.VaoId);
        if (mesh.Gpu.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.Gpu.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.Gpu.VertexCount);
        DrawCalls++;
    }

    private void DrawSurface(in Item it, Lighting lighting)
    {
        var mat = it.Material!;
        bool mirrored = it.World.GetDeterminant() < 0;
        bool twoSided = mat.doubleSided || mat.shader == ShaderKind.Clipping;
        var prog = mat.shader switch { ShaderKind.Unlit => _unlit, ShaderKind.Clipping => _clipping, _ => _lit };
        if (!Use(prog)) return;
        var e = mat.emission;
        prog.SetSurface(it.Color, new Vector3(e.r, e.g, e.b), mat.smoothness);
        Bind(it.Texture?.Texture ?? _white);
        if (prog != _unlit)
        {
            prog.SetLightMask(lighting.MaskFor(it.Layer));
            prog.SetFaceSign(mirrored ? -1f : 1f);
            if (prog == _clipping)
            {
                var c = mat.GetVector("_ClipCenter");
                prog.SetClip(new Vector4(c.X, c.Y, c.Z, mat.GetFloat("_ClipRadius")));
            }
        }
        else prog.SetUvFlip(it.Texture?.FlippedY ?? false);

        Recorder?.Add(_pass, prog == _unlit ? DrawRecorder.Program.Unlit : prog == _clipping ? DrawRecorder.Program.Clipping : DrawRecorder.Program.Lit,
            it.Mesh, it.World, it.Color, new Vector3(e.r, e.g, e.b), mat.smoothness, lighting.MaskFor(it.Layer), mirrored, twoSided,
            it.Texture?.Texture, prog == _clipping ? new Vector4(mat.GetVector("_ClipCenter").AsVector3(), mat.GetFloat("_ClipRadius")) : Vector4.Zero,
            it.Outlined, it.Texture?.FlippedY ?? false, sprite: false);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(0);
        Draw(prog, it.Mesh, it.World);
        if (twoSided) Rlgl.EnableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(1);
    }

    private void DrawFlat(in Item it)
    {
        if (!Use(_unlit)) return;
        _unlit.SetSurface(it.Color, Vector3.Zero, 0);
        _unlit.SetUvFlip(false);
        Bind(_white);
        Recorder?.Add(_pass, DrawRecorder.Program.Unlit, it.Mesh, it.World, it.Color, Vector3.Zero, 0, 0, false, false, null, Vector4.Zero, false, false, sprite: false);
        Draw(_unlit, it.Mesh, it.World);
    }

    private void DrawSprite(in Item it)
    {
        if (!Use(_unlit)) return;
        _unlit.SetSurface(it.Color, Vector3.Zero, 0);
        _unlit.SetUvFlip(it.Texture!.Value.FlippedY);
        Bind(it.Texture.Value.Texture);
        Recorder?.Add(_pass, DrawRecorder.Program.Unlit, it.Mesh, it.World, it.Color, Vector3.Zero, 0, 0, false, true, it.Texture.Value.Texture,
            Vector4.Zero, false, it.Texture.Value.FlippedY, sprite: true);
        Rlgl.DisableBackfaceCulling();
        Draw(_unlit, it.Mesh, it.World);
        Rlgl.EnableBackfaceCulling();
    }
}
