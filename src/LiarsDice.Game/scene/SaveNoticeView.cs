using System.Numerics;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.SceneSetup;

/// <summary>Builds the "Progress can't be saved" line: its own canvas above the game's, out of every panel's way.</summary>
public static class SaveNoticeView
{
    /// <summary>Above the HUD and the menus, below the sponsored video.</summary>
    public const int SortingOrder = 900;

    public static SaveNotice Build(Scene scene)
    {
        var root = new GameObject(scene, "Save Notice Canvas");
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        root.AddComponent<RectTransform>().Stretch();
        UiKit.GrowWithText(root);
        var notice = root.AddComponent<SaveNotice>();

        // A thin strip along the bottom edge, below the panels and popups that stand on the screen.
        var box = UiKit.Box(scene, "Save Notice", root.transform, UiKit.BottomCentre, new Vector2(0, 6), new Vector2(1100, 36),
            Color.Rgb(90, 24, 20, 220), radius: 12, active: false);
        var text = UiKit.Label(scene, "Save Notice Text", box.transform, UiKit.Centre, Vector2.Zero, new Vector2(1070, 32), "",
            fontSize: 22, color: UiKit.Ink);
        notice._goNotice = box.gameObject;
        notice._txtNotice = text;
        BuildSetAside(scene, root);
        return notice;
    }

    // Above the menus' popups (the guide a fresh start opens among them), so it is read first.
    private const int SetAsideOrder = 5;

    private static void BuildSetAside(Scene scene, GameObject root)
    {
        var told = root.AddComponent<SetAsideNotice>();
        var (layer, box) = UiKit.Popup(scene, "Set Aside Popup", root.transform, new Vector2(1240, 520), SetAsideNotice.Title);
        var text = UiKit.Label(scene, "Set Aside Text", box, UiKit.Centre, new Vector2(0, 24), new Vector2(1140, 220), "",
            fontSize: UiKit.BodySize, color: UiKit.Ink);
        var ok = UiKit.Button(scene, "Set Aside Ok", box, UiKit.BottomCentre, new Vector2(0, 40), new Vector2(360, 96), "OK [Enter]",
            UiKit.Kind.Primary, told.SetAsidePopupButton_Ok, Key.Enter);
        UiKit.Screen(layer, ScreenLayerKind.Popup, ok, ok).order = SetAsideOrder;
        told.popup_SetAside = layer;
        told._txtWhere = text;
    }
}
