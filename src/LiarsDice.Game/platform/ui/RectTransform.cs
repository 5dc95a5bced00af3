using System.Numerics;

namespace LiarsDice.Platform.Ui;

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (0..1 of the parent), a pivot,
/// an offset of the pivot from the anchors and a size added to the anchors' span. Units are the
/// canvas's reference units, y up.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _scale = 1f;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Moved(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Moved(); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Moved(); } } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Moved(); } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Moved(); } } }

    /// <summary>Uniform scale about the pivot (menu effects tween it).</summary>
    public float scale { get => _scale; set { if (_scale != value) { _scale = value; Moved(); } } }

    /// <summary>
    /// A stretch about the pivot on each axis, on top of <see cref="scale"/>: the room a larger text
    /// size gets (see <see cref="RoomToGrow"/>). Kept apart from the scale the menu effects tween.
    /// </summary>
    public Vector2 growth { get => _growth; set { if (_growth != value) { _growth = value; Moved(); } } }

    private Vector2 _growth = Vector2.One;

    // Any element moved anywhere may move every element inside it: one number for the whole scene
    // says whether rectangles worked out before still hold.
    private void Moved()
    {
        if (IsAttached) gameObject.Scene.LayoutVersion++;
    }

    private (Vector2 Size, int Structure, int Layout) _layoutKey = (default, -1, -1);
    private UiRect _layout;
    private (Vector2 Size, int Structure, int Layout) _rectKey = (default, -1, -1);
    private UiRect _rect;

    /// <summary>Stretches to fill the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Anchored at one point of the parent (0..1 each way) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    // Which element and canvas enclose this one changes only with the scene's structure (a new
    // parent, a component added or removed), so both are looked up once per change.
    private int _lookupAtVersion = -1;
    private RectTransform? _parentRect;
    private Canvas? _canvas;
    private bool _isCanvas;

    private void Lookup()
    {
        int version = gameObject.Scene.StructureVersion;
        if (_lookupAtVersion == version) return;
        _parentRect = null;
        for (var t = transform.parent; t is not null && _parentRect is null; t = t.parent)
            _parentRect = t.gameObject.GetComponent<RectTransform>();
        _canvas = null;
        for (var t = transform; t is not null && _canvas is null; t = t.parent)
            _canvas = t.gameObject.GetComponent<Canvas>();
        _isCanvas = gameObject.GetComponent<Canvas>() is not null;
        _lookupAtVersion = version;
    }

    public RectTransform? ParentRect
    {
        get
        {
            Lookup();
            return _parentRect;
        }
    }

    public Canvas? Canvas
    {
        get
        {
            Lookup();
            return _canvas;
        }
    }

    /// <summary>The element's rectangle in canvas units for a canvas of <paramref name="canvasSize"/>.</summary>
    public UiRect GetRect(Vector2 canvasSize)
    {
        var key = (canvasSize, gameObject.Scene.StructureVersion, gameObject.Scene.LayoutVersion);
        if (_rectKey == key) return _rect;
        var r = LayoutRect(canvasSize);
        // Scales shrink or grow the element about its pivot, then each enclosing element's scale
        // does the same about that element's pivot; the layout itself ignores them.
        for (var rt = this; rt is not null; rt = rt.ParentRect)
        {
            if (rt.scale == 1f && rt._growth == Vector2.One) continue;
            var p = rt.PivotPoint(canvasSize);
            float sx = rt.scale * rt._growth.X, sy = rt.scale * rt._growth.Y;
            r = new UiRect(p.X + (r.X - p.X) * sx, p.Y + (r.Y - p.Y) * sy, r.Width * sx, r.Height * sy);
        }
        _rectKey = key;
        _rect = r;
        return r;
    }

    /// <summary>The rectangle before any scale, laid out inside the parent's unscaled rectangle.</summary>
    private UiRect LayoutRect(Vector2 canvasSize)
    {
        var key = (canvasSize, gameObject.Scene.StructureVersion, gameObject.Scene.LayoutVersion);
        if (_layoutKey == key) return _layout;
        _layout = WorkOutLayout(canvasSize);
        _layoutKey = key;
        return _layout;
    }

    private UiRect WorkOutLayout(Vector2 canvasSize)
    {
        var parentRt = ParentRect;
        if (_isCanvas || parentRt is null) return new UiRect(0, 0, canvasSize.X, canvasSize.Y);
        var parentRect = parentRt.LayoutRect(canvasSize);
        float minX = parentRect.X + parentRect.Width * anchorMin.X;
        float maxX = parentRect.X + parentRect.Width * anchorMax.X;
        float minY = parentRect.Y + parentRect.Height * anchorMin.Y;
        float maxY = parentRect.Y + parentRect.Height * anchorMax.Y;
        float w = maxX - minX + sizeDelta.X;
        float h = maxY - minY + sizeDelta.Y;
        float px = minX + (maxX - minX) * pivot.X + anchoredPosition.X;
        float py = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y;
        return new UiRect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    private Vector2 PivotPoint(Vector2 canvasSize)
    {
        var r = LayoutRect(canvasSize);
        return new Vector2(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);
    }

    /// <summary>The rectangle in window pixels, origin top-left (what a renderer wants).</summary>
    public UiRect GetScreenRect(Vector2 screen)
    {
        var canvas = Canvas;
        if (canvas is null) return default;
        float k = canvas.ScaleFor(screen);
        var r = GetRect(canvas.SizeFor(screen));
        return new UiRect(r.X * k, screen.Y - r.YMax * k, r.Width * k, r.Height * k);
    }
}
