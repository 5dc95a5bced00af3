/*
 * Builds the popup that shows the privacy notice and returns its PrivacyPanel. Build makes the
 * layer first, puts the panel component on it, then fills the panel's fields with the texts and
 * the button object made inside the box. The buttons call the panel's own Close and OpenWebPage,
 * so the panel has to exist before them. The menu is given the panel too, through its privacyPanel
 * field.
 */
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>The privacy panel, a screen layer over the main menu that its Privacy button opens.</summary>
internal static class PrivacyScreen
{
    public static PrivacyPanel Build(Scene scene, Transform root, mainmenucontroller menu)
    {
        var (layer, box) = Popup(scene, "Privacy Panel", root, new(1500, 800), PrivacyNotice.Title);
        // Clear of the wallet header at the top right.
        Rect(box.gameObject).anchoredPosition = new(0, -50);
        var panel = layer.AddComponent<PrivacyPanel>();
        panel._goPanel = layer;
        menu.privacyPanel = panel;

        // The notice gets its first wording here, with null as the argument; bestFit lets the font
        // size adapt to the 1380 by 480 area.
        var notice = Label(scene, "Privacy Notice", box, TopCentre, new(0, -116), new(1380, 480), PrivacyNotice.Text(null), BodySize - 4, Ink, alignment: TextAnchor.UpperLeft);
        notice.bestFit = true;
        notice.shadow = false;
        panel._txtNotice = notice;
        panel._txtStatus = Label(scene, "Privacy Status", box, BottomCentre, new(0, 156), new(1380, 44), "", CaptionSize, Gold);

        var back = Button(scene, "Privacy Back", box, BottomLeft, new(64, 44), new(300, 96), "Back [Esc]", Kind.Secondary, panel.Close, Key.Escape);
        back.IsBackButton = true;
        var web = Button(scene, "Privacy Web Page", box, BottomRight, new(-64, 44), new(420, 96), "Web page [W]", Kind.Secondary, panel.OpenWebPage, Key.W);
        panel._goWebPage = web.gameObject;

        var screen = layer.GetComponent<ScreenLayer>()!;
        screen.kind = ScreenLayerKind.Popup;
        screen.backButton = back;
        screen.firstFocus = back;
        return panel;
    }
}
