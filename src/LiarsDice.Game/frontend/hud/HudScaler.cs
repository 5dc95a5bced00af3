using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The HUD is laid out for a 16:9 canvas 1920 units wide. A narrower window (16:10, 4:3) gives a
/// narrower canvas, where the top bar and the bottom row would run into each other; there every
/// element shrinks by the same factor about its own anchor, so the layout keeps its shape. Wider
/// windows only move the corners apart.
/// </summary>
public sealed class HudScaler : Component
{
    public Canvas? canvas;
    public float designWidth = 1920f;

    /// <summary>The elements to shrink: each scales about its pivot, which sits on its anchor.</summary>
    public RectTransform[] elements = Array.Empty<RectTransform>();

    public float Scale { get; private set; } = 1f;

    protected internal override void LateUpdate()
    {
        if (canvas == null) return;
        var size = canvas.SizeFor(Engine.Input.ScreenSize);
        float k = size.X <= 0 ? 1f : Math.Min(1f, size.X / designWidth);
        if (MathF.Abs(k - Scale) < 1e-4f) return;
        Scale = k;
        foreach (var e in elements)
            if (e != null) e.scale = k;
    }
}
