/*
 * Builds the two panels that end a match, one for a win and one for a loss, each with a coin
 * label. BuildResultPanels hands both layers and both labels to the menu controller, which also
 * supplies the button handlers, so nothing here decides when a panel opens or what it pays. The
 * returned Results gives the caller the same layers and the three buttons.
 */
using System.Numerics;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>The result panels after a match: the coins won at the table, collect, and (after a win) double with a video.</summary>
internal static partial class Hud
{
    private sealed record Results(GameObject Complete, GameObject Fail, Button CompleteDouble, Button CompleteOk, Button FailOk);

    private static Results BuildResultPanels(Scene scene, Transform root, mainmenucontroller menu)
    {
        var (complete, completeBox) = Popup(scene, "Complete Panel", root, new(920, 540), "You win!");
        menu.panel_Complete = complete;
        Label(scene, "Complete Caption", completeBox, Centre, new(0, 86), new(800, 44), "Every rival has fallen. Coins won at this table:", BodySize, Ink);
        menu._txtTotalCoinsOnComplete = Label(scene, "Complete Coins", completeBox, Centre, new(0, 10), new(700, 96), "0 COINS", 64, Gold, bold: true);
        // The slot, not the order of creation, sets the place: Slot(1) is at -40 - (340 + 30) =
        // -410 from the right edge, so Double stands left of Collect, which is at -40.
        var completeDouble = Button(scene, "Complete Double", completeBox, BottomRight, Slot(1), ChoiceSize, "Double: video [D]", Kind.Secondary, menu.WatchRewardedVideoOnLevelCompelteFor2X, Key.D);
        var completeOk = Button(scene, "Complete OK", completeBox, BottomRight, Slot(0), ChoiceSize, "Collect [Enter]", Kind.Primary, menu.OKAY_ON_COMPLETE_AND_FAIL, Key.Enter);

        var (fail, failBox) = Popup(scene, "Fail Panel", root, new(920, 540), "You lose");
        menu.panel_Fail = fail;
        Label(scene, "Fail Caption", failBox, Centre, new(0, 86), new(800, 44), "Your last die is gone. Coins won at this table:", BodySize, Ink);
        menu._txtTotalCoinsOnFail = Label(scene, "Fail Coins", failBox, Centre, new(0, 10), new(700, 96), "0 COINS", 64, Gold, bold: true);
        // Shares its handler with Collect, so that one method has to serve both outcomes.
        var failOk = Button(scene, "Fail OK", failBox, BottomRight, Slot(0), ChoiceSize, "OK [Enter]", Kind.Primary, menu.OKAY_ON_COMPLETE_AND_FAIL, Key.Enter);
        // Enter or Esc takes the coins and goes back to the menu, as OK does.
        Screen(complete, completeOk, back: completeOk);
        Screen(fail, failOk, back: failOk);
        return new Results(complete, fail, completeDouble, completeOk, failOk);
    }
}
