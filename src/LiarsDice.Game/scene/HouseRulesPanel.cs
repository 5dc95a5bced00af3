/*
 * Builds the house rules popup hidden behind a HouseRulesView component, which receives the layer,
 * the three switch captions and the handlers for every button. Build makes the popup first, since
 * each row binds to a method of the view; Row then adds a switch button and its note to the box.
 */
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>The settings' "House rules" popup: three switches, each with a line on what it changes.</summary>
internal static class HouseRulesPanel
{
    public static HouseRulesView Build(Scene scene, Transform root)
    {
        var (layer, box) = Popup(scene, "House Rules Panel", root, new(1000, 700), "House rules");
        var view = layer.AddComponent<HouseRulesView>();
        view.panel = layer;

        Label(scene, "House Rules Intro", box, TopCentre, new(0, -108), new(900, 40),
            "All off plays the table's own rules. A change applies from the next match.", CaptionSize, Muted);
        var wild = Row(scene, box, "Ones Wild", -170, view.ToggleOnesWild, Key.W,
            "A 1 counts for any other face. Ones trade at half the dice; no round opens on ones.");
        var exact = Row(scene, box, "Exact Call", -300, view.ToggleExactCall, Key.X,
            "Claim the last bid is exactly right: win a die back if it is, lose one if not.");
        var palifico = Row(scene, box, "Palifico", -430, view.TogglePalifico, Key.P,
            "A seat's first fall to one die: it opens a round with no wild ones and a fixed face.");
        // The switches are built with empty captions, so the view needs these Text references to
        // write them. The lookup finds the caption because each row's note is a child of the box,
        // not of the button.
        view._txtOnesWild = wild.gameObject.GetComponentInChildren<Text>();
        view._txtExactCall = exact.gameObject.GetComponentInChildren<Text>();
        view._txtPalifico = palifico.gameObject.GetComponentInChildren<Text>();

        var done = Button(scene, "House Rules Done", box, BottomCentre, new(0, 36), new(400, 100), "Done [Esc]", Kind.Primary, view.Close, Key.Escape);
        done.IsBackButton = true;
        // Above the settings it is opened from.
        Screen(layer, ScreenLayerKind.Popup, done, wild).order = 3;
        return view;
    }

    private static Button Row(Scene scene, Transform box, string what, float y, Action toggle, Key key, string note)
    {
        // Offsets run down from the box's top: the button at -170 is 80 high, its note sits at
        // -254, and the next row starts at -300. A taller note needs a wider step between rows.
        var b = Button(scene, $"House Rules {what}", box, TopCentre, new(0, y), new(440, 80), "", Kind.Secondary, toggle, key);
        Label(scene, $"House Rules {what} Note", box, TopCentre, new(0, y - 84), new(900, 36), note, CaptionSize - 2, Muted);
        return b;
    }
}
