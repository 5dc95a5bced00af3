namespace LiarsDice.Platform.Ui;

/// <summary>Something the UI draws: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    /// <summary>Catches clicks, so nothing behind it receives them.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>Drawn this frame: enabled, on an active object.</summary>
    public bool IsShown => isActiveAndEnabled;
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A picture or a plain panel: sprite, colour, fill amount and rounded corners.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? sprite { get; set; }
    public FillMethod fillMethod { get; set; } = FillMethod.None;

    public float fillAmount
    {
        get => _fill;
        set => _fill = MathUtil.Clamp01(value);
    }

    public bool preserveAspect { get; set; } = true;

    /// <summary>Corner radius in reference units for a panel without sprite.</summary>
    public float cornerRadius { get; set; }

    /// <summary>A border drawn inside the edge; width 0 for none.</summary>
    public Color borderColor { get; set; } = Color.clear;
    public float borderWidth { get; set; }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label; "\n" breaks lines, and long lines wrap inside the rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 36f;

    /// <summary>The size the label is drawn at: its own size times the player's text size.</summary>
    public float drawnFontSize => IsAttached ? fontSize * Engine.Ui.TextScale : fontSize;
    public bool bold { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool wrap { get; set; } = true;

    /// <summary>Shrink the font until the text fits the rectangle.</summary>
    public bool bestFit { get; set; }

    /// <summary>A dark shadow under the letters for legibility over the 3D view.</summary>
    public bool shadow { get; set; }
}

/// <summary>A light streak swept across an image; code drives <see cref="location"/> from 0 to 1.</summary>
public sealed class ShineEffect : Component
{
    private float _location;

    public float location
    {
        get => _location;
        set => _location = MathUtil.Clamp01(value);
    }

    public float width { get; set; } = 0.25f;
    public Color color { get; set; } = new(1, 1, 1, 0.6f);

    /// <summary>How many times code asked for the sweep to be drawn again after moving it.</summary>
    public int RedrawRequests { get; private set; }

    /// <summary>Asks for the sweep to be drawn again at its new place.</summary>
    public void Redraw() => RedrawRequests++;
}
