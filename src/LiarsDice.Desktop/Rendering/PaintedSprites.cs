using LiarsDice.Platform;

namespace LiarsDice.Desktop.Rendering;

/// <summary>
/// The code-painted pictures a freshly built scene shows, painted on worker threads while the window
/// opens, so the first frame only uploads them. A picture asked for that was not started here is
/// painted when it is first drawn, as before.
/// </summary>
internal sealed class PaintedSprites
{
    private readonly Dictionary<Sprite, Task<byte[]>> _started = new(ReferenceEqualityComparer.Instance);

    /// <summary>Nothing painted ahead: every picture is painted when it is first drawn.</summary>
    public static PaintedSprites None { get; } = new();

    /// <summary>Starts painting every code-painted picture the scene's images and sprite renderers hold.</summary>
    public static PaintedSprites Start(Scene scene)
    {
        var painted = new PaintedSprites();
        foreach (var image in scene.All<Platform.Ui.Image>()) painted.Add(image.sprite);
        foreach (var r in scene.All<SpriteRenderer>()) painted.Add(r.sprite);
        return painted;
    }

    private void Add(Sprite? sprite)
    {
        if (sprite?.Painter is not { } painter || !SpriteTextures.PaintableSize(sprite) || _started.ContainsKey(sprite)) return;
        _started[sprite] = Task.Run(() =>
        {
            var pixels = new byte[sprite.Width * sprite.Height * 4];
            painter(pixels);
            return pixels;
        });
    }

    /// <summary>
    /// The pixels painted ahead for <paramref name="sprite"/>, waiting for them if need be, or null when
    /// none were started. A painter's fault comes out here, as it would from painting in place.
    /// </summary>
    public byte[]? Take(Sprite sprite)
    {
        if (!_started.Remove(sprite, out var task)) return null;
        return task.GetAwaiter().GetResult();
    }
}
