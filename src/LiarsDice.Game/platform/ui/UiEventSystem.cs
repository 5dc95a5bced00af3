using System.Numerics;

namespace LiarsDice.Platform.Ui;

/// <summary>
/// Routes the pointer and keys to the UI: the topmost shown graphic under the pointer catches
/// it; a press and release on the same button clicks it; shortcut keys press the topmost shown
/// button bound to them; typed text goes to the focused field. The keyboard focus moves between
/// the buttons of the layer on top: Tab and Shift+Tab in reading order, the arrow keys to the
/// nearest button that way (unless a shown button takes the arrow as its own key), and Enter or
/// Space press the focused button while the focus is shown.
/// </summary>
public sealed class UiEventSystem
{
    private readonly Engine _engine;
    private Button? _pressed;

    internal UiEventSystem(Engine engine)
    {
        _engine = engine;
        Screens = new ScreenStack(engine.Log);
        Screens.TopChanged += OnTopChanged;
    }

    public InputField? Focused { get; private set; }

    public const float SmallestTextScale = 1f, LargestTextScale = 2f;

    private float _textScale = 1f;

    /// <summary>
    /// Every label is drawn at its font size times this (the player's text size, 1 to 2); the
    /// screens' <see cref="RoomToGrow"/> make room for it. A change shows on the next frame.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, SmallestTextScale, LargestTextScale) : 1f;
            if (v == _textScale) return;
            _textScale = v;
            _engine.Scene.LayoutVersion++;
        }
    }

    /// <summary>The button the keyboard points at; Enter or Space press it while the focus is shown.</summary>
    public Button? FocusedButton { get; private set; }

    /// <summary>
    /// True once the keyboard moved the focus, until the pointer is pressed: the ring is drawn only
    /// then, so a player who uses the mouse never sees it.
    /// </summary>
    public bool FocusVisible { get; private set; }

    // The layer the focus belongs to, and the button each covered layer had when something came over it.
    private ScreenLayer? _focusLayer;
    private readonly Dictionary<ScreenLayer, Button> _focusBeneath = new(ReferenceEqualityComparer.Instance);

    /// <summary>Moves the focus to a button (null clears it); the keyboard shows it, the pointer does not.</summary>
    public void SetFocus(Button? b, bool visible)
    {
        FocusedButton = b;
        if (b is not null) _tabAt = b;
        FocusVisible = visible && b is not null;
    }

    private void OnTopChanged(ScreenLayer? top)
    {
        if (_focusLayer is not null && _focusLayer.IsAlive && FocusedButton is not null && FocusedButton.IsAlive)
            _focusBeneath[_focusLayer] = FocusedButton;
        foreach (var dead in _focusBeneath.Keys.Where(l => !l.IsAlive).ToList()) _focusBeneath.Remove(dead);
        _focusLayer = top;
        FocusedButton = top is null ? null
            : _focusBeneath.Remove(top, out var back) && back.IsAlive ? back
            : top.firstFocus;
        // A field already taking the typing on the new top keeps its place in the Tab order.
        _tabAt = Focused is not null && top is not null && ReferenceEquals(ScreenStack.LayerOf(Focused), top) ? Focused : FocusedButton;
    }

    /// <summary>The shown panels and popups; only the top one takes input.</summary>
    public ScreenStack Screens { get; }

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
    public List<Component> DrawOrder() => new(CurrentDrawOrder());

    /// <summary>
    /// The drawing order kept between frames and rebuilt only when the scene's structure changed
    /// (objects or components added or removed, shown or hidden, moved to another parent).
    /// </summary>
    public IReadOnlyList<Component> CurrentDrawOrder()
    {
        Refresh();
        return _order;
    }

    /// <summary>Every button of the scene, shown or not, in creation order.</summary>
    public IReadOnlyList<Button> AllButtons()
    {
        Refresh();
        return _buttons;
    }

    /// <summary>Bumped whenever a button's keys change, so hints shown for them are written again.</summary>
    public int ShortcutVersion { get; private set; }

    /// <summary>Says that a button's keys were changed.</summary>
    public void ShortcutsChanged() => ShortcutVersion++;

    private readonly List<Component> _order = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Canvas> _canvases = new();
    private int _builtVersion = -1;

    private void Refresh()
    {
        var scene = _engine.Scene;
        if (_builtVersion == scene.StructureVersion) return;
        _builtVersion = scene.StructureVersion;
        _order.Clear();
        _buttons.Clear();
        _canvases.Clear();
        var all = scene.ComponentList;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsAlive) continue;
            if (c is Button b) _buttons.Add(b);
            else if (c is Canvas canvas && canvas.isActiveAndEnabled && canvas.transform.parent is null) _canvases.Add(canvas);
        }
        // A stable sort keeps creation order among canvases of one sorting order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var k = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > k.sortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = k;
        }
        foreach (var canvas in _canvases) Walk(canvas.gameObject, _order);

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
        var order = CurrentDrawOrder();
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

    private Vector2 _lastPointer = new(float.NaN);
    private Vector2 _lastScreen;
    private int _processedVersion = -1;

    /// <summary>
    /// Runs once per frame before the components' updates. A frame in which the pointer neither
    /// moved nor pressed, no key went down, nothing was typed and the scene's structure stayed
    /// the same changes nothing here, so it returns at once.
    /// </summary>
    internal void Process()
    {
        var input = _engine.Input;
        if (Focused is not null && !Focused.isActiveAndEnabled) { Focused.EndEdit(); Focused = null; }
        bool pointerEvent = input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0);
        bool moved = input.mousePosition != _lastPointer || input.ScreenSize != _lastScreen;
        bool changed = _engine.Scene.StructureVersion != _processedVersion;
        if (!pointerEvent && !moved && !changed && !input.AnyKeyDown && input.TypedText.Count == 0) return;
        _lastPointer = input.mousePosition;
        _lastScreen = input.ScreenSize;
        _processedVersion = _engine.Scene.StructureVersion;

        if (FocusedButton is not null && !FocusedButton.CanBePressed)
            FocusedButton = Screens.Top?.firstFocus is { CanBePressed: true } first ? first : null;
        if (FocusedButton is null) FocusVisible = false;

        var screen = input.ScreenSize;
        var pixel = new Vector2(input.mousePosition.X, screen.Y - input.mousePosition.Y);
        var hit = HitTest(pixel);
        PointerOverUi = hit is not null;
        var hover = ButtonOf(hit);

        foreach (var b in _buttons)
        {
            if (!b.isActiveAndEnabled) continue;
            b.State = !b.interactable || !Screens.Answers(b) ? ButtonState.Disabled
                : ReferenceEquals(b, _pressed) && input.GetMouseButton(0) ? ButtonState.Pressed
                : ReferenceEquals(b, hover) ? ButtonState.Highlighted
                : ButtonState.Normal;
        }

        if (input.GetMouseButtonDown(0))
        {
            _pressed = hover is { CanBePressed: true } ? hover : null;
            if (_pressed is not null) _pressed.State = ButtonState.Pressed;
            FocusVisible = false;
            if (_pressed is not null) _tabAt = FocusedButton = _pressed;
            InputField? field = null;
            for (var t = hit?.transform; t is not null && field is null; t = t.parent) field = t.gameObject.GetComponent<InputField>();
            if (field is not null && !Screens.Answers(field)) field = null;
            if (!ReferenceEquals(field, Focused))
            {
                Focused?.EndEdit();
                Focused = field is { interactable: true } ? field : null;
                Focused?.Focus();
                if (Focused is not null) _tabAt = Focused;
            }
        }
        if (input.GetMouseButtonUp(0))
        {
            var p = _pressed;
            _pressed = null;
            if (p is not null && ReferenceEquals(p, hover)) Press(p);
        }

        if (Focused is not null && Focused.isActiveAndEnabled)
        {
            Edit(Focused, input);
            return; // keys typed into a field press no shortcuts
        }

        if (!input.AnyKeyDown) return;
        if (KeyCapture is { } capture)
        {
            // A page waiting for a key to bind takes the first one and nothing else acts on it.
            foreach (var key in AllKeys)
            {
                if (key is Key.None or Key.Control or Key.Shift || !input.GetKeyDown(key)) continue;
                KeyCapture = null;
                capture(key);
                return;
            }
            return;
        }
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !input.GetKeyDown(key)) continue;
            if (key.IsPad()) { PadPress(key); continue; }
            // Ctrl with a letter is a command (a paste), not the letter's shortcut.
            if (key is >= Key.A and <= Key.Z && input.GetKey(Key.Control)) continue;
            // Esc backs out of the layer on top when it has a way back.
            if (key == Key.Escape && Screens.Top?.backButton is { CanBePressed: true } back) { Press(back); continue; }
            if (key == Key.Tab) { StepFocus(input.GetKey(Key.Shift) ? -1 : 1); continue; }
            if (key is Key.Enter or Key.Space && FocusVisible && FocusedButton is { CanBePressed: true } focused) { Press(focused); continue; }
            if (PressShortcut(key)) continue;
            if (key == Key.Escape) { EscapeElsewhere?.Invoke(); continue; }
            if (Direction(key) is { } dir) MoveFocus(dir);
        }
    }

    /// <summary>
    /// What Esc (or a pad's Start) does when the layer on top has no way back and no button takes
    /// the key: over a popup that demands a choice, the game opens its pause panel above it.
    /// </summary>
    public Action? EscapeElsewhere { get; set; }

    /// <summary>
    /// While set, the next key pressed goes here instead of to any button (a page that rebinds a key).
    /// It is cleared before it is called.
    /// </summary>
    public Action<Key>? KeyCapture { get; set; }

    // A pad plays the way the keyboard's focus does: the D-pad moves the ring (unless a shown button
    // takes that direction as its own), south presses what the ring is on, east goes back, Start is
    // Esc. A button that lists the pad's button as a shortcut answers it first, as keys do.
    private void PadPress(Key key)
    {
        if (key == Key.PadSouth && FocusVisible && FocusedButton is { CanBePressed: true } ringed) { Press(ringed); return; }
        if (PressShortcut(key)) return;
        switch (key)
        {
            case Key.PadSouth:
                if (FocusedButton is { CanBePressed: true } focused) Press(focused);
                else MoveFocus(Vector2.Zero);
                break;
            case Key.PadEast:
                if (Screens.Top?.backButton is { CanBePressed: true } back) Press(back);
                break;
            case Key.PadStart:
                if (Screens.Top?.backButton is { CanBePressed: true } b) Press(b);
                else if (!PressShortcut(Key.Escape)) EscapeElsewhere?.Invoke();
                break;
            case Key.PadUp: MoveFocus(new Vector2(0, -1)); break;
            case Key.PadDown: MoveFocus(new Vector2(0, 1)); break;
            case Key.PadLeft: MoveFocus(new Vector2(-1, 0)); break;
            case Key.PadRight: MoveFocus(new Vector2(1, 0)); break;
        }
    }

    /// <summary>Gives a field focus from code (a panel that opens with its first field ready for typing).</summary>
    public void Focus(InputField? field)
    {
        if (ReferenceEquals(field, Focused)) return;
        Focused?.EndEdit();
        Focused = field is { interactable: true, isActiveAndEnabled: true } ? field : null;
        Focused?.Focus();
        if (Focused is not null) _tabAt = Focused;
    }

    // Typed text first, then the editing keys, in the order a player would expect within one frame.
    private void Edit(InputField field, InputState input)
    {
        field.Type(input.TypedText);
        if (input.GetKeyDown(Key.Backspace)) field.Backspace();
        if (input.GetKeyDown(Key.Delete)) field.Delete();
        if (input.GetKeyDown(Key.Left)) field.MoveLeft();
        if (input.GetKeyDown(Key.Right)) field.MoveRight();
        if (input.GetKeyDown(Key.Home)) field.MoveHome();
        if (input.GetKeyDown(Key.End)) field.MoveEnd();
        if (input.GetKey(Key.Control) && input.GetKeyDown(Key.V)) field.Insert(_engine.App.GetClipboardText());
        if (input.GetKeyDown(Key.Tab) && TabOrder() is { } items && items.Contains(field))
        {
            StepFocus(input.GetKey(Key.Shift) ? -1 : 1);
            return;
        }
        if (input.GetKeyDown(Key.Tab) && field.nextField is { } next && next.isActiveAndEnabled && next.interactable)
        {
            Focus(next);
            return;
        }
        // A field that must be filled keeps the caret when Enter finds it empty: there is nothing to finish yet.
        if (input.GetKeyDown(Key.Enter) && field.required && field.text.Length == 0 && !input.GetKeyDown(Key.Tab) && !input.GetKeyDown(Key.Escape)) return;
        // Enter, Tab and Esc end the edit; Esc goes no further, so it does not also back out of the panel.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Escape))
        {
            field.EndEdit();
            Focused = null;
        }
    }

    private bool PressShortcut(Key key)
    {
        // A click can change the UI, so each key looks at the order as it is now.
        var order = CurrentDrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var b = order[i].GetComponent<Button>();
            if (b is not null && b.CanBePressed && b.Shortcuts.Contains(key)) { Press(b); return true; }
        }
        return false;
    }

    // ---- keyboard focus ----

    private static Vector2? Direction(Key key) => key switch
    {
        Key.Up => new Vector2(0, -1),
        Key.Down => new Vector2(0, 1),
        Key.Left => new Vector2(-1, 0),
        Key.Right => new Vector2(1, 0),
        _ => null,
    };

    /// <summary>The buttons that may take the focus now, in reading order: rows from the top, each from the left.</summary>
    public List<Button> FocusOrder()
    {
        Refresh();
        var screen = _engine.Input.ScreenSize;
        var items = new List<(Button B, UiRect R)>();
        foreach (var b in _buttons)
            if (b.IsAlive && b.CanBePressed && b.GetComponent<RectTransform>() is { } rt) items.Add((b, rt.GetScreenRect(screen)));
        items.Sort((a, b) => a.R.Center.Y.CompareTo(b.R.Center.Y));
        var result = new List<Button>(items.Count);
        int start = 0;
        while (start < items.Count)
        {
            // A row: every button whose centre lies within half the first one's height of it.
            float rowY = items[start].R.Center.Y, reach = items[start].R.Height / 2;
            int end = start + 1;
            while (end < items.Count && items[end].R.Center.Y - rowY <= reach) end++;
            result.AddRange(items.GetRange(start, end - start).OrderBy(i => i.R.Center.X).Select(i => i.B));
            start = end;
        }
        return result;
    }

    // The top layer's Tab order as it stands now: only what could take the focus at this moment.
    private List<Component>? TabOrder()
    {
        if (Screens.Top?.tabOrder is not { Count: > 0 } order) return null;
        var items = new List<Component>(order.Count);
        foreach (var c in order)
            if (c is Button { CanBePressed: true } || (c is InputField { isActiveAndEnabled: true, interactable: true } f && Screens.Answers(f))) items.Add(c);
        return items;
    }

    // The place in a Tab order: the field being edited, else the last field or button that had the focus.
    private Component? _tabAt;

    private void StepFocus(int step)
    {
        if (TabOrder() is { } items)
        {
            StepThrough(items, step);
            return;
        }
        var order = FocusOrder();
        if (order.Count == 0) { SetFocus(null, false); return; }
        int at = FocusedButton is null ? -1 : order.IndexOf(FocusedButton);
        // The first Tab shows where the focus is; later ones move it, round the end.
        if (!FocusVisible && at >= 0) { SetFocus(order[at], true); return; }
        int next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : ((at + step) % order.Count + order.Count) % order.Count;
        SetFocus(order[next], true);
    }

    private void StepThrough(List<Component> items, int step)
    {
        if (items.Count == 0) return;
        var current = Focused ?? _tabAt;
        // The first Tab shows a button that holds the focus unseen; later ones move on.
        if (Focused is null && !FocusVisible && FocusedButton is not null && ReferenceEquals(current, FocusedButton) && items.Contains(FocusedButton))
        {
            SetFocus(FocusedButton, true);
            return;
        }
        int at = current is null ? -1 : items.IndexOf(current);
        int next = at < 0 ? (step > 0 ? 0 : items.Count - 1) : ((at + step) % items.Count + items.Count) % items.Count;
        switch (items[next])
        {
            case InputField f:
                // The caret goes where the typing will go; no button ring beside it.
                Focus(f);
                FocusVisible = false;
                break;
            case Button b:
                Focused?.EndEdit();
                Focused = null;
                SetFocus(b, true);
                break;
        }
    }

    private void MoveFocus(Vector2 dir)
    {
        var order = FocusOrder();
        if (order.Count == 0) return;
        if (FocusedButton is null || !order.Contains(FocusedButton) || !FocusVisible)
        {
            SetFocus(FocusedButton is not null && order.Contains(FocusedButton) ? FocusedButton : order[0], true);
            return;
        }
        var screen = _engine.Input.ScreenSize;
        var from = FocusedButton.GetComponent<RectTransform>()!.GetScreenRect(screen).Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in order)
        {
            if (ReferenceEquals(b, FocusedButton)) continue;
            var d = b.GetComponent<RectTransform>()!.GetScreenRect(screen).Center - from;
            float along = Vector2.Dot(d, dir);
            if (along < 1f) continue;
            float across = Math.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best is not null) SetFocus(best, true);
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
}
