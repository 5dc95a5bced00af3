using System.Numerics;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>The controls page over the settings, its entry in the settings, and the question that asks to swap two keys.</summary>
internal static class ControlsScreen
{
    private const float RowHeight = 62;

    public static ControlsPanel Build(Scene scene, Transform root, Transform settingsBox)
    {
        var rows = KeyBindings.Actions.Count + KeyBindings.Fixed.Count;
        var (layer, box) = Popup(scene, "Controls Panel", root, new(1000, 340 + rows * RowHeight), "Controls");
        var panel = layer.AddComponent<ControlsPanel>();
        panel._goPanel = layer;
        panel._txtPrompt = Label(scene, "Controls Prompt", box, TopCentre, new(0, -104), new(900, 44), ControlsPanel.Ready, CaptionSize, Gold);

        var keys = new Text?[KeyBindings.Actions.Count];
        Button? first = null;
        float y = -160;
        for (int i = 0; i < KeyBindings.Actions.Count; i++, y -= RowHeight)
        {
            var action = KeyBindings.Actions[i];
            var row = At(scene, $"Controls {action.Name} Row", box, TopCentre, new(0, y), new(820, RowHeight - 6));
            Label(scene, $"Controls {action.Name} Caption", row.transform, MidLeft, Vector2.Zero, new(480, 50), action.Name, BodySize, Ink, alignment: TextAnchor.MiddleLeft);
            var b = Button(scene, $"Controls {action.Name} Key", row.transform, MidRight, Vector2.Zero, new(300, RowHeight - 8), "", Kind.Secondary, () => panel.Choose(action));
            keys[i] = b.gameObject.GetComponentInChildren<Text>();
            first ??= b;
        }
        foreach (var (name, fixedKeys) in KeyBindings.Fixed)
        {
            var row = At(scene, $"Controls {name} Row", box, TopCentre, new(0, y), new(820, RowHeight - 6));
            Label(scene, $"Controls {name} Caption", row.transform, MidLeft, Vector2.Zero, new(480, 50), name, BodySize, Muted, alignment: TextAnchor.MiddleLeft);
            Label(scene, $"Controls {name} Keys", row.transform, MidRight, Vector2.Zero, new(300, 50), fixedKeys, BodySize, Muted);
            y -= RowHeight;
        }
        panel._txtKeys = keys;

        Button(scene, "Controls Restore", box, BottomCentre, new(-230, 36), new(420, 100), "Restore defaults [R]", Kind.Secondary, panel.RestoreDefaults, Key.R);
        var back = Button(scene, "Controls Back", box, BottomCentre, new(230, 36), new(360, 100), "Back [Esc]", Kind.Primary, panel.Close, Key.Escape);
        back.IsBackButton = true;
        Screen(layer, ScreenLayerKind.Popup, back, first).order = 2;

        var (swapLayer, swapBox) = Popup(scene, "Controls Swap Popup", root, new(900, 400), "Swap keys?");
        panel._goSwap = swapLayer;
        panel._txtSwap = Label(scene, "Controls Swap Text", swapBox, TopCentre, new(0, -120), new(820, 120), "", BodySize, Ink);
        var swap = Button(scene, "Controls Swap Yes", swapBox, BottomCentre, new(-200, 36), new(340, 100), "Swap [Y]", Kind.Primary, panel.ConfirmSwap, Key.Y);
        var keep = Button(scene, "Controls Swap No", swapBox, BottomCentre, new(200, 36), new(340, 100), "Keep [Esc]", Kind.Secondary, panel.KeepKeys, Key.Escape, Key.N);
        keep.IsBackButton = true;
        Screen(swapLayer, ScreenLayerKind.Popup, keep, swap).order = 2;

        // In the settings, beside Done.
        Button(scene, "Settings Controls", settingsBox, BottomCentre, new(-345, 36), new(250, 100), "Controls [K]", Kind.Secondary, panel.Open, Key.K);
        return panel;
    }
}
