using LiarsDice.Automation;
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;
using LiarsDice.Frontend.Hud;

namespace LiarsDice.SceneSetup;

/// <summary>
/// The match's heads-up display: the bidder panel, the whose-turn label, the dice rows, the bid
/// panel with its tutorial, the wallet header, the popups, the pause panel, the result panels and
/// the opening fade. Every button is bound here to the operation it stands for and shows its key.
/// Laid out on the 1920x1080 reference canvas; the canvas scales it to the window.
/// </summary>
internal static partial class Hud
{
    public sealed record Built(GameObject Canvas, UIManager Ui, BidManager Bids, HudControls Controls);

    public static Built Build(Scene scene, LiarDiceGameManager match, mainmenucontroller menu, SceneCameras.Built cameras, Seats.Built seats)
    {
        var canvasGo = new GameObject(scene, "HUD");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        canvasGo.AddComponent<RectTransform>().Stretch();
        var ui = canvasGo.AddComponent<UIManager>();
        ui._gameMAnager = match;
        match.hud = ui;
        var root = canvasGo.transform;

        // ---- the match panel: what stands at the table ----
        var game = Layer(scene, "GamePlay Panel", root);
        menu.panel_GamePlay = game;
        BuildBidderPanel(scene, game.transform, match, ui);
        BuildTurnLabel(scene, game.transform, match);
        var history = BuildRoundHistory(scene, game.transform, match, cameras);
        BuildOpponentTags(scene, game.transform, match, canvas, cameras, seats);
        // Besides the mat's light, a ring marks the seat to move by its shape.
        var turnRing = game.AddComponent<TurnRing>();
        turnRing.match = match;
        turnRing.ring = Seats.TurnRing(scene);
        var playerDice = BuildPlayerDice(scene, game.transform, match);
        BuildChallengeBanner(scene, game.transform, match);
        var bid = BuildBidPanel(scene, game.transform, match, ui);
        BuildOddsHint(scene, game.transform, match, bid.Manager);
        BuildSubtitles(scene, game.transform);
        var pause = Button(scene, "Pause Button", game.transform, TopRight, new(-28, -132), new(250, 84), "Pause [Esc]", Kind.Secondary, ui.PauseButton, Key.Escape, Key.PadStart);
        Icon(scene, pause.transform, HudIcons.Pause);
        BuildHouseRulesBadge(scene, game.transform, match);

        // The table's actions take the keys the player chose; every caption's hint follows them and the pad.
        var keys = game.AddComponent<BoundKeys>();
        keys.Attach(KeyBindings.Bid, bid.Bid);
        keys.Attach(KeyBindings.Liar, bid.Liar);
        keys.Attach(KeyBindings.More, bid.QuantityUp);
        keys.Attach(KeyBindings.Fewer, bid.QuantityDown);
        keys.Attach(KeyBindings.NextFace, bid.FaceUp);
        keys.Attach(KeyBindings.PreviousFace, bid.FaceDown);
        keys.Attach(KeyBindings.Odds, Child(game.transform, "Odds Toggle")!.GetComponent<Button>()!);
        var hints = canvasGo.AddComponent<KeyHints>();
        hints.Track(bid.QuantityCaption, bid.QuantityUp, bid.QuantityDown);
        hints.Track(bid.FaceCaption, bid.FaceDown, bid.FaceUp);

        BuildWalletHeader(scene, root, ui, menu);

        // ---- the opening fade ----
        var fadeGo = Layer(scene, "Fade", root, active: false);
        match._FadeImage = fadeGo.AddComponent<Image>();
        match._FadeImage.color = Color.black;
        match._FadeImage.raycastTarget = false;

        // ---- full-screen panels and popups, each above the ones before it ----
        var results = BuildResultPanels(scene, root, menu);
        var popups = BuildPopups(scene, root, match, ui);
        var pausePanel = BuildPausePanel(scene, root, ui);
        // Esc over a popup of the match that demands a choice pauses above it, as it does at the table.
        var pauseLayer = pausePanel.Layer;
        scene.Engine.Ui.EscapeElsewhere = () =>
        {
            if (game.activeInHierarchy && !pauseLayer.activeSelf && ui.IsAlive) ui.PauseButton();
        };

        var controls = new HudControls
        {
            QuantityUp = bid.QuantityUp, QuantityDown = bid.QuantityDown, FaceUp = bid.FaceUp, FaceDown = bid.FaceDown,
            Bid = bid.Bid, Liar = bid.Liar, Exact = bid.Exact, TutorialDismiss = bid.TutorialDismiss, Pause = pause,
            LosingGems = popups.LosingGems, LosingVideo = popups.LosingVideo, LosingAccept = popups.LosingAccept,
            WellClaim = popups.WellClaim, WellDouble = popups.WellDouble, IncorrectOk = popups.IncorrectOk,
            NoVideoOk = popups.NoVideoOk, PromptYes = popups.PromptYes, PromptNo = popups.PromptNo,
            Resume = pausePanel.Resume, Home = pausePanel.Home, SoundOn = pausePanel.SoundOn, SoundOff = pausePanel.SoundOff,
            MusicOn = pausePanel.MusicOn, MusicOff = pausePanel.MusicOff,
            CompleteDouble = results.CompleteDouble, CompleteOk = results.CompleteOk, FailOk = results.FailOk,
            PlayerDice = playerDice,
        };

        // On windows narrower than 16:9 everything shrinks alike about its anchor.
        var scaler = canvasGo.AddComponent<HudScaler>();
        scaler.canvas = canvas;
        scaler.elements = ScaledElements(game.transform, root, [results.Complete, results.Fail, .. popups.Layers, pausePanel.Layer]);

        // Larger text: the match's panels and the wallet header share the room; the tags, placed by
        // the seats they follow, take the smallest stretch of the others.
        var room = GrowWithText(canvasGo);
        room.joins.Add((game, Rect(Child(root, "Header Economy")!.gameObject)));
        var tagHolder = Child(game.transform, "Opponent Tags")!.transform;
        for (int k = 0; k < tagHolder.childCount; k++) room.followers.Add((game, Rect(tagHolder.GetChild(k).gameObject)));
        // The bid panel comes and goes with every turn, the banner with every call and the subtitle
        // with every line: their room is kept, so nothing else resizes as they do.
        foreach (var name in new[] { "Player Bid Panel", "Challenge Banner", "Subtitle" }) room.reserved.Add(Child(game.transform, name)!);

        // The reveal lights the matching dice in every row, the player's own included.
        game.GetComponent<RevealHighlight>()!.rows = [match.DiceInUIPlayerAt_0, match.DiceInUIPlayerAt_1, match.DiceInUIPlayerAt_2, match.DiceInUIPlayerAt_3];

        // The tags stand clear of the panels along the top and of the round's history.
        var tags = game.GetComponentInChildren<OpponentTags>()!;
        tags.keepOut = [Child(game.transform, "Bidder Panel"), Child(game.transform, "Whose Turn Panel"), Child(game.transform, "Pause Button"), Child(game.transform, "House Rules Badge"),
            Rect(history), Child(root, "Header Economy"), Child(game.transform, "Player Bid Panel"), Child(game.transform, "Your Dice Panel"),
            Child(bid.Manager.transform, "My Bid Chip"), Child(bid.Manager.transform, "Liar Warning"), Child(bid.Manager.transform, "Exact Button")];

        // A dialog over another dims everything beneath it fully.
        var stacking = canvasGo.AddComponent<DialogStacking>();
        GameObject[] dialogs = [results.Complete, results.Fail, .. popups.Layers, pausePanel.Layer];
        stacking.dims = dialogs.Select(l => l.GetComponent<Image>()).ToArray();

        // The match panel is the base screen: Esc pauses there, and the bid is where the focus starts.
        var gameLayer = game.AddComponent<ScreenLayer>();
        gameLayer.kind = ScreenLayerKind.Panel;
        gameLayer.backButton = pause;
        gameLayer.firstFocus = bid.Bid;

        return new Built(canvasGo, ui, bid.Manager, controls);
    }

    // Under the pause button: the house rules of the match, when any is on.
    private static void BuildHouseRulesBadge(Scene scene, Transform parent, LiarDiceGameManager match)
    {
        var badge = Panel(scene, "House Rules Badge", parent, TopRight, new(-28, -226), new(420, 46), radius: 14);
        badge.raycastTarget = false;
        badge.borderColor = Gold.WithAlpha(0.6f);
        badge.borderWidth = 2;
        var label = Label(scene, "House Rules Text", badge.transform, Centre, System.Numerics.Vector2.Zero, new(400, 40), "", CaptionSize, Gold, bold: true);
        var view = parent.gameObject.AddComponent<HouseRulesBadge>();
        view.match = match;
        view.badge = badge.gameObject;
        view.label = label;
        badge.gameObject.SetActive(false);
    }

    private static RectTransform? Child(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.name == name) return Rect(parent.GetChild(i).gameObject);
        return null;
    }

    // The match panel's own elements (each tag rather than the tags' full-screen holder), the
    // wallet header, and the box of every popup.
    private static RectTransform[] ScaledElements(Transform game, Transform root, GameObject[] popups)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < game.childCount; i++)
        {
            var child = game.GetChild(i).gameObject;
            if (child.name == "Opponent Tags")
                for (int k = 0; k < child.transform.childCount; k++) list.Add(Rect(child.transform.GetChild(k).gameObject));
            else list.Add(Rect(child));
        }
        for (int i = 0; i < root.childCount; i++)
            if (root.GetChild(i).gameObject.name == "Header Economy") list.Add(Rect(root.GetChild(i).gameObject));
        foreach (var layer in popups)
            if (layer.transform.childCount > 0) list.Add(Rect(layer.transform.GetChild(0).gameObject));
        return list.ToArray();
    }

    /// <summary>A small picture at the left end of a button, its caption moved over to make room.</summary>
    private static void Icon(Scene scene, Transform button, Sprite sprite)
    {
        var size = Rect(button.gameObject).sizeDelta;
        float side = size.Y * 0.5f;
        Picture(scene, button.gameObject.name + " Icon", button, MidLeft, new(18, 0), new(side, side), sprite);
        var label = button.GetChild(0).gameObject;
        var r = Rect(label);
        r.anchoredPosition = new(side * 0.5f + 8, 0);
        r.sizeDelta = new(-side - 36, -20);
    }
}
