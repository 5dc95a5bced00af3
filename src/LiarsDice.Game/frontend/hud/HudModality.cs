using LiarsDice.Platform;
using LiarsDice.Platform.Services;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// Keeps what lies beneath a popup from answering. The dimmed layer of a popup already catches the
/// pointer; keys, though, press the topmost shown button bound to them wherever it is, so a bid
/// panel left open under a popup (or under the pause panel, or the sponsored video) would still
/// step, bid or call liar. While a popup is up, the buttons drawn beneath it (the HUD's own and
/// those of lower popups still shown) are not interactable; a hidden popup's buttons are left
/// alone, so one that opens answers at once.
/// </summary>
public sealed class HudModality : Component
{
    /// <summary>The popup and panel layers, lowest first (the order they are drawn in).</summary>
    public GameObject[] layers = Array.Empty<GameObject>();

    /// <summary>Every button of the HUD.</summary>
    public Button[] buttons = Array.Empty<Button>();

    /// <summary>The sponsored-video screen, which covers everything while it plays; may be absent.</summary>
    public SimulatedVideoOverlay? video;

    private GameObject?[] _layerOf = Array.Empty<GameObject?>();

    /// <summary>The layer whose buttons answer now: null when no popup is up.</summary>
    public GameObject? Top { get; private set; }

    /// <summary>True while the sponsored video covers the HUD.</summary>
    public bool VideoShowing => video != null && video.CloseButton is { } close && close.isActiveAndEnabled;

    protected internal override void Awake()
    {
        _layerOf = new GameObject?[buttons.Length];
        for (int i = 0; i < buttons.Length; i++) _layerOf[i] = LayerOf(buttons[i]);
    }

    protected internal override void LateUpdate() => Apply();

    /// <summary>Brings the buttons up to date with the popups shown now.</summary>
    public void Apply()
    {
        GameObject? top = null;
        for (int i = layers.Length - 1; i >= 0; i--)
            if (layers[i] != null && layers[i].activeInHierarchy) { top = layers[i]; break; }
        Top = top;
        bool video = VideoShowing;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null) continue;
            var layer = _layerOf[i];
            bool beneath = top is not null && !ReferenceEquals(layer, top) && (layer is null || layer.activeInHierarchy);
            bool live = !video && !beneath;
            if (b.interactable != live) b.interactable = live;
        }
    }

    private GameObject? LayerOf(Button b)
    {
        if (b == null) return null;
        for (var t = b.transform; t is not null; t = t.parent)
            foreach (var layer in layers)
                if (layer != null && ReferenceEquals(layer.transform, t)) return layer;
        return null;
    }
}
