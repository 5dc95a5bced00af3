using System.Numerics;
using LiarsDice.Frontend.Hud;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>The subtitles of the spoken lines: a dark strip over the middle of the table, above the bid panel and the player's dice laid out on the cloth.</summary>
internal static partial class Hud
{
    // Above the bid panel (its top at 274, its chip's at 332) and the row of the player's dice on
    // the cloth in front of the seat, which reaches about 430 units up; below the opponents' tags.
    public static readonly Vector2 SubtitleAt = new(0, 540);
    public static readonly Vector2 SubtitleSize = new(1100, 70);

    private static void BuildSubtitles(Scene scene, Transform parent)
    {
        var box = Box(scene, "Subtitle", parent, BottomCentre, SubtitleAt, SubtitleSize, Color.Rgb(8, 6, 12, 240), 18, pivot: BottomCentre);
        box.borderColor = Gold.WithAlpha(0.5f);
        box.borderWidth = 2;
        box.raycastTarget = false;
        var label = Label(scene, "Subtitle Text", box.transform, Centre, Vector2.Zero, SubtitleSize - new Vector2(40, 10), "", BodySize + 4, Ink, bold: true);
        var view = parent.gameObject.AddComponent<SubtitleView>();
        view.box = box.gameObject;
        view.label = label;
        box.gameObject.SetActive(false);
    }
}
