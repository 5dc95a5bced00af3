using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop.Rendering;

/// <summary>A sprite's picture on the GPU. Render targets come out upside down and say so.</summary>
internal readonly record struct SpriteTexture(Texture2D Texture, bool FlippedY)
{
    public int Width => Texture.Width;
    public int Height => Texture.Height;
}

/// <summary>
/// Turns sprites into textures once: image files from the assets folder, pixels painted by code, and
/// portraits rendered from a model. Portraits are drawn between frames, so one asked for during a
/// frame shows from the next. A sprite is known by what it shows (its file, or its name, size and
/// painter or model), so a rebuilt scene's new sprite objects find the textures already made.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, SpriteTexture?> _cache = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ContentKey, SpriteTexture?> _byContent = new();
    private readonly Dictionary<ContentKey, Sprite> _pendingPortraits = new();
    private readonly List<RenderTexture2D> _targets = new();
    private readonly GameLog _log;
    private readonly PortraitStudio _studio;
    private readonly GpuLedger _ledger;
    private readonly PaintedSprites _painted;

    private enum Source { File, Painter, Portrait }

    private readonly record struct ContentKey(Source Source, string Name, int Width, int Height, object? Detail);

    public SpriteTextures(GameLog log, PortraitStudio studio, GpuLedger ledger, PaintedSprites? painted = null)
    {
        _log = log;
        _studio = studio;
        _ledger = ledger;
        _painted = painted ?? PaintedSprites.None;
    }

    /// <summary>Pictures known (made, or found unmakeable).</summary>
    public int Count => _byContent.Count;

    /// <summary>The scene was rebuilt: forget its sprite objects; the textures stay, found again by content.</summary>
    public void ForgetScene() => _cache.Clear();

    private static ContentKey KeyOf(Sprite s) =>
        s.Portrait is { } model ? new ContentKey(Source.Portrait, s.name, s.Width, s.Height, (model.name, s.PortraitBackground))
        : s.Painter is { } painter ? new ContentKey(Source.Painter, s.name, s.Width, s.Height, painter.Method)
        : new ContentKey(Source.File, s.AssetPath ?? s.name, s.Width, s.Height, null);

    /// <summary>The texture of a sprite, or null while it is not ready or when it cannot be made.</summary>
    public SpriteTexture? Get(Sprite sprite)
    {
        if (_cache.TryGetValue(sprite, out var t)) return t;
        var key = KeyOf(sprite);
        if (_byContent.TryGetValue(key, out t))
        {
            _cache[sprite] = t;
            return t;
        }
        if (sprite.Portrait is not null)
        {
            _pendingPortraits.TryAdd(key, sprite);
            return null;
        }
        t = sprite.Painter is not null ? FromPainter(sprite) : sprite.AssetPath is not null ? FromFile(sprite) : null;
        if (t is null && sprite.Painter is null && sprite.AssetPath is null) _log.Warning($"Sprite {sprite.name} has no picture; it is not drawn.");
        _byContent[key] = t;
        _cache[sprite] = t;
        return t;
    }

    /// <summary>Renders the portraits asked for since the last call; run outside the frame's drawing.</summary>
    public void RenderPendingPortraits()
    {
        if (_pendingPortraits.Count == 0) return;
        foreach (var (key, sprite) in _pendingPortraits)
        {
            var target = _studio.Render(sprite);
            if (target is { } rt) _byContent[key] = Settle(sprite, rt);
            else _byContent[key] = null;
        }
        _pendingPortraits.Clear();
    }

    // Sampling a render target every frame costs the software GL several times what a plain texture
    // does, so the portrait is copied once into one and its target freed; the target itself is kept
    // (and drawn) only when the copy cannot be made.
    private SpriteTexture Settle(Sprite sprite, RenderTexture2D rt)
    {
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        if (Raylib.IsImageValid(img))
        {
            // Render targets come out upside down.
            Raylib.ImageFlipVertical(ref img);
            var tex = Upload(ref img);
            Raylib.UnloadImage(img);
            if (Raylib.IsTextureValid(tex))
            {
                Raylib.UnloadRenderTexture(rt);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                return new SpriteTexture(tex, false);
            }
        }
        else Raylib.UnloadImage(img);
        _log.Warning($"Portrait {sprite.name}: could not be copied from its render target; it is drawn from the target.");
        _targets.Add(rt);
        _ledger.Loaded();
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return new SpriteTexture(rt.Texture, true);
    }

    private SpriteTexture? FromFile(Sprite sprite)
    {
        var path = Assets.PathOf(sprite.AssetPath!);
        if (!File.Exists(path))
        {
            _log.Warning($"Sprite {sprite.name}: image {sprite.AssetPath} not found; it is not drawn.");
            return null;
        }
        var img = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(img))
        {
            _log.Warning($"Sprite {sprite.name}: image {sprite.AssetPath} could not be decoded; it is not drawn.");
            return null;
        }
        var tex = Upload(ref img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return new SpriteTexture(tex, false);
    }

    private SpriteTexture? FromPainter(Sprite sprite)
    {
        if (!PaintableSize(sprite))
        {
            _log.Warning($"Sprite {sprite.name}: painted size {sprite.Width}x{sprite.Height} is not drawable.");
            return null;
        }
        byte[] pixels;
        try
        {
            pixels = _painted.Take(sprite) ?? Paint(sprite);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error($"Sprite {sprite.name}: painter failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var copy = Raylib.ImageCopy(img);
            tex = Upload(ref copy);
            Raylib.UnloadImage(copy);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return new SpriteTexture(tex, false);
    }

    /// <summary>A painted picture is drawable when it has a size, and not one that would exhaust memory.</summary>
    public static bool PaintableSize(Sprite sprite) =>
        sprite.Width > 0 && sprite.Height > 0 && (long)sprite.Width * sprite.Height <= 4096L * 4096;

    private static byte[] Paint(Sprite sprite)
    {
        var pixels = new byte[sprite.Width * sprite.Height * 4];
        sprite.Painter!(pixels);
        return pixels;
    }

    // Mipmaps made on the CPU: the software GL's first mipmap pass alone costs a tenth of a second.
    // The image's pixels move (they grow to hold the levels), so the caller must free the updated image.
    private Texture2D Upload(ref Image img)
    {
        Raylib.ImageMipmaps(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        if (Raylib.IsTextureValid(tex)) _ledger.Loaded();
        return tex;
    }

    public void Dispose()
    {
        var targetTextures = new HashSet<uint>(_targets.Select(t => t.Texture.Id));
        foreach (var t in _byContent.Values)
            if (t is { } st && !targetTextures.Contains(st.Texture.Id) && Raylib.IsTextureValid(st.Texture))
            {
                Raylib.UnloadTexture(st.Texture);
                _ledger.Unloaded();
            }
        foreach (var rt in _targets) Raylib.UnloadRenderTexture(rt);
        _ledger.Unloaded(_targets.Count);
        _cache.Clear();
        _byContent.Clear();
        _targets.Clear();
    }
}
