namespace LiarsDice.Platform.Ui;

/// <summary>
/// Marks the root of a full-screen panel, a popup, the pause panel or the video overlay. While the
/// object is shown it sits on the engine's screen stack; only the layer on top of the stack takes
/// pointer, keys and focus, so nothing beneath a popup can be pressed.
/// </summary>
public sealed class ScreenLayer : Component
{
    /// <summary>
    /// A panel is a base screen (the main menu, the match's HUD): buttons outside every layer (the
    /// wallet header) answer together with it. A popup answers alone.
    /// </summary>
    public ScreenLayerKind kind { get; set; } = ScreenLayerKind.Popup;

    /// <summary>
    /// Layers of a higher order stay above those of a lower one whatever came up last (the pause
    /// panel above the match's popups, the sponsored video above everything); within one order the
    /// latest shown is on top.
    /// </summary>
    public int order { get; set; }

    /// <summary>Pressed by Esc while this layer is on top; Esc then presses nothing else.</summary>
    public Button? backButton { get; set; }

    /// <summary>The button that takes the keyboard focus when this layer comes on top.</summary>
    public Button? firstFocus { get; set; }

    /// <summary>
    /// Where Tab and Shift+Tab go on this layer, fields and buttons alike (a form: its fields, then
    /// its buttons, round to the first again); those hidden or switched off are passed over. Without
    /// one, Tab walks the buttons in reading order.
    /// </summary>
    public IReadOnlyList<Component>? tabOrder { get; set; }

    protected internal override void OnEnable() => Engine.Ui.Screens.Push(this);

    protected internal override void OnDisable() => Engine.Ui.Screens.Remove(this);

    protected internal override void OnDestroy() => Engine.Ui.Screens.Forget(this);
}
