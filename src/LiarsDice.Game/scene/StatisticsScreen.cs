/*
 * Builds the statistics popup, the confirmation popup for its reset, and the menu button that
 * opens it. Build creates the StatisticsPanel first, then stores in its fields the empty texts
 * that will hold the counts; the only words written here are headings, row names and the reset
 * warning. The buttons call the panel's methods: AskReset belongs to the main popup, CancelReset
 * and ConfirmReset to the question. AddMenuButton comes last and links the menu to the panel's
 * Open.
 */
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>
/// The statistics panel (a screen layer over the main menu), its reset question, and the main
/// menu's button that opens it, one row below the store.
/// </summary>
internal static class StatisticsScreen
{
    public static StatisticsPanel Build(Scene scene, Transform root, GameObject mainMenu)
    {
        var (layer, box) = Popup(scene, "Statistics Panel", root, new(1400, 860), "Statistics");
        var panel = layer.AddComponent<StatisticsPanel>();
        panel._goPanel = layer;

        // The table: one row per animal and the total.
        var names = CharacterKinds.All.Select(e => e.Name).Append("All").ToArray();
        // Columns are offsets from the top centre of the box, so negative x lies left of the
        // middle and y falls as rows go down.
        float x0 = -560, colPlayed = -200, colWon = -40, colShare = 120, top = -140, step = 70;
        Label(scene, "Statistics Head Played", box, TopCentre, new(colPlayed, top), new(150, 44), "PLAYED", CaptionSize, Muted, bold: true);
        Label(scene, "Statistics Head Won", box, TopCentre, new(colWon, top), new(150, 44), "WON", CaptionSize, Muted, bold: true);
        Label(scene, "Statistics Head Share", box, TopCentre, new(colShare, top), new(150, 44), "SHARE", CaptionSize, Muted, bold: true);
        // The three arrays run parallel to names: index i is the same row in each, and the last
        // index is the total. Code that fills them has to keep the order of CharacterKinds.All.
        panel._txtPlayed = new Text?[names.Length];
        panel._txtWon = new Text?[names.Length];
        panel._txtShare = new Text?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Row i sits i + 1 steps below the heads, so the first is at -140 - 70 = -210. The
            // last row, the total, drops 16 more to stand apart: with four animals it is i = 4, at
            // -140 - 350 - 16 = -506.
            float y = top - step * (i + 1) - (i == names.Length - 1 ? 16 : 0);
            var colour = i == names.Length - 1 ? Gold : Ink;
            Label(scene, $"Statistics {names[i]}", box, TopCentre, new(x0 + 140, y), new(260, 56), names[i], BodySize, colour, bold: true, TextAnchor.MiddleLeft);
            panel._txtPlayed[i] = Label(scene, $"Statistics {names[i]} Played", box, TopCentre, new(colPlayed, y), new(150, 56), "", BodySize, colour);
            panel._txtWon[i] = Label(scene, $"Statistics {names[i]} Won", box, TopCentre, new(colWon, y), new(150, 56), "", BodySize, colour);
            panel._txtShare[i] = Label(scene, $"Statistics {names[i]} Share", box, TopCentre, new(colShare, y), new(150, 56), "", BodySize, colour);
        }

        // The other counts, in words, on the right.
        Text Line(string name, int row) =>
            Label(scene, "Statistics " + name, box, TopCentre, new(430, top - 40 - row * 90), new(460, 70), "", BodySize - 2, Ink, alignment: TextAnchor.MiddleLeft);
        // Line puts a row at top - 40 - 90 * row, so these run from -180 for row 0 to -540 for row
        // 4.
        panel._txtStreak = Line("Streak", 0);
        panel._txtCalls = Line("Calls", 1);
        panel._txtDiceLost = Line("Dice Lost", 2);
        panel._txtCoins = Line("Coins", 3);
        panel._txtFriends = Line("Friends", 4);

        var back = Button(scene, "Statistics Back", box, BottomLeft, new(64, 48), new(300, 96), "Back [Esc]", Kind.Secondary, panel.Close, Key.Escape);
        back.IsBackButton = true;
        var reset = Button(scene, "Statistics Reset", box, BottomRight, new(-64, 48), new(360, 96), "Reset\u2026 [R]", Kind.Danger, panel.AskReset, Key.R);
        // This relies on Popup having put a ScreenLayer on the layer; without one the next line
        // would throw.
        var layerOf = layer.GetComponent<ScreenLayer>()!;
        layerOf.kind = ScreenLayerKind.Popup;
        layerOf.backButton = back;
        layerOf.firstFocus = back;

        // The reset asks first, over the panel.
        var (confirm, cbox) = Popup(scene, "Statistics Reset Question", root, new(980, 460), "Reset the statistics?");
        Label(scene, "Statistics Reset Text", cbox, TopCentre, new(0, -130), new(880, 110),
            "Every count on this panel goes back to zero. Your coins, gems, profile and settings stay as they are.", BodySize, Ink);
        var keep = Button(scene, "Statistics Reset Keep", cbox, BottomLeft, new(64, 44), new(360, 96), "Keep them [Esc]", Kind.Secondary, panel.CancelReset, Key.Escape, Key.N);
        keep.IsBackButton = true;
        var yes = Button(scene, "Statistics Reset Yes", cbox, BottomRight, new(-64, 44), new(360, 96), "Reset [Y]", Kind.Danger, panel.ConfirmReset, Key.Y);
        var confirmLayer = confirm.GetComponent<ScreenLayer>()!;
        // Both the back action and the first focus go to keeping the data, so the reset takes a
        // deliberate choice of the other button or its key.
        confirmLayer.backButton = keep;
        confirmLayer.firstFocus = keep;
        confirmLayer.order = 1;
        panel._goConfirmReset = confirm;

        AddMenuButton(scene, mainMenu, panel);
        return panel;
    }

    // One row below the store button, across the column.
    private static void AddMenuButton(Scene scene, GameObject mainMenu, StatisticsPanel panel)
    {
        // A false result is only logged: the panel is still built and returned, but no menu button
        // leads to it.
        if (!MainMenuRows.AddBelow(scene, mainMenu, "Main Menu Store", "Main Menu Guide", "Main Menu Statistics", "Statistics [T]", panel.Open, Key.T))
            Log.Warning("The main menu has no store button to place the statistics button under; the statistics panel has no way in.");
    }
}
