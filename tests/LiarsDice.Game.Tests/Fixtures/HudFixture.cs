/*
 * Assembles a HUD in code, in the shape a host expects of its scene callback, so tests can press
 * its buttons and read its labels by object name. The match comes first, then audio and services,
 * and last the HUD, whose fields are filled by hand as each object is made. Buttons are children
 * of the panel they belong to, so they appear and vanish with it. Popups start inactive, as
 * nothing has called for them yet.
 */
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.Platform.Ui;
using static LiarsDice.Tests.Fixtures.TestObjects;

namespace LiarsDice.Tests.Fixtures;

/// <summary>
/// The HUD with every popup and the pause panel, each button bound to its operation, a match
/// engine to count the human's dice, the audio and the service objects: a small stand-in scene.
/// </summary>
public static class HudFixture
{
    public static void Build(Engine engine)
    {
        var scene = engine.Scene;
        var match = new GameObject(scene, "Match").AddComponent<LiarDiceGameManager>();
        // Two bare seats, so that the match has a table to count the human's dice on once set up.
        var seats = Enumerable.Range(0, 2).Select(i => new GameObject(scene, i == 0 ? "Player" : "Opponent")).ToArray();
        // Both arrays come from the same seats and must keep the same order: index 0 is the player
        // and index 1 the opponent.
        match.playerPositions = seats.Select(s => s.transform).ToArray();
        match._playerInfo = seats.Select(s => s.AddComponent<PlayerInfo>()).ToArray();
        AudioFixture.Add(scene);
        ServicesFixture.Add(scene);

        var root = new GameObject(scene, "HUD");
        var hud = root.AddComponent<UIManager>();
        // The match and the HUD refer to each other, so both links are set once both exist;
        // leaving one out would break calls in that direction only.
        hud._gameMAnager = match;
        match.hud = hud;
        hud._goTableBid = Child(scene, "Table Bid", root);
        hud._goPlayerUIObject = Child(scene, "Bid Controls", root, active: false);

        var losing = Child(scene, "Losing Dice", root, active: false);
        hud._goPanelPlayerLosingDice = losing;
        // Six icons, numbered from 0, so "Die Icon 5" is the last.
        hud._goRemainingDice = Enumerable.Range(0, 6).Select(i => (GameObject?)Child(scene, $"Die Icon {i}", losing)).ToArray();
        hud._goPanelPlayerGoingWell = Child(scene, "Going Well", root, active: false);
        hud._goPopupIncorrectBid = Child(scene, "Incorrect Bid", root, active: false);
        hud._txt_Coins = Child(scene, "Coins", root).AddComponent<Text>();
        hud._txt_Gems = Child(scene, "Gems", root).AddComponent<Text>();
        hud._txt_Energy = Child(scene, "Energy", root).AddComponent<Text>();
        // A marker text that no balance would produce: a test that still finds it knows the label
        // was never rewritten.
        hud._txt_Energy.text = "layout";

        var noVideo = Child(scene, "No Video", root, active: false);
        hud._goRewardedVideoNotAvailable = noVideo;
        ButtonObject(scene, "No Video OK", noVideo, hud.RewardedFailed_OKAY);

        var prompt = Child(scene, "Prompt", root, active: false);
        hud._goWatchRewardedVideo = prompt;
        hud._txtWatchRewardedVideo = Child(scene, "Question", prompt).AddComponent<Text>();
        // The two answers share the prompt as parent, so neither can be pressed until the prompt
        // is shown.
        ButtonObject(scene, "Prompt Yes", prompt, hud.Okay_WatchRewardedVideo);
        ButtonObject(scene, "Prompt No", prompt, hud.DontWatchRewardedVideo);

        ButtonObject(scene, "Pause", root, hud.PauseButton);
        var pause = Child(scene, "Pause Panel", root, active: false);
        hud._goPausePanel = pause;
        ButtonObject(scene, "Resume", pause, hud.Resume);
        ButtonObject(scene, "Home", pause, hud.HomeFromPause);
        // The On and Off buttons call the same toggle, so the new state depends on the stored
        // setting and not on which button was pressed. The HUD keeps both objects in separate
        // fields, so it can treat them differently.
        hud._goSoundOn = ButtonObject(scene, "Sound On", pause, hud.ToggleSound);
        hud._goSoundOff = ButtonObject(scene, "Sound Off", pause, hud.ToggleSound);
        hud._goMusicOn = ButtonObject(scene, "Music On", pause, hud.ToggleMusic);
        hud._goMusicOff = ButtonObject(scene, "Music Off", pause, hud.ToggleMusic);
    }
}
