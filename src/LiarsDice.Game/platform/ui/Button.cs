namespace LiarsDice.Platform.Ui;

public enum ButtonState { Normal, Highlighted, Pressed, Disabled }

/// <summary>A clickable control; handlers are bound by the scene. Keys can press it too.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();

    public bool interactable { get; set; } = true;

    /// <summary>The image tinted for hover and press feedback (the button's own image if unset).</summary>
    public Image? targetGraphic { get; set; }

    /// <summary>Keys that press this button while it is shown (topmost button wins).</summary>
    public List<Key> Shortcuts { get; } = new();

    public ButtonState State { get; internal set; } = ButtonState.Normal;

    /// <summary>A back button makes the back click sound instead of the tap.</summary>
    public bool IsBackButton { get; set; }

    public ButtonClickedEvent onClick => new(_onClick);

    /// <summary>
    /// Shown and interactable: active, enabled, not on a canvas that is switched off, and on the
    /// screen layer that is on top (nothing beneath a popup answers).
    /// </summary>
    public bool CanBePressed => isActiveAndEnabled && interactable && !UnderDisabledCanvas && Engine.Ui.Screens.Answers(this);

    private bool UnderDisabledCanvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var canvas = t.gameObject.GetComponent<Canvas>();
                if (canvas is not null && !canvas.enabled) return true;
            }
            return false;
        }
    }

    /// <summary>Runs the click handlers in binding order; each handler's fault is logged, not thrown.</summary>
    internal void Click()
    {
        foreach (var h in _onClick.ToArray())
        {
            try { h(); }
            catch (Exception e)
            {
                Engine.Log.Error($"Button {gameObject.name} handler failed: {e.GetType().Name}: {e.Message}");
                Engine.Log.Trace(e.ToString());
            }
        }
    }

    public int HandlerCount => _onClick.Count;

    public readonly struct ButtonClickedEvent
    {
        private readonly List<Action> _list;
        internal ButtonClickedEvent(List<Action> list) => _list = list;
        public void AddListener(Action a) => _list.Add(a);
        public void RemoveAllListeners() => _list.Clear();
    }
}

public enum InputContentType { Standard, IntegerNumber, Name }

/// <summary>A one-line text field: click to focus, type, Backspace deletes, Enter ends the edit.</summary>
public sealed class InputField : Component
{
    private string _text = "";

    public Text? textComponent { get; set; }
    public Text? placeholder { get; set; }
    public int characterLimit { get; set; }
    public InputContentType contentType { get; set; } = InputContentType.Standard;
    public bool interactable { get; set; } = true;
    public bool isFocused { get; internal set; }

    public event Action<string>? onValueChanged;
    public event Action<string>? onEndEdit;

    public string text
    {
        get => _text;
        set
        {
            var v = Filter(value ?? "");
            if (v == _text) { Refresh(); return; }
            _text = v;
            Refresh();
            onValueChanged?.Invoke(_text);
        }
    }

    private string Filter(string s)
    {
        var chars = s.Where(Accepts).ToArray();
        var r = new string(chars);
        if (characterLimit > 0 && r.Length > characterLimit) r = r[..characterLimit];
        return r;
    }

    private bool Accepts(char c) => contentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c),
        _ => !char.IsControl(c),
    };

    private void Refresh()
    {
        if (textComponent is not null) textComponent.text = _text;
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
    }

    protected internal override void Awake() => Refresh();

    internal void TypeChar(char c)
    {
        if (!Accepts(c)) return;
        text = _text + c;
    }

    internal void Backspace()
    {
        if (_text.Length > 0) text = _text[..^1];
    }

    internal void EndEdit()
    {
        isFocused = false;
        onEndEdit?.Invoke(_text);
    }
}
