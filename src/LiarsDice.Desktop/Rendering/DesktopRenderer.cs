using System.Numerics;
using LiarsDice.Desktop.Ui;
using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop.Rendering;

/// <summary>
/// The one owner of the GPU's resources (programs, meshes, textures, render targets, fonts): it
/// loads them as the scene first needs them and unloads every one of them when it is disposed. They
/// outlive scene reloads: a rebuilt scene finds its meshes and pictures already on the GPU.
/// </summary>
internal sealed class DesktopRenderer : IDisposable
{
    private readonly ShaderProgram _lit;
    private readonly ShaderProgram _clipping;
    private readonly ShaderProgram _unlit;
    private readonly GpuMeshes _meshes;
    private readonly SpriteTextures _sprites;
    private readonly FontSet _fonts;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly GpuLedger _ledger = new();
    private int _sceneLoads = -1;

    public DesktopRenderer(GameLog log, FontSet.Prepared fonts, PaintedSprites? painted = null)
    {
        _lit = new ShaderProgram("lit", ShaderSources.Lit(clipping: false));
        _clipping = new ShaderProgram("clipping", ShaderSources.Lit(clipping: true));
        _unlit = new ShaderProgram("unlit", ShaderSources.Unlit);
        foreach (var p in new[] { _lit, _clipping, _unlit })
        {
            if (!p.Valid) log.Error($"The {p.Name} shader did not compile; what uses it is not drawn.");
            else _ledger.Loaded();
        }
        _meshes = new GpuMeshes(log, _ledger);
        SceneRenderer? scene = null;
        _sprites = new SpriteTextures(log, new PortraitStudio(log, () => scene!), _ledger, painted);
        _scene = scene = new SceneRenderer(_meshes, _sprites, _lit, _clipping, _unlit);
        _fonts = new FontSet(log, fonts, _ledger);
        _ui = new UiRenderer(_fonts, _sprites);
    }

    private string? _recordTo;

    /// <summary>The next frame's 3D draws are written to <paramref name="path"/> (for the bare yardstick).</summary>
    public void RecordNextFrame(string path) => _recordTo = path;

    public int MeshDraws => _scene.DrawCalls;
    public int UiDraws => _ui.DrawCalls;

    /// <summary>Objects on the GPU now, and how many were ever loaded and unloaded.</summary>
    public (int Live, int Loads, int Unloads) GpuObjects => (_ledger.Live, _ledger.Loads, _ledger.Unloads);

    /// <summary>A rebuilt scene brings new objects for the same meshes and pictures; drop the old ones' references.</summary>
    private void FollowScene(Engine engine)
    {
        if (engine.SceneLoads == _sceneLoads) return;
        bool reload = _sceneLoads >= 0;
        _sceneLoads = engine.SceneLoads;
        if (!reload) return;
        _meshes.ForgetScene();
        _sprites.ForgetScene();
        _ui.ForgetScene();
    }

    /// <summary>Work that must happen outside the frame's drawing (portraits into their targets).</summary>
    public void Prepare(Engine engine)
    {
        FollowScene(engine);
        _fonts.Update();
        _sprites.RenderPendingPortraits();
    }

    /// <summary>The 3D view, then the UI over it; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine engine, Vector2 screen, double realTime)
    {
        FollowScene(engine);
        _scene.ResetCounters();
        var background = SceneRenderer.Background(engine.Scene) with { a = 1 };
        Raylib.ClearBackground(Colors.ToRaylib(background));
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        _scene.PixelsPerUnit = screen.Y;
        if (_recordTo is not null) _scene.Recorder = new DrawRecorder();
        _scene.Draw(engine.Scene, SceneRenderer.MainView(engine.Scene, aspect));
        if (_scene.Recorder is { } recorder)
        {
            using var _ = recorder;
            _scene.Recorder = null;
            string path = _recordTo!;
            _recordTo = null;
            try { recorder.Write(path, (int)screen.X, (int)screen.Y, new Vector3(background.r, background.g, background.b), ShaderSources.Lit(clipping: false), ShaderSources.Lit(clipping: true), ShaderSources.Unlit, ShaderSources.Vertex); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Warning($"The frame's draws could not be written to {path}: {e.Message}");
            }
        }
        _ui.Draw(engine, screen, realTime);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _sprites.Dispose();
        _meshes.Dispose();
        foreach (var p in new[] { _unlit, _clipping, _lit })
        {
            if (!p.Valid) continue;
            p.Unload();
            _ledger.Unloaded();
        }
    }
}
