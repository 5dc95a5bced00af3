using System.Numerics;
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>
/// The match's heads-up display: the bidder panel, the whose-turn label, the dice rows, the bid
/// panel with its tutorial, the wallet header, the popups, the pause panel, the result panels and
/// the opening fade. Every button is bound here to the operation it stands for.
/// </summary>
internal static class Hud
{
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), TopCentre = new(0.5f, 1);
    private static readonly Vector2 BottomLeft = new(0, 0), BottomCentre = new(0.5f, 0), Centre = new(0.5f, 0.5f);
    private static readonly Vector2 MidLeft = new(0, 0.5f), MidRight = new(1, 0.5f);

    public sealed record Built(GameObject Canvas, UIManager Ui, BidManager Bids, Button[] AllButtons);

    public static Built Build(Scene scene, LiarDiceGameManager match, mainmenucontroller menu)
    {
        var buttons = new List<Button>();
        Button Btn(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string caption, Color color, Action onClick, params Key[] keys)
        {
            var b = Button(scene, name, parent, anchor, pos, size, caption, color, onClick, keys);
            buttons.Add(b);
            return b;
        }

        var canvasGo = new GameObject(scene, "HUD");
        canvasGo.AddComponent<Canvas>().sortingOrder = 10;
        canvasGo.AddComponent<RectTransform>().Stretch();
        var ui = canvasGo.AddComponent<UIManager>();
        ui._gameMAnager = match;
        var root = canvasGo.transform;

        // ---- the match panel ----
        var game = Layer(scene, "GamePlay Panel", root);
        menu.panel_GamePlay = game;

        var bidder = Panel(scene, "Bidder Panel", game.transform, TopLeft, new Vector2(30, -30), new Vector2(560, 180), PanelColor, 28);
        ui._goTableBid = bidder.gameObject;
        match._imgCurrentBidder = Picture(scene, "Bidder Portrait", bidder.transform, MidLeft, new Vector2(20, 0), new Vector2(140, 140), DiceFaces.Empty);
        match._txtBidderName = Label(scene, "Bidder Name", bidder.transform, TopLeft, new Vector2(180, -16), new Vector2(360, 60), "", 40, Gold, bold: true, TextAnchor.MiddleLeft);
        match._txtCurrentBid = Label(scene, "Current Bid", bidder.transform, BottomLeft, new Vector2(180, 22), new Vector2(220, 84), "", 52, Ink, bold: true, TextAnchor.MiddleLeft);
        match._imgCurrentBidinDice = Picture(scene, "Current Bid Face", bidder.transform, BottomLeft, new Vector2(400, 22), new Vector2(84, 84), null);
        match._imgCurrentBidinDice.enabled = false;

        match._txtBidderNameOnTable = Label(scene, "Whose Turn", game.transform, TopCentre, new Vector2(0, -30), new Vector2(700, 150), "", 58, Ink, bold: true);

        match.DiceInUIPlayerAt_0 = DiceRow(scene, "Dice Row 0", game.transform, BottomLeft, new Vector2(30, 30), 88, 96);
        match.DiceInUIPlayerAt_1 = DiceRow(scene, "Dice Row 1", game.transform, MidLeft, new Vector2(30, 60), 56, 62);
        match.DiceInUIPlayerAt_2 = DiceRow(scene, "Dice Row 2", game.transform, TopCentre, new Vector2(-155, -200), 56, 62);
        match.DiceInUIPlayerAt_3 = DiceRow(scene, "Dice Row 3", game.transform, MidRight, new Vector2(-340, 60), 56, 62);

        // ---- the bid panel (shown only when the human is to act) ----
        var bidPanel = Panel(scene, "Player Bid Panel", game.transform, BottomCentre, new Vector2(0, 30), new Vector2(980, 250), PanelColor, 32);
        var bids = bidPanel.gameObject.AddComponent<BidManager>();
        bids.gameManager = match;
        bids._LiarDiceGameManager = match;
        ui._goPlayerUIObject = bidPanel.gameObject;
        var qty = At(scene, "Quantity", bidPanel.transform, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(330, 200));
        Label(scene, "Quantity Caption", qty.transform, TopCentre, new Vector2(0, 0), new Vector2(330, 44), "HOW MANY", 30, Gold, bold: true);
        Btn("Quantity Down", qty.transform, BottomLeft, new Vector2(0, 20), new Vector2(90, 110), "-", Neutral, () => bids.DecrementQuantity(1), Key.Down);
        bids.quantityText = Label(scene, "Quantity Text", qty.transform, BottomCentre, new Vector2(0, 20), new Vector2(130, 110), "2", 72, Ink, bold: true);
        Btn("Quantity Up", qty.transform, new Vector2(1, 0), new Vector2(0, 20), new Vector2(90, 110), "+", Neutral, () => bids.IncrementQuantity(1), Key.Up);

        var face = At(scene, "Face", bidPanel.transform, Centre, new Vector2(0, 0), new Vector2(300, 200));
        bids.diceValueText = Label(scene, "Face Caption", face.transform, TopCentre, new Vector2(0, 0), new Vector2(300, 44), "OF FACE", 30, Gold, bold: true);
        Btn("Face Down", face.transform, BottomLeft, new Vector2(0, 20), new Vector2(80, 110), "<", Neutral, bids.DecrementDiceValue, Key.Left);
        bids._imgCurrentBidinDice = Picture(scene, "Face Picture", face.transform, BottomCentre, new Vector2(0, 20), new Vector2(110, 110), DiceFaces.Faces[0]);
        Btn("Face Up", face.transform, new Vector2(1, 0), new Vector2(0, 20), new Vector2(80, 110), ">", Neutral, bids.IncrementDiceValue, Key.Right);

        Btn("Bid Button", bidPanel.transform, new Vector2(1, 0.5f), new Vector2(-30, 50), new Vector2(260, 90), "BID", Accept, bids.PlaceBid, Key.Enter);
        Btn("Liar Button", bidPanel.transform, new Vector2(1, 0.5f), new Vector2(-30, -55), new Vector2(260, 90), "LIAR!", Danger, bids.CallLiar, Key.L);
        bids.myBid = Label(scene, "My Bid", bidPanel.transform, TopCentre, new Vector2(0, 56), new Vector2(600, 50), "", 34, Ink, bold: true, TextAnchor.MiddleCenter, new Vector2(0.5f, 0));
        bidPanel.gameObject.SetActive(false);

        // The one-time controls tutorial, over the bid panel, with its own dismiss control.
        var tutorial = Panel(scene, "Controls Tutorial", game.transform, BottomCentre, new Vector2(0, 300), new Vector2(980, 230), Color.Rgb(40, 34, 60, 240), 28, active: false);
        Label(scene, "Tutorial Text", tutorial.transform, TopCentre, new Vector2(0, -14), new Vector2(920, 140),
            "Raise the bid: set how many dice (Up/Down) of which face (Left/Right) lie on the whole table, then BID (Enter).\nThink the last bid is a lie? Call LIAR! (L)", 30, Ink);
        Btn("Tutorial Got It", tutorial.transform, BottomCentre, new Vector2(0, 14), new Vector2(240, 64), "GOT IT", Accept, () => tutorial.gameObject.SetActive(false), Key.Enter, Key.Space);
        bids._goTutorialObjects = [tutorial.gameObject];

        Btn("Pause Button", game.transform, TopRight, new Vector2(-30, -120), new Vector2(110, 80), "II", Neutral, ui.PauseButton, Key.Escape);

        // ---- the wallet header ----
        var header = Panel(scene, "Header Economy", root, TopRight, new Vector2(-30, -24), new Vector2(600, 80), PanelColor, 40, active: false);
        menu.panel_HeaderEconomy = header.gameObject;
        ui._txt_Coins = WalletEntry(scene, header.transform, "Coins", 0, Gold);
        ui._txt_Gems = WalletEntry(scene, header.transform, "Gems", 1, Color.Hex("#6FD3FF"));
        ui._txt_Energy = WalletEntry(scene, header.transform, "Energy", 2, Color.Hex("#9BE36A"));

        // ---- the opening fade ----
        var fadeGo = Layer(scene, "Fade", root, active: false);
        match._FadeImage = fadeGo.AddComponent<Image>();
        match._FadeImage.color = Color.black;
        match._FadeImage.raycastTarget = false;

        // ---- result panels ----
        var (complete, completeBox) = Popup(scene, "Complete Panel", root, new Vector2(900, 520), "YOU WIN!");
        menu.panel_Complete = complete;
        menu._txtTotalCoinsOnComplete = Label(scene, "Complete Coins", completeBox, Centre, new Vector2(0, 40), new Vector2(700, 100), "0 COINS", 64, Gold, bold: true);
        Btn("Complete Double", completeBox, BottomCentre, new Vector2(-190, 50), new Vector2(340, 100), "DOUBLE (D)", Video, menu.WatchRewardedVideoOnLevelCompelteFor2X, Key.D);
        Btn("Complete OK", completeBox, BottomCentre, new Vector2(190, 50), new Vector2(340, 100), "OK", Accept, menu.OKAY_ON_COMPLETE_AND_FAIL, Key.Enter);
        var (fail, failBox) = Popup(scene, "Fail Panel", root, new Vector2(900, 520), "YOU LOSE");
        menu.panel_Fail = fail;
        menu._txtTotalCoinsOnFail = Label(scene, "Fail Coins", failBox, Centre, new Vector2(0, 40), new Vector2(700, 100), "0 COINS", 64, Gold, bold: true);
        Btn("Fail OK", failBox, BottomCentre, new Vector2(0, 50), new Vector2(340, 100), "OK", Accept, menu.OKAY_ON_COMPLETE_AND_FAIL, Key.Enter);
        menu.AllPanels = [complete, fail];

        // ---- popups ----
        var (losing, losingBox) = Popup(scene, "Losing Dice Popup", root, new Vector2(1100, 600), "YOU LOSE A DIE!");
        ui._goPanelPlayerLosingDice = losing;
        Label(scene, "Losing Dice Question", losingBox, TopCentre, new Vector2(0, -120), new Vector2(1000, 60), "Keep it for 2 gems or a video, or drink the poison.", 34, Ink);
        var remaining = At(scene, "Remaining Dice", losingBox, Centre, new Vector2(0, 10), new Vector2(5 * 110, 100));
        ui._goRemainingDice = Enumerable.Range(0, 5)
            .Select(k => Picture(scene, "Remaining Die " + k, remaining.transform, MidLeft, new Vector2(k * 110 + 5, 0), new Vector2(96, 96), DiceFaces.Faces[5]).gameObject)
            .ToArray();
        Btn("Losing Dice Gems", losingBox, BottomCentre, new Vector2(-340, 50), new Vector2(310, 100), "2 GEMS (G)", Color.Hex("#2F8FB8"),
            () => { match.UseGemToAvoidDiceLose(); match.LoseDiceAfterRewardedConsent(); }, Key.G);
        Btn("Losing Dice Video", losingBox, BottomCentre, new Vector2(0, 50), new Vector2(310, 100), "VIDEO (V)", Video, match.WatchRewardedVideoToAvoidDiceLose, Key.V);
        Btn("Losing Dice Accept", losingBox, BottomCentre, new Vector2(340, 50), new Vector2(310, 100), "ACCEPT (A)", Danger, match.LoseDiceAfterRewardedConsent, Key.A);

        var (well, wellBox) = Popup(scene, "Going Well Popup", root, new Vector2(1000, 520), "YOU WON THE CHALLENGE!");
        ui._goPanelPlayerGoingWell = well;
        Label(scene, "Going Well Text", wellBox, Centre, new Vector2(0, 40), new Vector2(900, 100), "Take 200 coins, or watch a video for 400.", 38, Ink);
        Btn("Going Well Claim", wellBox, BottomCentre, new Vector2(-220, 50), new Vector2(380, 100), "CLAIM 200 (C)", Accept, match.ClaimInvolmentPrice, Key.C);
        Btn("Going Well Double", wellBox, BottomCentre, new Vector2(220, 50), new Vector2(380, 100), "VIDEO: 400 (D)", Video, match.WatchRewardedVideoToDoubleCoins, Key.D);

        var (incorrect, incorrectBox) = Popup(scene, "Incorrect Bid Popup", root, new Vector2(900, 420), "BID HIGHER!");
        ui._goPopupIncorrectBid = incorrect;
        Label(scene, "Incorrect Bid Text", incorrectBox, Centre, new Vector2(0, 20), new Vector2(800, 120), "Raise the quantity or the face of the standing bid.", 36, Ink);
        Btn("Incorrect Bid OK", incorrectBox, BottomCentre, new Vector2(0, 40), new Vector2(300, 96), "OK", Accept, () => ui.IncorrectBID_Popup(false), Key.Enter);

        var (prompt, promptBox) = Popup(scene, "Watch Rewarded Video Prompt", root, new Vector2(1000, 460), "REWARDED VIDEO");
        ui._goWatchRewardedVideo = prompt;
        ui._txtWatchRewardedVideo = Label(scene, "Prompt Question", promptBox, Centre, new Vector2(0, 20), new Vector2(900, 140), "", 38, Ink);
        Btn("Prompt Yes", promptBox, BottomCentre, new Vector2(-180, 40), new Vector2(300, 96), "WATCH (Y)", Video, ui.Okay_WatchRewardedVideo, Key.Y, Key.Enter);
        Btn("Prompt No", promptBox, BottomCentre, new Vector2(180, 40), new Vector2(300, 96), "NO (N)", Neutral, ui.DontWatchRewardedVideo, Key.N, Key.Escape);

        var (noVideo, noVideoBox) = Popup(scene, "Rewarded Video Not Available", root, new Vector2(900, 400), "NO VIDEO");
        ui._goRewardedVideoNotAvailable = noVideo;
        Label(scene, "No Video Text", noVideoBox, Centre, new Vector2(0, 20), new Vector2(800, 100), "No video is available right now.", 38, Ink);
        Btn("No Video OK", noVideoBox, BottomCentre, new Vector2(0, 40), new Vector2(300, 96), "OK", Accept, ui.RewardedFailed_OKAY, Key.Enter);

        // ---- the pause panel, above everything ----
        var (pause, pauseBox) = Popup(scene, "Pause Panel", root, new Vector2(800, 640), "PAUSED");
        ui._goPausePanel = pause;
        Btn("Resume", pauseBox, TopCentre, new Vector2(0, -140), new Vector2(420, 100), "RESUME", Accept, ui.Resume, Key.Escape);
        ui._goSoundOn = Btn("Sound On", pauseBox, Centre, new Vector2(-110, -40), new Vector2(200, 90), "SOUND: OFF", Neutral, ui.ToggleSound, Key.S).gameObject;
        ui._goSoundOff = Btn("Sound Off", pauseBox, Centre, new Vector2(-110, -40), new Vector2(200, 90), "SOUND: ON", Accept, ui.ToggleSound, Key.S).gameObject;
        ui._goMusicOn = Btn("Music On", pauseBox, Centre, new Vector2(110, -40), new Vector2(200, 90), "MUSIC: OFF", Neutral, ui.ToggleMusic, Key.M).gameObject;
        ui._goMusicOff = Btn("Music Off", pauseBox, Centre, new Vector2(110, -40), new Vector2(200, 90), "MUSIC: ON", Accept, ui.ToggleMusic, Key.M).gameObject;
        Btn("Home", pauseBox, BottomCentre, new Vector2(0, 50), new Vector2(420, 100), "HOME (H)", Danger, ui.HomeFromPause, Key.H);

        return new Built(canvasGo, ui, bids, buttons.ToArray());
    }

    private static Image?[] DiceRow(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, float size, float step)
    {
        var row = At(scene, name, parent, anchor, position, new Vector2(step * 5, size));
        return Enumerable.Range(0, 5)
            .Select(k =>
            {
                // Hidden until the deal fills the slot.
                var img = Picture(scene, name + " Die " + k, row.transform, MidLeft, new Vector2(k * step, 0), new Vector2(size, size), null);
                img.gameObject.SetActive(false);
                return (Image?)img;
            })
            .ToArray();
    }

    private static Text WalletEntry(Scene scene, Transform header, string name, int slot, Color dot)
    {
        var entry = At(scene, name, header, MidLeft, new Vector2(20 + slot * 195, 0), new Vector2(180, 60));
        var icon = Panel(scene, name + " Icon", entry.transform, MidLeft, Vector2.Zero, new Vector2(44, 44), dot, 22);
        icon.raycastTarget = false;
        return Label(scene, name + " Amount", entry.transform, MidLeft, new Vector2(54, 0), new Vector2(126, 60), "0", 38, Ink, bold: true, TextAnchor.MiddleLeft);
    }
}
