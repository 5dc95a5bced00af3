using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace LiarsDice.Desktop;

/// <summary>A window size in pixels, written the way players type it: "1280x720".</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Default = new(1280, 720);

    // Smaller than this and the HUD's reference layout no longer fits; larger is no real screen.
    public const int MinSide = 320;
    public const int MaxSide = 16384;

    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide) return false;
        size = new WindowSize(w, h);
        return true;
    }

    /// <summary>
    /// The size of what is drawn this frame, in pixels. After a resize, F11, fullscreen at start or a
    /// move to a monitor of another scale the framebuffer is what changed; the window's own size
    /// can stay the old one, so the HUD is laid out from this, read every frame.
    /// </summary>
    public static Vector2 Drawable()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) { w = Raylib.GetScreenWidth(); h = Raylib.GetScreenHeight(); }
        return new Vector2(w, h);
    }

    public override string ToString() => $"{Width}x{Height}";
}
