using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.SceneSetup;

/// <summary>Small builders for the layout's UI elements, so the HUD reads like a layout file.</summary>
internal static class UiKit
{
    public static readonly Color PanelColor = Color.Rgb(24, 20, 28, 225);
    public static readonly Color Dim = Color.Rgb(0, 0, 0, 160);
    public static readonly Color Ink = Color.Hex("#FFF3DC");
    public static readonly Color Gold = Color.Hex("#FFD25C");
    public static readonly Color Accept = Color.Hex("#3C9A5F");
    public static readonly Color Danger = Color.Hex("#C8423B");
    public static readonly Color Neutral = Color.Hex("#4B5A78");
    public static readonly Color Video = Color.Hex("#7B4FC4");

    public static GameObject Node(Scene scene, string name, Transform parent, bool active = true)
    {
        var go = new GameObject(scene, name, parent);
        go.AddComponent<RectTransform>();
        if (!active) go.SetActive(false);
        return go;
    }

    public static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>An element anchored at a point of its parent (0..1 each way), its pivot at the same point unless given.</summary>
    public static GameObject At(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, bool active = true)
    {
        var go = Node(scene, name, parent, active);
        Rect(go).Place(anchor, position, size, pivot);
        return go;
    }

    public static Image Panel(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 24, Vector2? pivot = null, bool active = true)
    {
        var go = At(scene, name, parent, anchor, position, size, pivot, active);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>A full-screen layer: stretched over its parent, dimming what lies behind it.</summary>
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
        float fontSize = 36, Color? color = null, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? pivot = null)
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

    public static Button Button(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Color color, Action onClick, params Key[] shortcuts)
    {
        var go = At(scene, name, parent, anchor, position, size);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = Math.Min(size.Y / 2, 22);
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        b.Shortcuts.AddRange(shortcuts);
        var label = Label(scene, name + " Label", go.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(16, 8), caption, Math.Min(40, size.Y * 0.5f), Ink, bold: true);
        Rect(label.gameObject).Stretch(6);
        return b;
    }

    /// <summary>A centred popup box on a dimmed full-screen layer; returns the layer (shown or hidden as a whole) and the box.</summary>
    public static (GameObject Layer, Transform Box) Popup(Scene scene, string name, Transform parent, Vector2 size, string title)
    {
        var layer = Layer(scene, name, parent, Dim, active: false);
        var box = Panel(scene, name + " Box", layer.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, PanelColor, 32);
        box.borderColor = Gold.WithAlpha(0.8f);
        box.borderWidth = 4;
        Label(scene, name + " Title", box.transform, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(size.X - 60, 80), title, 52, Gold, bold: true);
        return (layer, box.transform);
    }
}
