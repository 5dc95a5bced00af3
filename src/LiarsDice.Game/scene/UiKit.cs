using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.SceneSetup;

/// <summary>
/// The HUD's one visual style and the small builders that apply it, so the layout reads like a
/// layout file: dark translucent rounded panels, a warm accent for the main choice, slate for the
/// others, red for the risky ones, and a handful of font sizes (reference units of the 1920x1080 canvas).
/// </summary>
internal static class UiKit
{
    // ---- colours ----
    public static readonly Color PanelColor = Color.Rgb(18, 16, 24, 214);
    public static readonly Color PanelEdge = Color.Rgb(255, 236, 200, 38);
    public static readonly Color Dim = Color.Rgb(6, 4, 10, 170);
    public static readonly Color Ink = Color.Hex("#FFF3DC");
    public static readonly Color Muted = Color.Hex("#C9BCA4");
    public static readonly Color Gold = Color.Hex("#FFC94D");
    public static readonly Color Accent = Color.Hex("#F0A63A");
    public static readonly Color AccentInk = Color.Hex("#2A1804");
    public static readonly Color Secondary = Color.Hex("#3D4862");
    public static readonly Color Danger = Color.Hex("#C9473D");

    // ---- font sizes ----
    public const float TitleSize = 56;
    public const float HeadingSize = 42;
    public const float BodySize = 32;
    public const float CaptionSize = 28;
    public const float ButtonSize = 34;

    public enum Kind { Primary, Secondary, Danger }

    public static Color Fill(Kind kind) => kind switch { Kind.Primary => Accent, Kind.Danger => Danger, _ => Secondary };

    public static Color TextOn(Kind kind) => kind == Kind.Primary ? AccentInk : Ink;

    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), TopCentre = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), BottomCentre = new(0.5f, 0), Centre = new(0.5f, 0.5f);
    public static readonly Vector2 MidLeft = new(0, 0.5f), MidRight = new(1, 0.5f);

    public static GameObject Node(Scene scene, string name, Transform parent, bool active = true)
    {
        var go = new GameObject(scene, name, parent);
        go.AddComponent<RectTransform>();
        if (!active) go.SetActive(false);
        return go;
    }

    public static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>Lets the screens of a canvas grow with the player's text size.</summary>
    public static RoomToGrow GrowWithText(GameObject canvasGo)
    {
        var room = canvasGo.AddComponent<RoomToGrow>();
        room.canvas = canvasGo.GetComponent<Canvas>();
        return room;
    }

    /// <summary>An element anchored at a point of its parent (0..1 each way), its pivot at the same point unless given.</summary>
    public static GameObject At(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, bool active = true)
    {
        var go = Node(scene, name, parent, active);
        Rect(go).Place(anchor, position, size, pivot);
        return go;
    }

    /// <summary>A dark translucent rounded panel with a faint edge.</summary>
    public static Image Panel(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, bool active = true, float radius = 26)
    {
        var img = Box(scene, name, parent, anchor, position, size, PanelColor, radius, pivot, active);
        img.borderColor = PanelEdge;
        img.borderWidth = 2;
        return img;
    }

    /// <summary>A plain rounded box of one colour.</summary>
    public static Image Box(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 20, Vector2? pivot = null, bool active = true)
    {
        var go = At(scene, name, parent, anchor, position, size, pivot, active);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>A full-screen layer: stretched over its parent, dimming what lies behind it (and catching its clicks).</summary>
    public static GameObject Layer(Scene scene, string name, Transform parent, Color? dim = null, bool active = true)
    {
        var go = Node(scene, name, parent, active);
        Rect(go).Stretch();
        if (dim is { } c)
        {
            var img = go.AddComponent<Image>();
            img.color = c;
        }
        return go;
    }

    public static Text Label(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize = BodySize, Color? color = null, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? pivot = null)
    {
        var go = At(scene, name, parent, anchor, position, size, pivot);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Ink;
        t.bold = bold;
        t.alignment = alignment;
        t.shadow = true;
        t.bestFit = true;
        return t;
    }

    public static Image Picture(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Vector2? pivot = null)
    {
        var go = At(scene, name, parent, anchor, position, size, pivot);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// A button in the style of its kind. Its caption names the choice in words and, when it has
    /// keys, ends with the key in brackets ("Accept [A]"), so nothing is told by colour alone.
    /// </summary>
    public static Button Button(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Kind kind, Action onClick, params Key[] shortcuts)
    {
        var go = At(scene, name, parent, anchor, position, size);
        var img = go.AddComponent<Image>();
        img.color = Fill(kind);
        img.cornerRadius = Math.Min(size.Y / 2, 22);
        img.borderColor = Color.Rgb(255, 255, 255, kind == Kind.Secondary ? 40 : 70);
        img.borderWidth = 2;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        b.Shortcuts.AddRange(shortcuts);
        var label = Label(scene, name + " Label", go.transform, Centre, Vector2.Zero, size, caption, Math.Min(ButtonSize, size.Y * 0.5f), TextOn(kind), bold: true);
        label.shadow = kind != Kind.Primary;
        Rect(label.gameObject).Stretch(10);
        return b;
    }

    /// <summary>
    /// A centred popup box on a dimmed full-screen layer; returns the layer (shown or hidden as a
    /// whole) and the box. The layer goes on the screen stack while shown, so only its buttons answer.
    /// </summary>
    public static (GameObject Layer, Transform Box) Popup(Scene scene, string name, Transform parent, Vector2 size, string title)
    {
        var layer = Layer(scene, name, parent, Dim, active: false);
        layer.AddComponent<ScreenLayer>();
        var box = Panel(scene, name + " Box", layer.transform, Centre, Vector2.Zero, size, radius: 32);
        // Opaque: a popup opened over another (the settings over the pause panel) must not let its buttons show through.
        box.color = Color.Rgb(22, 19, 30, 255);
        box.borderColor = Gold.WithAlpha(0.55f);
        box.borderWidth = 3;
        Label(scene, name + " Title", box.transform, TopCentre, new Vector2(0, -28), new Vector2(size.X - 60, 76), title, TitleSize, Gold, bold: true);
        return (layer, box.transform);
    }

    /// <summary>
    /// Puts a panel or popup on the screen stack (a popup from this kit has its layer already):
    /// what Esc presses while it is on top and where the keyboard focus starts.
    /// </summary>
    public static ScreenLayer Screen(GameObject go, ScreenLayerKind kind, Button? back, Button? first)
    {
        var layer = go.GetComponent<ScreenLayer>() ?? go.AddComponent<ScreenLayer>();
        layer.kind = kind;
        layer.backButton = back;
        layer.firstFocus = first;
        return layer;
    }
}
