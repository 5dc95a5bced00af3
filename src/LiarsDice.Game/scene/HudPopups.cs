using System.Numerics;
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;
using LiarsDice.Frontend.Hud;

namespace LiarsDice.SceneSetup;

/// <summary>The popups of the match and the pause panel; every choice is a word and a key.</summary>
internal static partial class Hud
{
    private sealed record Popups(GameObject[] Layers, Button LosingGems, Button LosingVideo, Button LosingAccept, Button WellClaim, Button WellDouble,
        Button IncorrectOk, Button NoVideoOk, Button PromptYes, Button PromptNo);

    private sealed record PausePanel(GameObject Layer, Button Resume, Button Home, Button SoundOn, Button SoundOff, Button MusicOn, Button MusicOff);

    /// <summary>Every dialog's choices in one row at its bottom, the same size, the confirming one always at the right end.</summary>
    public static readonly Vector2 ChoiceSize = new(340, 96);

    /// <summary>Where a dialog's choice stands, counted from the right: slot 0 is the confirming choice.</summary>
    public static Vector2 Slot(int fromRight) => new(-40 - fromRight * (ChoiceSize.X + 30), 40);

    /// <summary>The popup's place on the screen stack: where the keyboard focus starts and what Esc presses.</summary>
    private static ScreenLayer Screen(GameObject layer, Button first, Button? back = null) =>
        UiKit.Screen(layer, ScreenLayerKind.Popup, back, first);

    private static Popups BuildPopups(Scene scene, Transform root, LiarDiceGameManager match, UIManager ui)
    {
        int price = Constantf.GemsRequiredToNotLoseDice;
        int reward = Constantf.REWARD_COINS_WHEN_INVOLVE_IN_ELEMINATION;

        // Losing a die: the dice kept, the gem price against the wallet, and the three ways out.
        var (losing, losingBox) = Popup(scene, "Losing Dice Popup", root, new(1180, 660), "You lose a die!");
        ui._goPanelPlayerLosingDice = losing;
        // Why the die goes, what to do about it, and what accepting leaves.
        var reason = Label(scene, "Losing Dice Reason", losingBox, TopCentre, new(0, -108), new(1080, 46), "", BodySize, Gold, bold: true);
        Label(scene, "Losing Dice Question", losingBox, TopCentre, new(0, -160), new(1080, 50),
            $"Keep it: pay {price} gems or watch a video. Or accept, drink, and play on.", BodySize, Ink);
        var keepCaption = Label(scene, "Remaining Dice Caption", losingBox, TopCentre, new(0, -222), new(1080, 40), "THE DICE YOU KEEP IF YOU ACCEPT", CaptionSize, Muted, bold: true);
        var remaining = At(scene, "Remaining Dice", losingBox, TopCentre, new(0, -270), new(4 * 104 + 92, 92));
        ui._goRemainingDice = Enumerable.Range(0, 5)
            .Select(k => Picture(scene, "Remaining Die " + k, remaining.transform, MidLeft, new(k * 104, 0), new(92, 92), DiceFaces.Faces[5]).gameObject)
            .ToArray();
        var lastDie = Label(scene, "Last Die Note", losingBox, TopCentre, new(0, -268), new(1000, 96), KeepPreview.LastDieText, BodySize + 2, Ink, bold: true);
        lastDie.gameObject.SetActive(false);
        // On the HUD itself, so it hears the verdict before the popup first opens.
        var preview = root.gameObject.AddComponent<KeepPreview>();
        preview.match = match;
        preview.icons = ui._goRemainingDice.Select(g => g!.GetComponent<Image>()).ToArray();
        preview.row = Rect(remaining);
        preview.faces = DiceFaces.Faces;
        preview.caption = keepCaption.gameObject;
        preview.lastDie = lastDie;
        preview.reason = reason;
        var gems = Label(scene, "Gem Balance", losingBox, BottomCentre, new(0, 150), new(1080, 48), "", BodySize, Gold, bold: true);
        var gemView = losing.AddComponent<GemBalanceLine>();
        gemView.label = gems;
        gemView.price = price;
        var losingGems = Button(scene, "Losing Dice Gems", losingBox, BottomRight, Slot(0), ChoiceSize, $"Pay {price} gems [G]", Kind.Primary,
            () => { match.UseGemToAvoidDiceLose(); match.LoseDiceAfterRewardedConsent(); }, Key.G);
        Icon(scene, losingGems.transform, HudIcons.Gem);
        var losingVideo = Button(scene, "Losing Dice Video", losingBox, BottomRight, Slot(1), ChoiceSize, "Watch video [V]", Kind.Secondary, match.WatchRewardedVideoToAvoidDiceLose, Key.V);
        var losingAccept = Button(scene, "Losing Dice Accept", losingBox, BottomRight, Slot(2), ChoiceSize, "Accept [A]", Kind.Danger, match.LoseDiceAfterRewardedConsent, Key.A);

        var (well, wellBox) = Popup(scene, "Going Well Popup", root, new(1060, 500), "You won the challenge!");
        ui._goPanelPlayerGoingWell = well;
        Label(scene, "Going Well Text", wellBox, Centre, new(0, 30), new(960, 110),
            $"Your rival loses a die. Take {reward} coins, or watch a video to double them to {2 * reward}.", BodySize + 2, Ink);
        var wellClaim = Button(scene, "Going Well Claim", wellBox, BottomRight, Slot(0), ChoiceSize, $"Claim {reward} [C]", Kind.Primary, match.ClaimInvolmentPrice, Key.C);
        Icon(scene, wellClaim.transform, HudIcons.Coin);
        var wellDouble = Button(scene, "Going Well Double", wellBox, BottomRight, Slot(1), ChoiceSize, $"Double: video [D]", Kind.Secondary, match.WatchRewardedVideoToDoubleCoins, Key.D);

        var (incorrect, incorrectBox) = Popup(scene, "Incorrect Bid Popup", root, new(900, 420), "Bid higher!");
        ui._goPopupIncorrectBid = incorrect;
        Label(scene, "Incorrect Bid Text", incorrectBox, Centre, new(0, 24), new(800, 110), "A bid must beat the last one: more dice, or a higher face.", BodySize + 2, Ink);
        var incorrectOk = Button(scene, "Incorrect Bid OK", incorrectBox, BottomRight, Slot(0), ChoiceSize, "OK [Enter]", Kind.Primary, () => ui.IncorrectBID_Popup(false), Key.Enter);

        var (prompt, promptBox) = Popup(scene, "Watch Rewarded Video Prompt", root, new(1000, 460), "Rewarded video");
        ui._goWatchRewardedVideo = prompt;
        ui._txtWatchRewardedVideo = Label(scene, "Prompt Question", promptBox, Centre, new(0, 24), new(900, 130), "", BodySize + 4, Ink);
        var promptYes = Button(scene, "Prompt Yes", promptBox, BottomRight, Slot(0), ChoiceSize, "Watch video [V]", Kind.Primary, ui.Okay_WatchRewardedVideo, Key.V);
        var promptNo = Button(scene, "Prompt No", promptBox, BottomRight, Slot(1), ChoiceSize, "No thanks [N]", Kind.Secondary, ui.DontWatchRewardedVideo, Key.N);
        promptNo.IsBackButton = true;

        // It also tells of a video closed before its end, so its title and text are the manager's to set.
        var (noVideo, noVideoBox) = Popup(scene, "Rewarded Video Not Available", root, new(900, 400), UIManager.NoVideoTitle);
        ui._goRewardedVideoNotAvailable = noVideo;
        ui._txtNoVideoTitle = noVideoBox.GetChild(0).gameObject.GetComponent<Text>();
        ui._txtNoVideoText = Label(scene, "No Video Text", noVideoBox, Centre, new(0, 24), new(800, 100), UIManager.NoVideoText, BodySize + 2, Ink);
        var noVideoOk = Button(scene, "No Video OK", noVideoBox, BottomRight, Slot(0), ChoiceSize, "OK [Enter]", Kind.Primary, ui.RewardedFailed_OKAY, Key.Enter);

        Screen(losing, losingAccept);
        Screen(well, wellClaim);
        Screen(incorrect, incorrectOk, back: incorrectOk);
        Screen(prompt, promptYes, back: promptNo);
        Screen(noVideo, noVideoOk, back: noVideoOk);

        return new Popups([losing, well, incorrect, prompt, noVideo], losingGems, losingVideo, losingAccept, wellClaim, wellDouble,
            incorrectOk, noVideoOk, promptYes, promptNo);
    }

    // Above everything: the pause panel with its switches. Each switch says what is on now.
    private static PausePanel BuildPausePanel(Scene scene, Transform root, UIManager ui)
    {
        // Below the switches there is room for the settings entry (added with the settings panel).
        var (pause, box) = Popup(scene, "Pause Panel", root, new(760, 760), "Paused");
        ui._goPausePanel = pause;
        var resume = Button(scene, "Resume", box, TopCentre, new(0, -134), new(460, 100), "Resume [Esc]", Kind.Primary, ui.Resume, Key.Escape, Key.PadStart, Key.PadEast);
        var soundOn = Button(scene, "Sound On", box, Centre, new(-150, 30), new(280, 96), "Sound: off [S]", Kind.Secondary, ui.ToggleSound, Key.S);
        var soundOff = Button(scene, "Sound Off", box, Centre, new(-150, 30), new(280, 96), "Sound: on [S]", Kind.Secondary, ui.ToggleSound, Key.S);
        var musicOn = Button(scene, "Music On", box, Centre, new(150, 30), new(280, 96), "Music: off [M]", Kind.Secondary, ui.ToggleMusic, Key.M);
        var musicOff = Button(scene, "Music Off", box, Centre, new(150, 30), new(280, 96), "Music: on [M]", Kind.Secondary, ui.ToggleMusic, Key.M);
        var home = Button(scene, "Home", box, BottomCentre, new(0, 76), new(460, 96), "Home [H]", Kind.Danger, ui.HomeFromPause, Key.H);
        home.IsBackButton = true;
        ui._goSoundOn = soundOn.gameObject;
        ui._goSoundOff = soundOff.gameObject;
        ui._goMusicOn = musicOn.gameObject;
        ui._goMusicOff = musicOff.gameObject;
        Label(scene, "Home Note", box, BottomCentre, new(0, 24), new(600, 40), "Home leaves this match.", CaptionSize, Muted);
        // Pausing stops the table, so nothing that opens meanwhile may come over the pause panel.
        Screen(pause, resume, back: resume).order = 1;
        return new PausePanel(pause, resume, home, soundOn, soundOff, musicOn, musicOff);
    }
}
