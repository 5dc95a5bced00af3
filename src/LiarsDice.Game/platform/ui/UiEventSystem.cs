using System.Numerics;

namespace LiarsDice.Platform.Ui;

/// <summary>
/// Routes the pointer and keys to the UI: the topmost shown graphic under the pointer catches
/// it; a press and release on the same button clicks it; shortcut keys press the topmost shown
/// button bound to them; typed text goes to the focused field.
/// </summary>
public sealed class UiEventSystem
{
    private readonly Engine _engine;
    private Button? _pressed;

    internal UiEventSystem(Engine engine) => _engine = engine;

    public InputField? Focused { get; private set; }

    /// <summary>Every button click, in order: (game time, button name). For tests and diagnostics.</summary>
    public List<(double Time, string Button)> Clicks { get; } = new();

    /// <summary>Called by buttons' owners that want to hear every click (the click sounds).</summary>
    public event Action<Button>? Clicked;

    /// <summary>Presses a button the way a player would: only when it is shown and interactable.</summary>
    public bool Press(Button? b)
    {
        if (b is null || !b.CanBePressed) return false;
        Clicks.Add((_engine.Time.time, b.gameObject.name));
        Clicked?.Invoke(b);
        b.Click();
        return true;
    }

    /// <summary>All shown graphics and fields in drawing order (back to front), canvas by canvas.</summary>
    public List<Component> DrawOrder()
    {
        var list = new List<Component>();
        foreach (var canvas in _engine.Scene.All<Canvas>().Where(c => c.isActiveAndEnabled && c.transform.parent is null).OrderBy(c => c.sortingOrder))
            Walk(canvas.gameObject, list);
        return list;

        static void Walk(GameObject go, List<Component> into)
        {
            if (!go.activeSelf) return;
            foreach (var c in go.Components)
                if (c.IsAlive && c.enabled && (c is Graphic || c is InputField)) into.Add(c);
            for (int i = 0; i < go.transform.childCount; i++) Walk(go.transform.GetChild(i).gameObject, into);
        }
    }

    /// <summary>The topmost raycast target under a window pixel (origin top-left), if any.</summary>
    public Component? HitTest(Vector2 pixel)
    {
        var screen = _engine.Input.ScreenSize;
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var c = order[i];
            if (c is Graphic g && !g.raycastTarget) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt is null) continue;
            if (rt.GetScreenRect(screen) is var r && pixel.X >= r.X && pixel.X <= r.XMax && pixel.Y >= r.Y && pixel.Y <= r.YMax)
                return c;
        }
        return null;
    }

    private static Button? ButtonOf(Component? c)
    {
        for (var t = c?.transform; t is not null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b is not null) return b;
            if (t.gameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>True when the pointer is over UI that catches it (3D drags should not start there).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Runs once per frame before the components' updates.</summary>
    internal void Process()
    {
        var input = _engine.Input;
        var screen = input.ScreenSize;
        var pixel = new Vector2(input.mousePosition.X, screen.Y - input.mousePosition.Y);
        var hit = HitTest(pixel);
        PointerOverUi = hit is not null;
        var hover = ButtonOf(hit);

        foreach (var b in _engine.Scene.All<Button>())
        {
            if (!b.isActiveAndEnabled) continue;
            b.State = !b.interactable ? ButtonState.Disabled
                : ReferenceEquals(b, _pressed) && input.GetMouseButton(0) ? ButtonState.Pressed
                : ReferenceEquals(b, hover) ? ButtonState.Highlighted
                : ButtonState.Normal;
        }

        if (input.GetMouseButtonDown(0))
        {
            _pressed = hover is { CanBePressed: true } ? hover : null;
            if (_pressed is not null) _pressed.State = ButtonState.Pressed;
            var field = hit as InputField ?? hit?.transform.parent?.gameObject.GetComponent<InputField>();
            if (field is null) for (var t = hit?.transform; t is not null && field is null; t = t.parent) field = t.gameObject.GetComponent<InputField>();
            if (!ReferenceEquals(field, Focused))
            {
                Focused?.EndEdit();
                Focused = field is { interactable: true } ? field : null;
                if (Focused is not null) Focused.isFocused = true;
            }
        }
        if (input.GetMouseButtonUp(0))
        {
            var p = _pressed;
            _pressed = null;
            if (p is not null && ReferenceEquals(p, hover)) Press(p);
        }

        if (Focused is not null)
        {
            if (!Focused.isActiveAndEnabled) { Focused.EndEdit(); Focused = null; }
            else
            {
                foreach (var ch in input.TypedText) Focused.TypeChar(ch);
                if (input.GetKeyDown(Key.Backspace)) Focused.Backspace();
                if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Tab)) { Focused.EndEdit(); Focused = null; }
                return; // keys typed into a field press no shortcuts
            }
        }

        foreach (var key in PressedShortcutKeys(input))
        {
            Button? top = null;
            foreach (var c in DrawOrder())
            {
                var b = c.GetComponent<Button>();
                if (b is not null && b.CanBePressed && b.Shortcuts.Contains(key)) top = b;
            }
            if (top is not null) Press(top);
        }
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private static IEnumerable<Key> PressedShortcutKeys(InputState input)
    {
        foreach (var k in AllKeys)
            if (k != Key.None && input.GetKeyDown(k)) yield return k;
    }
}
