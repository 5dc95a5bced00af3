/*
 * Builds the controls with which the human composes and places a bid, and wires them to one
 * BidManager that sits on the panel itself. The buttons call that manager, while small view
 * components on the same panel receive the match and the labels or objects they work on. The
 * controls tutorial is built beside the panel rather than inside it. The finished buttons and
 * captions go back in a BidPanel record, from which the HUD's Build attaches keys, key hints and
 * the first focus.
 */
using System.Numerics;
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;
using LiarsDice.Frontend.Hud;

namespace LiarsDice.SceneSetup;

/// <summary>The human's bid panel: quantity and face steppers, BID and LIAR, the last bid placed and the one-time tutorial.</summary>
internal static partial class Hud
{
    private sealed record BidPanel(BidManager Manager, Button QuantityUp, Button QuantityDown, Button FaceUp, Button FaceDown,
        Button Bid, Button Liar, Button TutorialDismiss, Text QuantityCaption, Text FaceCaption, Button Exact);

    // Beside the player's own dice, a little right of the centre.
    private static readonly Vector2 BidPanelAt = new(46, 28);
    /// <summary>
    /// The height also places the tutorial, so a taller panel pushes it up; the steppers and
    /// buttons inside use fixed offsets and do not follow.
    /// </summary>
    private static readonly Vector2 BidPanelSize = new(900, 246);

    private static BidPanel BuildBidPanel(Scene scene, Transform parent, LiarDiceGameManager match, UIManager ui)
    {
        var panel = Panel(scene, "Player Bid Panel", parent, BottomCentre, BidPanelAt, BidPanelSize);
        var p = panel.transform;
        var bids = panel.gameObject.AddComponent<BidManager>();
        // Both fields must hold the same match.
        bids.gameManager = match;
        bids._LiarDiceGameManager = match;
        bids.hud = ui;
        ui._goPlayerUIObject = panel.gameObject;

        // What the composed bid has to beat, in words.
        var hint = Label(scene, "Bid To Beat", p, TopCentre, new(0, -14), new(860, 44), "", BodySize, Gold, bold: true);
        var hintView = panel.gameObject.AddComponent<BidHint>();
        hintView.match = match;
        hintView.label = hint;

        // The columns share the 900 width: quantity spans 24 to 324, face 344 to 644, and the
        // 224-wide BID and LIAR buttons 652 to 876. Widening one means moving the others.
        var qty = At(scene, "Quantity", p, BottomLeft, new(24, 18), new(300, 160));
        var qtyCaption = Label(scene, "Quantity Caption", qty.transform, TopCentre, Vector2.Zero, new(300, 40), "HOW MANY  [\u2191 \u2193]", CaptionSize, Muted, bold: true);
        // The lambda supplies the step of 1, which the face steppers do not need because their
        // methods take no argument.
        var down = Button(scene, "Quantity Down", qty.transform, BottomLeft, Vector2.Zero, new(86, 104), "\u2013", Kind.Secondary, () => bids.DecrementQuantity(1), Key.Down, Key.PadDown);
        bids.quantityText = Label(scene, "Quantity Text", qty.transform, BottomCentre, Vector2.Zero, new(120, 104), "2", 72, Ink, bold: true);
        var up = Button(scene, "Quantity Up", qty.transform, BottomRight, Vector2.Zero, new(86, 104), "+", Kind.Secondary, () => bids.IncrementQuantity(1), Key.Up, Key.PadUp);
        Enlarge(down);
        Enlarge(up);

        var face = At(scene, "Face", p, BottomLeft, new(344, 18), new(300, 160));
        // This one Text has two holders: the manager as diceValueText, and the returned record as
        // FaceCaption, which the key hints track. Replacing it means updating both.
        bids.diceValueText = Label(scene, "Face Caption", face.transform, TopCentre, Vector2.Zero, new(300, 40), "WHICH FACE  [\u2190 \u2192]", CaptionSize, Muted, bold: true);
        var faceDown = Button(scene, "Face Down", face.transform, BottomLeft, Vector2.Zero, new(86, 104), "\u2190", Kind.Secondary, bids.DecrementDiceValue, Key.Left, Key.PadLeft);
        bids._imgCurrentBidinDice = Picture(scene, "Face Picture", face.transform, BottomCentre, new(0, 2), new(100, 100), DiceFaces.Faces[0]);
        var faceUp = Button(scene, "Face Up", face.transform, BottomRight, Vector2.Zero, new(86, 104), "\u2192", Kind.Secondary, bids.IncrementDiceValue, Key.Right, Key.PadRight);
        Enlarge(faceDown);
        Enlarge(faceUp);

        // BID stands on LIAR: LIAR covers heights 18 to 104 and BID starts at 110, leaving a gap
        // of 6.
        var bid = Button(scene, "Bid Button", p, BottomRight, new(-24, 110), new(224, 86), "BID [Enter]", Kind.Primary, bids.PlaceBid, Key.Enter, Key.PadSouth);
        var liar = Button(scene, "Liar Button", p, BottomRight, new(-24, 18), new(224, 86), "LIAR! [L]", Kind.Danger, bids.CallLiar, Key.L, Key.PadNorth);

        // The exact call, when the table plays it: above the panel's right edge, where the liar warning
        // shows only while no bid stands, so the two never meet.
        var exact = Button(scene, "Exact Button", p, TopRight, new(0, 8), new(224, 70), "EXACT! [X]", Kind.Secondary, bids.CallExact, Key.X, Key.PadWest);
        // With the pivot at its lower corner, the offset of 8 lifts the button's bottom edge clear
        // of the panel's top instead of letting it hang into the panel.
        Rect(exact.gameObject).pivot = BottomRight;
        // The view sits on the panel, not on the button it is given, so switching the button off
        // does not switch off the view too.
        var exactView = panel.gameObject.AddComponent<ExactButtonView>();
        exactView.match = match;
        exactView.button = exact.gameObject;
        exact.gameObject.SetActive(false);

        // While no bid stands the LIAR button warns, and says what the call would cost.
        var callout = Box(scene, "Liar Warning", p, TopRight, new(0, 8), new(600, 50), Color.Rgb(90, 24, 20, 235), 16, pivot: BottomRight);
        callout.borderColor = Gold;
        callout.borderWidth = 2;
        callout.raycastTarget = false;
        Label(scene, "Liar Warning Text", callout.transform, Centre, Vector2.Zero, new(580, 44), LiarWarning.Text, CaptionSize, Ink, bold: true);
        var liarFill = liar.gameObject.GetComponent<Image>()!;
        var warning = panel.gameObject.AddComponent<LiarWarning>();
        warning.match = match;
        warning.liarFill = liarFill;
        warning.callout = callout.gameObject;
        // The normal fill and edge are read from the finished LIAR button, so any restyling of it
        // has to come before this point or the recorded colours go stale.
        warning.normalFill = liarFill.color;
        warning.warningFill = Color.Hex("#7A2A24");
        warning.normalEdge = liarFill.borderColor;
        warning.warningEdge = Gold;

        // The player's last accepted bid, just above the panel.
        var chip = Panel(scene, "My Bid Chip", p, TopCentre, new(0, 8), new(440, 50), BottomCentre, radius: 16);
        chip.raycastTarget = false;
        bids.myBid = Label(scene, "My Bid", chip.transform, Centre, Vector2.Zero, new(420, 44), "", BodySize, Ink, bold: true);
        var chipView = panel.gameObject.AddComponent<MyBidChip>();
        chipView.match = match;
        chipView.chip = chip.gameObject;
        // The manager and the chip's view share this label, so it must exist before either is
        // given it.
        chipView.label = bids.myBid;
        // Everything parented to the panel is hidden with it until the panel is activated,
        // including the exact button, the warning and the chip.
        panel.gameObject.SetActive(false);

        // The one-time controls tutorial, over the bid panel, with its own dismiss control.
        var tutorial = Panel(scene, "Controls Tutorial", parent, BottomCentre, BidPanelAt + new Vector2(0, BidPanelSize.Y + 64), new(900, 252), active: false);
        tutorial.color = Color.Rgb(34, 28, 48, 236);
        tutorial.borderColor = Gold.WithAlpha(0.55f);
        Label(scene, "Tutorial Title", tutorial.transform, TopCentre, new(0, -12), new(860, 48), "HOW TO BID", CaptionSize + 4, Gold, bold: true);
        var tutorialText = Label(scene, "Tutorial Text", tutorial.transform, TopCentre, new(0, -58), new(860, 110), "", BodySize - 2, Ink);
        var keyed = tutorialText.gameObject.AddComponent<KeyedText>();
        keyed.text = tutorialText;
        // The text names actions, not fixed keys: compose is handed a lookup that turns each
        // binding into its key's name, so the sentence can be rebuilt when a key changes.
        keyed.compose = key =>
            $"Guess how many dice of one face lie on the whole table. Set the count with {key(KeyBindings.More)} {key(KeyBindings.Fewer)} " +
            $"and the face with {key(KeyBindings.PreviousFace)} {key(KeyBindings.NextFace)}, then press BID [{key(KeyBindings.Bid)}]. " +
            $"Think the last bid is too high? Call LIAR! [{key(KeyBindings.Liar)}]";
        // The label starts empty, so this first call fills it; text and compose must both be set
        // before it.
        keyed.Refresh();
        var gotIt = Button(scene, "Tutorial Got It", tutorial.transform, BottomCentre, new(0, 16), new(300, 70), "Got it [Enter]", Kind.Primary,
            () => tutorial.gameObject.SetActive(false), Key.Enter, Key.Space, Key.PadSouth);
        bids._goTutorialObjects = [tutorial.gameObject];

        // The record is positional and most of its members are Buttons, so two swapped arguments
        // would still compile and send a key to the wrong control. Up comes before down for both
        // steppers.
        return new BidPanel(bids, up, down, faceUp, faceDown, bid, liar, gotIt, qtyCaption, bids.diceValueText, exact);
    }

    // Stepper captions are single marks: draw them larger than a word would be.
    private static void Enlarge(Button b)
    {
        // Only the first Text under the button is resized, replacing the size it was built with; a
        // button without one is left alone.
        var label = b.gameObject.GetComponentInChildren<Text>();
        if (label != null) label.fontSize = 56;
    }
}
