using System.Numerics;

namespace LiarsDice.Platform.Ui;

/// <summary>
/// Root of a UI tree laid out in reference units (1920x1080) and scaled to the window, matching
/// width and height half-and-half so full-screen panels always fill the window.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceSize { get; set; } = new(1920, 1080);

    private int _sortingOrder;

    /// <summary>Canvases draw in ascending order; higher is on top.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (IsAlive && IsAttached) gameObject.Scene.MarkStructureChanged();
        }
    }

    /// <summary>Reference units per window pixel, inverted: pixels = units * Scale.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return 1f;
        // Asked for every element laid out each frame, almost always for the same window.
        if (screen == _scaleScreen && referenceSize == _scaleReference) return _scale;
        float lw = MathF.Log2(screen.X / referenceSize.X);
        float lh = MathF.Log2(screen.Y / referenceSize.Y);
        _scale = MathF.Pow(2, (lw + lh) * 0.5f);
        _scaleScreen = screen;
        _scaleReference = referenceSize;
        return _scale;
    }

    private Vector2 _scaleScreen, _scaleReference;
    private float _scale;

    /// <summary>The canvas size in reference units for a window of <paramref name="screen"/> pixels.</summary>
    public Vector2 SizeFor(Vector2 screen)
    {
        float s = ScaleFor(screen);
        return new Vector2(screen.X / s, screen.Y / s);
    }
}

/// <summary>An axis-aligned rectangle in canvas units, origin bottom-left.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
