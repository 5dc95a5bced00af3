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

    /// <summary>
    /// True when the key hint on the caption names the button's first key, whatever the caption
    /// said (a key the player chose); false leaves the caption's own hint while the keyboard is used.
    /// </summary>
    public bool HintFromKeys { get; set; }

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
