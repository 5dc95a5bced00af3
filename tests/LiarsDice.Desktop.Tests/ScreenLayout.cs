using System.Numerics;
using LiarsDice.Desktop.Ui;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// Checks what a window of a given size would show, from the live UI tree: the buttons that answer
/// now (none over another, none past the window's edge) and every shown label, laid out with the
/// game's own fonts the way the renderer lays it out (none whose letters leave the panel it sits on,
/// or the window, or run into another label's on that panel).
/// </summary>
internal static class ScreenLayout
{
    private static readonly Lazy<(FontSet.Face Regular, FontSet.Face Bold)> Faces = new(Load);

    // The glyph tables are enough to measure with; nothing goes to a GPU. Kept for the test run.
    private static (FontSet.Face, FontSet.Face) Load()
    {
        var prepared = FontSet.Prepare();
        return (FontSet.Face.ForMeasuring(prepared.Regular), FontSet.Face.ForMeasuring(prepared.Bold));
    }

    private static FontSet.Face Get(bool bold) => bold ? Faces.Value.Bold : Faces.Value.Regular;

    /// <summary>Where the letters of <paramref name="t"/> land in window pixels (y down), as the renderer draws them.</summary>
    public static UiRect Ink(Text t, Vector2 screen)
    {
        var canvas = t.rectTransform!.Canvas!;
        var rect = t.rectTransform.GetScreenRect(screen);
        var face = Get(t.bold);
        float size = Math.Max(1f, t.drawnFontSize * canvas.ScaleFor(screen));
        var block = TextLayout.Fit(face.Displayable(t.text ?? ""), size, rect.Width, rect.Height, t.wrap, t.bestFit, face.Measure);
        int h = (int)t.alignment % 3, v = (int)t.alignment / 3;
        float top = v switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - block.Height) / 2, _ => rect.YMax - block.Height };
        float left = float.MaxValue, right = float.MinValue;
        foreach (var line in block.Lines)
        {
            if (line.Width <= 0) continue;
            float x = h switch { 0 => rect.X, 1 => rect.X + (rect.Width - line.Width) / 2, _ => rect.XMax - line.Width };
            left = Math.Min(left, x);
            right = Math.Max(right, x + line.Width);
        }
        if (left > right) return new UiRect(rect.Center.X, rect.Center.Y, 0, 0);
        // The line box is taller than the letters; the renderer centres the ink in it.
        float inset = (block.Size * TextLayout.LineHeight - block.Size) / 2;
        return new UiRect(left, top + inset, right - left, block.Height - 2 * inset);
    }

    /// <summary>The size <paramref name="t"/> is drawn at, in window pixels, after any shrinking to fit its box.</summary>
    public static float DrawnSize(Text t, Vector2 screen)
    {
        var canvas = t.rectTransform!.Canvas!;
        var rect = t.rectTransform.GetScreenRect(screen);
        var face = Get(t.bold);
        float size = Math.Max(1f, t.drawnFontSize * canvas.ScaleFor(screen));
        return TextLayout.Fit(face.Displayable(t.text ?? ""), size, rect.Width, rect.Height, t.wrap, t.bestFit, face.Measure).Size;
    }

    /// <summary>The labels drawn now, each with the size it is drawn at.</summary>
    public static Dictionary<Text, float> Sizes(Engine engine, Vector2 screen) =>
        engine.Ui.CurrentDrawOrder().OfType<Text>()
            .Where(t => t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text) && t.color.a > 0 && t.rectTransform?.Canvas is not null)
            .ToDictionary(t => t, t => DrawnSize(t, screen), ReferenceEqualityComparer.Instance as IEqualityComparer<Text>);

    /// <summary>Every fault of the screen now shown; empty when it is sound.</summary>
    public static List<string> Faults(Engine engine, Vector2 screen)
    {
        const float tolerance = 1f;
        var faults = new List<string>();
        var window = new UiRect(0, 0, screen.X, screen.Y);
        var fields = engine.Scene.All<InputField>().Where(f => f.isActiveAndEnabled).Select(f => f.textComponent).ToHashSet();

        var buttons = engine.Ui.AllButtons().Where(b => b.CanBePressed && b.GetComponent<RectTransform>() is not null)
            .Select(b => (b.gameObject.name, Rect: b.GetComponent<RectTransform>()!.GetScreenRect(screen))).ToList();
        foreach (var (name, r) in buttons)
            if (!Inside(r, window, tolerance)) faults.Add($"button {name} {Px(r)} leaves the {screen.X}x{screen.Y} window");
        for (int a = 0; a < buttons.Count; a++)
            for (int b = a + 1; b < buttons.Count; b++)
                if (Overlap(buttons[a].Rect, buttons[b].Rect, tolerance))
                    faults.Add($"buttons {buttons[a].name} {Px(buttons[a].Rect)} and {buttons[b].name} {Px(buttons[b].Rect)} overlap");

        var drawn = new List<(Text Text, UiRect Ink, string Panel)>();
        foreach (var t in engine.Ui.CurrentDrawOrder().OfType<Text>())
        {
            if (!t.isActiveAndEnabled || string.IsNullOrWhiteSpace(t.text) || t.color.a <= 0 || fields.Contains(t) || t.rectTransform?.Canvas is null) continue;
            var ink = Ink(t, screen);
            var (panelName, panel) = PanelOf(t, screen);
            if (!Inside(ink, panel, tolerance)) faults.Add($"text {t.gameObject.name} \"{Short(t.text)}\" {Px(ink)} leaves {panelName} {Px(panel)}");
            else if (!Inside(ink, window, tolerance)) faults.Add($"text {t.gameObject.name} \"{Short(t.text)}\" {Px(ink)} leaves the window");
            if (panelName != "the window") drawn.Add((t, ink, panelName + Px(panel)));
        }
        // Two labels of one panel whose letters run into each other (a timer over the name it counts for).
        for (int a = 0; a < drawn.Count; a++)
            for (int b = a + 1; b < drawn.Count; b++)
                if (drawn[a].Panel == drawn[b].Panel && Overlap(drawn[a].Ink, drawn[b].Ink, tolerance))
                    faults.Add($"texts {drawn[a].Text.gameObject.name} \"{Short(drawn[a].Text.text)}\" {Px(drawn[a].Ink)} and {drawn[b].Text.gameObject.name} \"{Short(drawn[b].Text.text)}\" {Px(drawn[b].Ink)} overlap");
        return faults;
    }

    // The nearest enclosing box that is drawn (a panel, a button, a plain box); the window when none.
    private static (string, UiRect) PanelOf(Text t, Vector2 screen)
    {
        for (var p = t.transform.parent; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<Image>() is { IsShown: true, sprite: null } img && img.color.a > 0.05f && img.rectTransform is { } rt)
            {
                var r = rt.GetScreenRect(screen);
                // A full-window dimmer is no panel.
                if (r.Width >= screen.X - 1 && r.Height >= screen.Y - 1) break;
                return ($"its panel {p.gameObject.name}", r);
            }
        return ("the window", new UiRect(0, 0, screen.X, screen.Y));
    }

    private static bool Inside(UiRect a, UiRect b, float tol) =>
        a.X >= b.X - tol && a.Y >= b.Y - tol && a.XMax <= b.XMax + tol && a.YMax <= b.YMax + tol;

    private static bool Overlap(UiRect a, UiRect b, float tol) =>
        a.X < b.XMax - tol && b.X < a.XMax - tol && a.Y < b.YMax - tol && b.Y < a.YMax - tol;

    private static string Px(UiRect r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";

    private static string Short(string s) => s.Length <= 40 ? s.Replace("\n", " ", StringComparison.Ordinal) : s[..40].Replace("\n", " ", StringComparison.Ordinal) + "…";
}
