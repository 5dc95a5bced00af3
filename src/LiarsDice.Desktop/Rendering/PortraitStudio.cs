using System.Numerics;
using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop.Rendering;

/// <summary>
/// Renders portrait sprites: the model's template is built once into a private engine that never runs
/// a frame (so nothing of the game's state is touched) and photographed from the front.
/// </summary>
internal sealed class PortraitStudio
{
    private readonly GameLog _log;
    private readonly Func<SceneRenderer> _renderer;
    private readonly Lighting _lighting = new();
    private Engine? _engine;

    public PortraitStudio(GameLog log, Func<SceneRenderer> renderer)
    {
        _log = log;
        _renderer = renderer;
        _lighting.Ambient = new Vector3(0.42f, 0.4f, 0.4f);
        _lighting.Add(LightType.Directional, Vector3.Zero, Vector3.Normalize(new Vector3(0.35f, -0.45f, -1f)), Platform.Color.white, 0.95f, 10, 30, ~0);
        _lighting.Add(LightType.Directional, Vector3.Zero, Vector3.Normalize(new Vector3(-0.6f, -0.1f, -0.4f)), new Platform.Color(0.75f, 0.8f, 1f), 0.3f, 10, 30, ~0);
        _lighting.Seal();
    }

    public RenderTexture2D? Render(Sprite sprite)
    {
        var template = sprite.Portrait!;
        int size = Math.Clamp(sprite.Width > 0 ? sprite.Width : 256, 16, 2048);
        GameObject root;
        var previous = Engine.CurrentOrNull;
        try
        {
            // A new engine makes itself current; the game's engine must stay the current one.
            if (_engine is null)
            {
                _engine = new Engine(new EngineOptions());
                _engine.Log.AddSink(e => { if (e.Level >= LogLevel.Warning) _log.Write(e.Level, $"Portrait model: {e.Message}"); });
            }
            _engine.MakeCurrent();
            root = template.Instantiate(_engine.Scene, Vector3.Zero, Quaternion.Identity);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error($"Portrait {sprite.name}: the model {template.name} could not be built: {e.GetType().Name}: {e.Message}");
            return null;
        }
        finally
        {
            previous?.MakeCurrent();
        }

        var (min, max, any) = BoundsOf(root, HeadOf(root));
        if (!any) (min, max, any) = BoundsOf(root, null);
        if (!any)
        {
            _log.Warning($"Portrait {sprite.name}: the model {template.name} has nothing to draw.");
            root.SetActive(false);
            return null;
        }
        var centre = (min + max) * 0.5f;
        var extent = max - min;
        const float fov = 30f;
        // Fit the box's larger side into the square picture, from in front of its near face.
        float half = Math.Max(0.05f, Math.Max(extent.X, extent.Y) * 0.5f * 1.08f);
        float distance = half / MathF.Tan(fov * 0.5f * MathF.PI / 180f) + extent.Z * 0.5f;
        // The model faces +Z; the camera stands in front of it and looks back along -Z.
        var eye = centre + new Vector3(0, 0, distance);
        float depth = extent.Length() + 0.1f;
        var view = new View(eye, MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY), fov, Math.Max(0.01f, distance - depth), distance + depth, 1f);

        var target = Raylib.LoadRenderTexture(size, size);
        Raylib.BeginTextureMode(target);
        var bg = sprite.PortraitBackground;
        Raylib.ClearBackground(Colors.ToRaylib(bg));
        _renderer().DrawSubtree(root, view, _lighting);
        Raylib.EndTextureMode();
        root.SetActive(false);
        return target;
    }

    /// <summary>The part named "Head", else the first named like one, depth first; portraits frame it when present.</summary>
    private static GameObject? HeadOf(GameObject root)
    {
        GameObject? like = null;
        var stack = new Stack<Platform.Transform>();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var name = t.gameObject.name;
            if (t != root.transform)
            {
                if (name.Equals("head", StringComparison.OrdinalIgnoreCase)) return t.gameObject;
                if (like is null && name.Contains("head", StringComparison.OrdinalIgnoreCase)) like = t.gameObject;
            }
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        return like;
    }

    private static (Vector3 Min, Vector3 Max, bool Any) BoundsOf(GameObject root, GameObject? part)
    {
        var from = part ?? root;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var r in from.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (!r.enabled || r.mesh is null) continue;
            var m = r.transform.localToWorldMatrix;
            // The unit primitives fit in a unit box; custom meshes bring their vertices.
            IEnumerable<Vector3> corners = r.mesh.Vertices is { Length: > 0 } v ? v : UnitCorners;
            foreach (var c in corners)
            {
                var w = Vector3.Transform(c, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
                any = true;
            }
        }
        if (part is not null && any)
        {
            // Head and shoulders: grow the head's box downwards and a little sideways.
            var size = max - min;
            min -= new Vector3(size.X * 0.2f, size.Y * 0.5f, 0);
            max += new Vector3(size.X * 0.2f, size.Y * 0.06f, 0);
        }
        return (min, max, any);
    }

    private static readonly Vector3[] UnitCorners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    ];
}
