/*
 * Assembles the whole game in the engine's scene by creating objects and assigning their fields.
 * Build runs from the services and the room through cameras, roster and seats to the match, the
 * menu controller, the HUD, the economy screens and the front end, and each step takes results
 * from those before it. The match and the menu controller refer to each other, so both are created
 * bare and filled in afterwards. The passes that search the finished scene, for the wallet
 * header's clearance and the button sounds, come at the end because they can only reach what
 * already exists.
 */
using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.Services;
using LiarsDice.Automation;

namespace LiarsDice.SceneSetup;

/// <summary>The game's one scene: builds every object and sets every reference.</summary>
public static class GameScene
{
    /// <summary>The ad unit of the rewarded video (a per-build setting).</summary>
    public static string RewardedUnit => AdUnitSettings.RewardedID;

    /// <summary>
    /// The class keeps no state of its own between calls, so each call fills whatever scene the
    /// engine holds at that moment with a fresh set of objects.
    /// </summary>
    public static void Build(Engine engine)
    {
        var scene = engine.Scene;
        BuildServices(scene);
        CharacterModels.BuildRoom(scene);

        // One instance goes both to the seats and to the match, so the match's default is the very
        // material the seats were built with. Changing its colour at run time would show on every
        // marker that uses it.
        var defaultMaterial = new Material("Seat Marker", ShaderKind.Lit, Color.Hex("#2E5E45")) { doubleSided = true };
        var turnMaterial = new Material("Seat Marker Turn", ShaderKind.Lit, Color.Hex("#FFD25C")) { doubleSided = true, emission = Color.Hex("#6A4A00") };
        // Every value of AnimalKind gets a material here, so the clipping[k] lookups below cannot
        // miss a defined kind. Roster and seats receive the same object for an animal, so a change
        // to it shows in both.
        var clipping = Enum.GetValues<AnimalKind>().ToDictionary(k => k, k =>
            new Material(k + " Clipping", ShaderKind.Clipping, Roster.BodyColour(k)) { doubleSided = true });
        var cameras = SceneCameras.Build(scene);
        var roster = Roster.Build(k => clipping[k], cameras.Director);
        var seats = Seats.Build(scene, roster, defaultMaterial, k => clipping[k]);

        // Created early because the recorder and the HUD need the reference. The fields assigned
        // further down are still unset while Hud.Build runs, so code called there may keep the
        // match but cannot count on its seats, dice or cameras yet.
        var match = new GameObject(scene, "Game Manager").AddComponent<LiarDiceGameManager>();
        match.gameObject.AddComponent<StatisticsRecorder>().match = match;
        var menu = new GameObject(scene, "Main Menu Controller").AddComponent<mainmenucontroller>();
        BuildAudio(scene);
        var hud = Hud.Build(scene, match, menu, cameras, seats);
        SaveNoticeView.Build(scene);
        // Needs the HUD first, since it adds a settings button to the pause panel and quietly
        // leaves it out when there is none. It also sets the menu's store and gem shop panels,
        // which BuildFrontEnd depends on.
        var economy = EconomyScreens.Build(scene, menu, hud.Ui);
        new GameObject(scene, "App Pause Resume Events").AddComponent<AppPauseResumeEvents>();

        match.playerPositions = seats.Seats;
        match._playerInfo = seats.Infos;
        match.diceSpritePrefab = DiceMarker();
        match.offsetBetweenSprites = Seats.DiceStep;
        match.offsetDicePlate = Seats.DiceRowStart;
        // The player's own dice row starts at the same offset as everyone else's, though the match
        // keeps two separate fields for it.
        match.offsetDicePlateForPlayer = Seats.DiceRowStart;
        match._trPlayerDiceSpawnPosition = seats.PlayerDiceSpawn;
        match.DiceSprites = DiceFaces.Faces;
        match.EmptyDice = DiceFaces.Empty;
        match._TrIndicator = seats.Pointer;
        match.playerTurnMaterial = turnMaterial;
        match.defaultMaterial = defaultMaterial;
        var nextRound = new GameObject(scene, "Next Round Marker");
        nextRound.SetActive(false);
        match._goTempGOForPlayNextRound = nextRound;
        match.GamePlayCamera_VC = cameras.GamePlay;
        match.PoisonCamera_VC = cameras.Poison;
        match._mainmenucontroller = menu;

        menu.liarDiceGameManager = match;
        // The menu gets a list of its own with the same entries, so adding or removing there
        // leaves the match's collection alone.
        menu._playerInfo = seats.Infos.ToList();
        menu._cameraController = cameras.Controller;
        BuildFrontEnd(scene, menu, roster, economy);

        // The automatic player stays off unless the host switches it on (AutoPlayer.Attach).
        var auto = new GameObject(scene, "Auto Player").AddComponent<AutoPlayer>();
        auto.match = match;
        auto.bids = hud.Bids;
        auto.controls = hud.Controls;
        auto.faces = DiceFaces.Faces;
        auto.enabled = false;

        // The wallet header stands over the menus: their screens grow around it. Only this scene's
        // canvases hold it: one that outlives the scene (the sponsored video's) would keep every old scene alive.
        var header = hud.Canvas.GetComponentsInChildren<Platform.Ui.RectTransform>().First(r => r.gameObject.name == "Header Economy");
        // Only canvases that exist by now are reached, so one built after this loop would not make
        // way for the header. The header itself is found by name, and First throws if no object
        // carries it, which stops the build at once instead of letting screens overlap it.
        foreach (var room in scene.All<Platform.Ui.RoomToGrow>())
            if (room.gameObject != hud.Canvas && !room.gameObject.KeepOnReload) room.keepClear.Add(header);

        // Last, so that every button of every panel clicks.
        MenuFeedback.AddButtonSounds(scene);
    }

    // The menus, the stage and the opening scene; the table's HUD waits for the hand-off.
    private static void BuildFrontEnd(Scene scene, mainmenucontroller menu, Roster.Records roster, EconomyScreens.Built economy)
    {
        var stage = MenuStage.Build(scene);
        var screens = MenuScreens.Build(scene, menu, stage, roster);
        // Has to come before the friends screen, whose menu button is placed under the statistics
        // button. The other way round, play with friends would have no way in.
        StatisticsScreen.Build(scene, screens.Canvas.transform, screens.MainMenu);
        FriendsScreen.Build(scene, screens.Canvas.transform, screens.MainMenu);
        PrivacyScreen.Build(scene, screens.Canvas.transform, menu);
        // Mirrors the store button across the column's centre by negating its X: a store at -230
        // puts the settings at 230, with the same height and size.
        EconomyScreens.AddMainMenuEntry(scene, screens.Store, economy.SettingsPanel);
        ControlsScreen.BindMenus(scene);
        // The lists name objects, the first sliding in from the left and the second from the
        // right. The friends and settings buttons are made in the lines above, so this has to
        // follow them, and a renamed button must be renamed here too.
        MenuFeedback.Slide(screens.MainMenu, ["Main Menu Play", "Main Menu Character", "Main Menu Guide", "Main Menu Store", "Main Menu Statistics", "Main Menu Friends", "Main Menu Exit"],
            ["Main Menu Video", "Main Menu Privacy", "Main Menu Settings"]);
        MenuFeedback.Slide(screens.Profile, ["Profile Back"], ["Profile Continue"]);
        MenuFeedback.Slide(screens.Selection, ["Selection Back"], ["Selection Play"]);
        MenuFeedback.Slide(screens.Exit, ["Exit Yes"], ["Exit No"]);
        // The store and the gem shop are not listed because EconomyScreens already gives their
        // primary buttons the shine, and a second pass would add a second animation.
        foreach (var panel in new[] { screens.MainMenu, screens.Guide, screens.Profile, screens.Selection, screens.Exit })
            MenuFeedback.ShinePrimaries(panel);
        // The store button shows only when a store panel was registered, so it never leads
        // nowhere.
        screens.Store.gameObject.SetActive(menu.panel_Store != null);
        menu.panel_GamePlay?.SetActive(false);
        // The backdrop gives way while the opening scene plays, and the game panel switched off
        // just above is listed to come back after it.
        menu._goObjectsToOffDuringCutscene = [stage.Backdrop];
        menu._goObjectsToOnAfterCutscene = [menu.panel_GamePlay];
        // Behind the menus the chairs stand empty, without the seats' place-holder figures.
        foreach (var info in menu._playerInfo)
            foreach (var r in info.TurnOffMaterialOnPlay)
                if (r != null) r.enabled = false;
    }

    // The services live for the whole run; copies made by a reload remove themselves.
    private static void BuildServices(Scene scene)
    {
        var wrapper = new GameObject(scene, "Mediation Ads Wrapper").AddComponent<MediationAdsWrapper>();
        wrapper.SdkKey = AdUnitSettings.SdkKey;
        // RewardedUnit reads the same setting, so a build changes the unit in one place for both.
        wrapper.RewardedID = AdUnitSettings.RewardedID;
        new GameObject(scene, "Ads Handler").AddComponent<AdsHandler>();
        new GameObject(scene, "Analytics Bootstrap").AddComponent<AnalyticsBootstrap>();
    }

    private static void BuildAudio(Scene scene)
    {
        var go = new GameObject(scene, "Audio Manager");
        var audio = go.AddComponent<AudioManager>();
        AudioSource Source(string name, string? clip, float volume = 0.9f, bool loop = false)
        {
            // Each sound gets a child object with a source of its own, so volume and looping are
            // set separately and one sound can play over another. With a null clip the source is
            // left empty.
            var s = new GameObject(scene, name, go.transform).AddComponent<AudioSource>();
            if (clip is not null) s.clip = AudioClip.Load(clip);
            s.volume = volume;
            s.loop = loop;
            return s;
        }
        // The bid voice has no fixed clip, so one must be assigned before it can be heard. It is
        // the loudest at 1, over effects at the default 0.9 and looping music at 0.6.
        audio.BidaudioSource = Source("Bid Voice", null, 1f);
        audio.MainMenu_BG_MusicSource = Source("Menu Music", "music/menu.ogg", 0.6f, loop: true);
        audio.GamePlay_BG_MusicSource = Source("Match Music", "music/match.ogg", 0.6f, loop: true);
        audio._as_back = Source("Back Sound", "sounds/back.wav");
        audio._as_butonTap = Source("Button Tap Sound", "sounds/button_tap.wav");
        audio._as_coinGet = Source("Coin Sound", "sounds/coin.wav");
        audio._as_death = Source("Death Sound", "sounds/death.wav");
        audio._as_diceRolling = Source("Dice Rolling Sound", "sounds/dice_rolling.wav");
        audio._as_firstDrink = Source("First Drink Sound", "sounds/drink.wav");
        audio._as_playGameSound = Source("Game Start Sound", "sounds/game_start.wav");
        var sheet = new GameObject(scene, "Store Sheet Stopper", go.transform);
        sheet.SetActive(false);
        audio._goStopingFromStoreSheet = sheet;
    }

    /// <summary>
    /// The recipe receives its scene as an argument and captures none, so a marker goes into the
    /// scene it is made for and the template holds on to no old one.
    /// </summary>
    private static Template DiceMarker() => new("Dice Marker", scene =>
    {
        var go = new GameObject(scene, "Dice Marker");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = DiceFaces.Faces[0];
        sprite.size = 0.1f;
        sprite.flat = false;
        go.AddComponent<DiceSprite>().diceFaces = DiceFaces.Faces;
        // Half the sprite's size plus a small gap, here 0.1 / 2 + 0.004 = 0.054, so the lower edge
        // clears the point it stands on by 0.004. The size must be set before this line reads it.
        go.AddComponent<FaceTheView>().lift = sprite.size / 2 + 0.004f;
        return go;
    });
}
