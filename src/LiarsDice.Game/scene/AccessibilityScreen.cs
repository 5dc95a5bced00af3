using System.Numerics;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>The accessibility page over the settings, and its entry in the settings.</summary>
internal static class AccessibilityScreen
{
    public static AccessibilityPanel Build(Scene scene, Transform root, Transform settingsBox)
    {
        var (layer, box) = Popup(scene, "Accessibility Panel", root, new(1000, 900), "Accessibility");
        var panel = layer.AddComponent<AccessibilityPanel>();
        panel._goPanel = layer;
        var subtitles = Button(scene, "Accessibility Subtitles", box, TopCentre, new(0, -140), new(560, 96), "", Kind.Secondary, panel.ToggleSubtitles, Key.U);
        panel._txtSubtitles = subtitles.gameObject.GetComponentInChildren<Text>();
        Label(scene, "Accessibility Subtitles Note", box, TopCentre, new(0, -244), new(900, 44),
            "Spoken lines written out with the speaker's name. Until chosen, on while sound is off.", CaptionSize, Muted);
        var motion = Button(scene, "Accessibility Motion", box, TopCentre, new(0, -310), new(560, 96), "", Kind.Secondary, panel.ToggleMotion, Key.R);
        panel._txtMotion = motion.gameObject.GetComponentInChildren<Text>();
        Label(scene, "Accessibility Motion Note", box, TopCentre, new(0, -414), new(900, 44),
            "The menus' camera, slides and shine stand still; the game keeps its pace.", CaptionSize, Muted);
        TextSizeRow(scene, box, -480);
        // Its caption says enough; a note line would leave the page no room to grow for larger text.
        var colours = Button(scene, "Accessibility Colours", box, TopCentre, new(0, -650), new(640, 96), "", Kind.Secondary, panel.ToggleColours, Key.C);
        panel._txtColours = colours.gameObject.GetComponentInChildren<Text>();
        var back = Button(scene, "Accessibility Back", box, BottomCentre, new(0, 36), new(360, 100), "Back [Esc]", Kind.Primary, panel.Close, Key.Escape);
        back.IsBackButton = true;
        Screen(layer, ScreenLayerKind.Popup, back, subtitles).order = 2;

        // In the settings, beside Done on the other side from the controls.
        Button(scene, "Settings Accessibility", settingsBox, BottomCentre, new(345, 36), new(250, 100), "Accessibility [A]", Kind.Secondary, panel.Open, Key.A);
        return panel;
    }

    // The text size steps through its sizes; the setting lives on an object of its own that is always
    // there, so the stored size applies from the first frame, before the page was ever opened.
    private static void TextSizeRow(Scene scene, Transform box, float y)
    {
        var setting = new GameObject(scene, "Text Size Setting").AddComponent<TextSizeSetting>();
        var button = Button(scene, "Accessibility Text Size", box, TopCentre, new(0, y), new(560, 96), "", Kind.Secondary, setting.Cycle, Key.T);
        setting.label = button.gameObject.GetComponentInChildren<Text>();
        Label(scene, "Accessibility Text Size Note", box, TopCentre, new(0, y - 104), new(900, 44),
            "Every text of the menus and the table; the panels grow to make room.", CaptionSize, Muted);
    }
}
