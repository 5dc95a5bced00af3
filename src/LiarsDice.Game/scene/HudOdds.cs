using System.Numerics;
using LiarsDice.Frontend.Hud;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>The odds hint: a strip under the last-bid panel, a box at the bid panel's right, and the toggle under Pause.</summary>
internal static partial class Hud
{
    private static OddsHintView BuildOddsHint(Scene scene, Transform game, LiarDiceGameManager match, BidManager bids)
    {
        var view = game.gameObject.AddComponent<OddsHintView>();
        view.match = match;
        view.bids = bids;

        // Under the last-bid panel, as wide as it.
        var strip = Panel(scene, "Odds Standing", game, TopLeft, new(28, -230), new(620, 54), active: false);
        strip.raycastTarget = false;
        Label(scene, "Odds Standing Caption", strip.transform, MidLeft, new(18, 0), new(130, 44), "TRUE?", CaptionSize - 2, Muted, bold: true, TextAnchor.MiddleLeft);
        view.standingBar = Bar(scene, "Odds Standing Bar", strip.transform, new(140, 0), new(170, 22));
        view.standingText = Label(scene, "Odds Standing Text", strip.transform, MidLeft, new(326, 0), new(280, 50), "", BodySize, Ink, bold: true, TextAnchor.MiddleLeft);
        view.standingRoot = strip.gameObject;

        // Beside the bid panel, on its right; shown and hidden with it.
        var box = Panel(scene, "Odds Composed", bids.transform, MidRight, new(14, 0), new(270, 246), pivot: MidLeft, active: false);
        box.raycastTarget = false;
        Label(scene, "Odds Composed Caption", box.transform, TopCentre, new(0, -14), new(250, 40), "YOUR BID", CaptionSize, Muted, bold: true);
        view.composedText = Label(scene, "Odds Composed Percent", box.transform, TopCentre, new(0, -58), new(250, 70), "", 60, Ink, bold: true);
        view.composedWord = Label(scene, "Odds Composed Word", box.transform, TopCentre, new(0, -132), new(250, 44), "", BodySize - 2, Ink, bold: true);
        view.composedBar = Bar(scene, "Odds Composed Bar", box.transform, new(24, 28), new(222, 22), BottomLeft);
        view.composedRoot = box.gameObject;

        // Beside Pause, above the animals' heads: the caption says whether the hint is on; O switches it.
        var toggle = Button(scene, "Odds Toggle", game, TopRight, new(-320, -136), new(250, 76), "Odds: off [O]", Kind.Secondary, view.Toggle, Key.O);
        view.toggleLabel = toggle.gameObject.GetComponentInChildren<Text>();
        return view;
    }

    // A track with a fill that shows a chance from 0 to 1.
    private static Image Bar(Scene scene, string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var a = anchor ?? MidLeft;
        var track = Box(scene, name, parent, a, position, size, Color.Rgb(255, 255, 255, 40), size.Y / 2, pivot: a);
        track.raycastTarget = false;
        var fill = Box(scene, name + " Fill", track.transform, Centre, Vector2.Zero, Vector2.Zero, Color.white, size.Y / 2);
        Rect(fill.gameObject).Stretch();
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        return fill;
    }
}
