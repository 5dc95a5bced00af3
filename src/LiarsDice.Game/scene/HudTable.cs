using LiarsDice.Economy;
using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;
using LiarsDice.Frontend.Hud;

namespace LiarsDice.SceneSetup;

/// <summary>The parts of the HUD that stand for the table: the standing bid, whose turn it is, the dice rows and the wallet.</summary>
internal static partial class Hud
{
    private const float DieSize = 84, DieStep = 94;
    private const float TagDieSize = 40, TagDieStep = 46;

    // The last bid: who made it, their portrait, the quantity and the face picture.
    private static void BuildBidderPanel(Scene scene, Transform parent, LiarDiceGameManager match, UIManager ui)
    {
        var panel = Panel(scene, "Bidder Panel", parent, TopLeft, new(28, -28), new(620, 196));
        ui._goTableBid = panel.gameObject;
        var content = Layer(scene, "Bidder Content", panel.transform);
        var p = content.transform;
        var frame = Box(scene, "Bidder Portrait Frame", p, MidLeft, new(18, 0), new(160, 160), Color.Rgb(255, 255, 255, 30), 18);
        frame.raycastTarget = false;
        match._imgCurrentBidder = Picture(scene, "Bidder Portrait", frame.transform, Centre, Vector2.Zero, new(150, 150), DiceFaces.Empty);
        var caption = Label(scene, "Bidder Caption", p, TopLeft, new(196, -14), new(400, 40), "LAST BID", CaptionSize, Muted, bold: true, TextAnchor.MiddleLeft);
        // The name's box ends where the bid's begins: grown for large text, the two stay apart.
        match._txtBidderName = Label(scene, "Bidder Name", p, TopLeft, new(196, -52), new(400, 48), "", HeadingSize, Gold, bold: true, TextAnchor.MiddleLeft);
        match._txtCurrentBid = Label(scene, "Current Bid", p, BottomLeft, new(196, 20), new(250, 76), "", 64, Ink, bold: true, TextAnchor.MiddleRight);
        match._imgCurrentBidinDice = Picture(scene, "Current Bid Face", p, BottomLeft, new(456, 20), new(84, 84), null);
        match._imgCurrentBidinDice.enabled = false;

        // Before the first bid of a round the panel says so instead of showing what the last round left there.
        var none = Layer(scene, "No Bid Yet", panel.transform, active: false);
        Label(scene, "No Bid Yet Caption", none.transform, TopCentre, new(0, -26), new(560, 40), "LAST BID", CaptionSize, Muted, bold: true);
        Label(scene, "No Bid Yet Text", none.transform, Centre, new(0, -16), new(560, 70), "No bids yet", HeadingSize, Ink, bold: true);
        var view = panel.gameObject.AddComponent<BidderPanelView>();
        view.match = match;
        view.content = content;
        view.noBid = none;
        view.caption = caption;
        view.bidText = match._txtCurrentBid;
    }

    // Above the own dice: the dice in play and the round's bids so far, newest on top; it grows upwards.
    private static GameObject BuildRoundHistory(Scene scene, Transform parent, LiarDiceGameManager match, SceneCameras.Built cameras)
    {
        const int rows = 5;
        var panel = Panel(scene, "Round History", parent, BottomLeft, new(28, 200), new(440, 60));
        panel.raycastTarget = false;
        var dice = Label(scene, "Dice In Play", panel.transform, TopLeft, new(20, -9), new(400, 42), "", BodySize, Gold, bold: true, TextAnchor.MiddleLeft);
        var lines = new Text?[rows];
        for (int k = 0; k < rows; k++)
        {
            lines[k] = Label(scene, "History Row " + k, panel.transform, TopLeft, new(20, -56 - k * RoundHistory.RowStep), new(400, 36), "", CaptionSize, Ink, alignment: TextAnchor.MiddleLeft);
            lines[k]!.gameObject.SetActive(false);
        }
        var view = parent.gameObject.AddComponent<RoundHistory>();
        view.match = match;
        view.panel = panel.gameObject;
        view.diceInPlay = dice;
        view.rows = lines;
        view.brain = cameras.Brain;
        view.bidColor = Ink;
        return panel.gameObject;
    }

    // What a call revealed and who pays, for a few seconds after every reveal.
    private static void BuildChallengeBanner(Scene scene, Transform parent, LiarDiceGameManager match)
    {
        // Beside the own dice panel, below the player's own dice on the table.
        var box = Panel(scene, "Challenge Banner", parent, BottomCentre, new(150, 28), new(1000, 150), active: false);
        box.raycastTarget = false;
        box.borderColor = Gold.WithAlpha(0.55f);
        box.borderWidth = 3;
        var verdict = Label(scene, "Challenge Verdict", box.transform, TopCentre, new(0, -14), new(950, 60), "", HeadingSize, Ink, bold: true);
        var outcome = Label(scene, "Challenge Outcome", box.transform, BottomCentre, new(0, 16), new(950, 52), "", BodySize + 4, Gold, bold: true);
        var view = parent.gameObject.AddComponent<ChallengeBanner>();
        view.match = match;
        view.banner = box.gameObject;
        view.verdict = verdict;
        view.outcome = outcome;
        var highlight = parent.gameObject.AddComponent<RevealHighlight>();
        highlight.match = match;
        highlight.markedFaces = DiceFaces.Marked;
    }

    private static void BuildTurnLabel(Scene scene, Transform parent, LiarDiceGameManager match)
    {
        var pill = Panel(scene, "Whose Turn Panel", parent, TopCentre, new(0, -28), new(520, 150));
        pill.raycastTarget = false;
        match._txtBidderNameOnTable = Label(scene, "Whose Turn", pill.transform, Centre, Vector2.Zero, new(480, 136), "", 54, Ink, bold: true);
        var between = Label(scene, "Between Rounds", pill.transform, Centre, Vector2.Zero, new(480, 136), TurnLabelView.Rolling, HeadingSize, Muted, bold: true);
        var view = pill.gameObject.AddComponent<TurnLabelView>();
        view.match = match;
        view.turnLabel = match._txtBidderNameOnTable.gameObject;
        view.status = between;
        view.timer = Label(scene, "Turn Timer", pill.transform, BottomCentre, new(0, 4), new(480, 36), "", CaptionSize, Gold, bold: true);
        view.timer.gameObject.SetActive(false);
        // With the timer on, the name keeps the box above its strip (the pill's top 7 to 106 of 150).
        view.nameAlone = (Vector2.Zero, new(480, 136));
        view.nameAboveTimer = (new(0, 18.5f), new(480, 99));
    }

    // A tag beside each opponent: name, dice left, whether it is to move, and its row of dice for the reveal.
    private static void BuildOpponentTags(Scene scene, Transform parent, LiarDiceGameManager match, Canvas canvas, SceneCameras.Built cameras, Seats.Built seats)
    {
        var holder = Layer(scene, "Opponent Tags", parent);
        var tags = new OpponentTags.Tag[4];
        for (int i = 1; i <= 3; i++)
        {
            var box = Panel(scene, "Opponent Tag " + i, holder.transform, BottomLeft, Vector2.Zero, new(264, 140), Centre, radius: 20);
            box.raycastTarget = false;
            var name = Label(scene, "Opponent Tag Name " + i, box.transform, TopCentre, new(0, -8), new(248, 46), "", 38, Gold, bold: true);
            var count = Label(scene, "Opponent Tag Dice " + i, box.transform, TopCentre, new(0, -52), new(248, 36), "", CaptionSize, Ink);
            var row = DiceRow(scene, "Dice Row " + i, box.transform, BottomCentre, new(0, 12), TagDieSize, TagDieStep, BottomCentre);
            // An arrow over the tag of the seat to move: its shape says so, whatever its colour.
            var arrow = Picture(scene, "Opponent Tag Turn " + i, box.transform, TopCentre, new(0, 46), new(56, 56), HudIcons.TurnArrow);
            arrow.raycastTarget = false;
            arrow.gameObject.SetActive(false);
            tags[i] = new OpponentTags.Tag(box, name, count, arrow);
            switch (i)
            {
                case 1: match.DiceInUIPlayerAt_1 = row; break;
                case 2: match.DiceInUIPlayerAt_2 = row; break;
                default: match.DiceInUIPlayerAt_3 = row; break;
            }
            box.gameObject.SetActive(false);
        }
        var view = holder.AddComponent<OpponentTags>();
        view.match = match;
        view.canvas = canvas;
        view.view = cameras.Brain.GetComponent<Camera>();
        view.poisonCamera = cameras.Director;
        view.brain = cameras.Brain;
        view.tags = tags;
        view.seats = seats.Seats;
        // Beside each opponent's head, on the side towards the middle of the view (the far seat's
        // to its right), far enough that a tag covers neither a side animal's snout nor the dice on the table.
        view.anchors = Enumerable.Range(0, 4).Select(k => TableLayout.SeatPosition(k) + new Vector3(0, TableLayout.EyeHeight, 0)).ToArray();
        view.offsets = [Vector2.Zero, new(330, 0), new(230, 0), new(-330, 0)];
    }

    private static Image?[] BuildPlayerDice(Scene scene, Transform parent, LiarDiceGameManager match)
    {
        var panel = Panel(scene, "Your Dice Panel", parent, BottomLeft, new(28, 28), new(500, 156));
        panel.raycastTarget = false;
        Label(scene, "Your Dice Caption", panel.transform, TopLeft, new(22, -10), new(300, 40), "YOUR DICE", CaptionSize, Muted, bold: true, TextAnchor.MiddleLeft);
        var row = DiceRow(scene, "Dice Row 0", panel.transform, BottomLeft, new(22, 16), DieSize, DieStep, BottomLeft);
        match.DiceInUIPlayerAt_0 = row;
        return row;
    }

    private static Image?[] DiceRow(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, float size, float step, Vector2 pivot)
    {
        var row = At(scene, name, parent, anchor, position, new(step * 4 + size, size), pivot);
        return Enumerable.Range(0, 5)
            .Select(k =>
            {
                // Hidden until the deal fills the slot.
                var img = Picture(scene, name + " Die " + k, row.transform, MidLeft, new(k * step, 0), new(size, size), null);
                img.gameObject.SetActive(false);
                return (Image?)img;
            })
            .ToArray();
    }

    // Coins get the widest slot (six digits are common), energy shares its slot with the countdown;
    // the whole header keeps clear of the whose-turn panel down to 1024x768.
    private static void BuildWalletHeader(Scene scene, Transform root, UIManager ui, mainmenucontroller menu)
    {
        var header = Panel(scene, "Header Economy", root, TopRight, new(-28, -28), new(650, 88), active: false, radius: 44);
        header.raycastTarget = false;
        menu.panel_HeaderEconomy = header.gameObject;
        ui._txt_Coins = WalletEntry(scene, header.transform, "Coins", 20, 118, HudIcons.Coin);
        ui._txt_Gems = WalletEntry(scene, header.transform, "Gems", 214, 88, HudIcons.Gem);
        ui._txt_Energy = WalletEntry(scene, header.transform, "Energy", 378, 64, HudIcons.Energy);
        header.gameObject.AddComponent<WalletHeaderView>().ui = ui;

        // "+10" and "−2" floating out of the header beside the amount that changed.
        var feedback = root.gameObject.AddComponent<CoinFeedback>();
        feedback.coinLabels = FloatLabels(scene, ui._txt_Coins.transform.parent!, "Coins");
        feedback.gemLabels = FloatLabels(scene, ui._txt_Gems.transform.parent!, "Gems");

        // The countdown to the next energy unit, beside the amount; hidden while energy is full.
        var timer = At(scene, "Energy Timer", header.transform, MidLeft, new(506, 0), new(128, 56));
        var clock = Box(scene, "Energy Timer Back", timer.transform, Centre, Vector2.Zero, new(128, 52), Color.Rgb(255, 255, 255, 22), 26);
        clock.raycastTarget = false;
        var countdown = Label(scene, "Energy Timer Text", timer.transform, Centre, Vector2.Zero, new(118, 50), "02:00", 30, Gold, bold: true);
        var bar = header.gameObject.AddComponent<EnergyBarHandeler>();
        bar._txtEnergyBar = ui._txt_Energy;
        bar._goTimer = timer;
        bar._txtTimer = countdown;
    }

    private static Text?[] FloatLabels(Scene scene, Transform entry, string name) =>
        Enumerable.Range(0, 3).Select(k =>
        {
            var t = Label(scene, name + " Change " + k, entry, MidLeft, new(64, -44), new(220, 30), "", 30, Gold, bold: true, TextAnchor.MiddleLeft, MidLeft);
            t.raycastTarget = false;
            t.shadow = true; // it crosses the header's edge and the amount

            t.gameObject.SetActive(false);
            return (Text?)t;
        }).ToArray();

    private static Text WalletEntry(Scene scene, Transform header, string name, float x, float amountWidth, Sprite icon)
    {
        var entry = At(scene, name, header, MidLeft, new(x, 0), new(62 + amountWidth, 64));
        Picture(scene, name + " Icon", entry.transform, MidLeft, Vector2.Zero, new(56, 56), icon);
        return Label(scene, name + " Amount", entry.transform, MidLeft, new(62, 0), new(amountWidth, 60), "0", 38, Ink, bold: true, TextAnchor.MiddleLeft);
    }
}
