using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// A dialog that opens over another dims everything beneath it fully, so the covered dialog's title
/// and buttons never show through and the player reads one question at a time. Alone, a dialog
/// lets the table show through its usual dim.
/// </summary>
public sealed class DialogStacking : Component
{
    /// <summary>The dim image of each dialog layer (the layer's own full-screen image).</summary>
    public Image?[] dims = Array.Empty<Image?>();
    public float usualAlpha = 170f / 255f;
    public float coveringAlpha = 0.97f;

    private int _seen = -1;

    protected internal override void LateUpdate()
    {
        var stack = Engine.Ui.Screens;
        if (stack.Version == _seen) return;
        _seen = stack.Version;
        foreach (var dim in dims)
        {
            if (dim == null) continue;
            var layer = dim.GetComponent<ScreenLayer>();
            bool covering = layer is not null && OverAnotherPopup(stack, layer);
            float a = covering ? coveringAlpha : usualAlpha;
            if (Math.Abs(dim.color.a - a) > 1e-4f) dim.color = dim.color with { a = a };
        }
    }

    /// <summary>True when the layer is shown with another popup beneath it on the stack.</summary>
    public static bool OverAnotherPopup(ScreenStack stack, ScreenLayer layer)
    {
        var layers = stack.Layers;
        int at = -1;
        for (int i = 0; i < layers.Count; i++) if (ReferenceEquals(layers[i], layer)) at = i;
        for (int i = 0; i < at; i++) if (layers[i].kind == ScreenLayerKind.Popup) return true;
        return false;
    }
}
