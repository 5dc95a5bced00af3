using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;
using LiarsDice.Services;

namespace LiarsDice.Frontend;

/// <summary>
/// The front-end controller: switches the full-screen panels, runs the main menu's buttons, the
/// profile and character selection, the loading bar and the opening scene, hands the table to the
/// match and opens the result panel when the match ends.
/// </summary>
/// <remarks>
/// The way between panels is the engine's screen stack: opening a panel goes to it on the stack
/// (the main menu starts a new trail), and every back button asks the stack for the way back, so
/// Esc and the back buttons lead to the panel the player came from; the selection's own Back
/// always leads to the main menu. What this controller does as a panel comes up (the header, the
/// stage, the saved selection, the loading bar) it does when the stack reports the panel entered.
/// </remarks>
#pragma warning disable CS8981 // the class keeps the name the rest of the game knows it by
public sealed class mainmenucontroller : Component, IMatchFrontEnd
{
    /// <summary>Seconds from the full loading bar to the hand-off.</summary>
    public const float CutSceneSeconds = 10f;

    /// <summary>Machines with this much memory or less go to the table without the bar and the opening scene.</summary>
    public const int LowMemoryMb = 2048;

    public LiarDiceGameManager? liarDiceGameManager;
    public GameObject? panel_MainMenu;
    public GameObject? panel_PlayerID;
    public GameObject? panel_CharacterSelection;
    public GameObject? panel_Store;
    public GameObject? panel_ShopGems;
    public GameObject? go_3dCharacters;
    public GameObject? panel_Loading;
    public GameObject? panel_GamePlay;
    public GameObject? panel_Exit;
    public GameObject? popup_gudieRules;
    public GameObject? panel_Complete;
    public GameObject? panel_Fail;
    public Text? _txtTotalCoinsOnComplete;
    public Text? _txtTotalCoinsOnFail;
    public GameObject? panel_HeaderEconomy;
    public float _fLoadingTime = 4f;
    public InputField? inputFieldName;
    public InputField? inputFieldAge;
    public GameObject? playerID_ContinueBtn;
    public Image? _imgLoadingFillbar;
    public SpotlightController? spotlight;
    public List<PlayerInfo> _playerInfo = new();
    public CameraController? _cameraController;
    public GameObject?[] CharacterModels = Array.Empty<GameObject?>();
    public GameObject? _goCutScene;
    public GameObject?[] _goObjectsToOffDuringCutscene = Array.Empty<GameObject?>();
    public GameObject?[] _goObjectsToOnAfterCutscene = Array.Empty<GameObject?>();
    public int CoinsCollectedThisLevel;
    public PrivacyPanel? privacyPanel;

    private bool _bHandedOff;

    /// <summary>Every panel this controller switches between (the header and the stage are not panels).</summary>
    public IReadOnlyList<GameObject?> AllPanels =>
        [panel_MainMenu, panel_PlayerID, panel_CharacterSelection, panel_Store, panel_ShopGems, panel_Loading, panel_Exit, panel_Complete, panel_Fail];

    /// <summary>Where back leads: the panel beneath the current one on the screen stack's trail; none at the main menu.</summary>
    public GameObject? previousPanel => Screens.Previous?.gameObject;

    /// <summary>The panel left by the latest switch.</summary>
    public GameObject? PreviousPanel => Screens.LastLeft?.gameObject;

    /// <summary>The panel shown now; none once the table has been handed over.</summary>
    public GameObject? CurrentPanel => Screens.Current?.gameObject;

    private ScreenStack Screens => Engine.Ui.Screens;

    /// <summary>The last accepted selection; none before the first.</summary>
    public PlayerInfo.Character? SelectedCharacter { get; private set; }

    /// <summary>Raised after every accepted selection.</summary>
    public event EventHandler? SelectionChanged;

    /// <summary>True once the table has been handed to the match.</summary>
    public bool HandedOff => _bHandedOff;

    protected internal override void Awake()
    {
        Screens.Leaving += OnLeaving;
        Screens.Entered += OnEntered;
        ActivatePanel(panel_MainMenu);
        OpenContinueButtonIfDataIsAlreadyFilled();
        if (_cameraController != null) _cameraController.enabled = false;
        if (inputFieldName != null) inputFieldName.onValueChanged += _ => OnNameChanging();
        if (inputFieldAge != null) inputFieldAge.onValueChanged += _ => OnAgeChanging();
    }

    // ======================================================================
    // Panels
    // ======================================================================

    protected internal override void OnDestroy()
    {
        Screens.Leaving -= OnLeaving;
        Screens.Entered -= OnEntered;
    }

    /// <summary>Goes to a panel on the screen stack; the main menu starts the trail again.</summary>
    public void ActivatePanel(GameObject? panel)
    {
        if (panel == null)
        {
            Log.Error("A panel to open is missing from the layout; the shown panel stays.");
            return;
        }
        var screen = Screens.LayerOn(panel);
        if (screen is null) return;
        if (panel == panel_MainMenu) Screens.Reset(screen);
        else Screens.Open(screen);
    }

    // Put away the outgoing panel's buttons as it hides; its next opening brings them back.
    private void OnLeaving(ScreenLayer screen)
    {
        if (!IsMine(screen.gameObject)) return;
        screen.GetComponent<IPanelAnimator>()?.AnimateButtonsOut();
    }

    private bool IsMine(GameObject panel) => AllPanels.Any(p => ReferenceEquals(p, panel));

    // A panel has come up, opened or come back to.
    private void OnEntered(ScreenLayer screen)
    {
        var panel = screen.gameObject;
        if (!IsMine(panel)) return;
        panel_HeaderEconomy?.SetActive(panel == panel_MainMenu || panel == panel_Store || panel == panel_ShopGems || panel == panel_CharacterSelection);
        go_3dCharacters?.SetActive(panel == panel_CharacterSelection);

        if (panel == panel_CharacterSelection) SelectCharacter(SavedCharacter());
        if (panel == panel_Loading)
        {
            if (Application.platform == PlatformKind.Editor || Application.systemMemorySize <= LowMemoryMb)
            {
                Screens.Leave();
                // The front end's backdrop goes as it does when the opening scene starts.
                foreach (var go in _goObjectsToOffDuringCutscene) go?.SetActive(false);
                AnalyticsCallingAgent.AnalyticCall("CutScenePlayed");
                StartGamePlayAfterLoading();
                return;
            }
            if (_imgLoadingFillbar != null) Tweens.Fill(_imgLoadingFillbar, 1f, _fLoadingTime).OnComplete(PlayCutScene);
            else
            {
                Log.Error("The loading panel has no fill bar; the opening scene starts at once.");
                PlayCutScene();
            }
        }
        if (panel == panel_MainMenu)
        {
            SelectCharacter(SavedCharacter());
            if (!PlayerUtilites.IsFirstRulesDisplayed)
            {
                Screens.Show(popup_gudieRules);
                PlayerUtilites.IsFirstRulesDisplayed = true;
            }
        }
        panel.GetComponent<IPanelAnimator>()?.AnimateButtonsIn();
    }

    /// <summary>Straight past the menus to the table: no panel, nor the guide, the header, the stage or the menu's backdrop, stays.</summary>
    public void LeaveFrontEnd()
    {
        Screens.Leave();
        Screens.Close(popup_gudieRules);
        panel_HeaderEconomy?.SetActive(false);
        go_3dCharacters?.SetActive(false);
        foreach (var go in _goObjectsToOffDuringCutscene) go?.SetActive(false);
    }

    private static string SavedCharacter() => PlayerPrefs.GetString(Constantf.CURRENT_SELECTED_PLAYER, "bear");

    public void ToggleHeaderEconomy(bool b) => panel_HeaderEconomy?.SetActive(b);

    // ======================================================================
    // Main menu
    // ======================================================================

    public void MainMenuButton_StartGame()
    {
        Log.Info("Start game");
        ActivatePanel(panel_PlayerID);
    }

    public void MainMenuButton_OpenCharacter() => ActivatePanel(panel_CharacterSelection);

    public void MainMenuButton_OpenStore() => ActivatePanel(panel_Store);

    /// <summary>The menu's bonus video. It pays coins, so the question says coins.</summary>
    public void MainMenuButton_WatchRewarded() =>
        UIManager.UIM?.WatchRewardedVideo(MenuVideoQuestion, RewardSuccess, null, "Energy");

    /// <summary>The main menu's video question: what the video gives.</summary>
    public static string MenuVideoQuestion => $"Watch a rewarded video to get {Constantf.REWARDED_COINS_ON_MAIN_MENU} coins";

    public void RewardSuccess()
    {
        Log.Info("Success on menu called");
        PlayerUtilites.Coins_Transaction(Constantf.REWARDED_COINS_ON_MAIN_MENU);
    }

    public void MainMenuButton_ShowPlayingGuide() => Screens.Show(popup_gudieRules);

    public void CloseGuidanePopup() => Screens.Close(popup_gudieRules);

    /// <summary>The game's own privacy notice, in a panel over the menu (it offers the build's web page, if any).</summary>
    public void MainMenuButton_PrivacyPolicy()
    {
        if (privacyPanel == null)
        {
            Log.Error("The layout has no privacy panel to open.");
            return;
        }
        privacyPanel.Open();
    }

    public void MainMenuButton_Exit() => ActivatePanel(panel_Exit);

    public void ExitPopupButton_Yes() => Application.Quit();

    public void ExitPopupButton_No() => ActivatePanel(panel_MainMenu);

    public void OpenGemShop() => ActivatePanel(panel_ShopGems);

    public void BackToMainMenu() => ActivatePanel(panel_MainMenu);

    /// <summary>Back the way the player came, as the screen stack has it; to the main menu when there is no way back.</summary>
    public void BackToPreviousPanel()
    {
        if (!Screens.Back()) ActivatePanel(panel_MainMenu);
    }

    // ======================================================================
    // Profile
    // ======================================================================

    /// <summary>True while a name and an age are stored, so Continue shows.</summary>
    public bool ProfileFilled { get; private set; }

    /// <summary>True while the age field holds something that is no age (0, 999, -5); nothing is stored for it.</summary>
    public bool AgeRefused { get; private set; }

    /// <summary>Raised when <see cref="ProfileFilled"/> or <see cref="AgeRefused"/> may have changed.</summary>
    public event EventHandler? ProfileChanged;

    // The field has already dropped control and format characters; a name of blanks is stored as none.
    public void OnNameChanging()
    {
        var text = inputFieldName?.text ?? "";
        Log.Info("inputFieldName.text : " + text);
        PlayerPrefs.SetString(Constantf.PLAYER_NAME, ProfileRules.NameToStore(text));
        OpenContinueButtonIfDataIsAlreadyFilled();
    }

    // Only an age from 1 to 120 is stored; anything else stores none and is said under the field.
    public void OnAgeChanging()
    {
        var text = inputFieldAge?.text ?? "";
        Log.Info("inputFieldAge.text : " + text);
        AgeRefused = text.Length > 0 && !ProfileRules.IsAge(text);
        PlayerPrefs.SetString(Constantf.PLAYER_AGE, ProfileRules.AgeToStore(text));
        OpenContinueButtonIfDataIsAlreadyFilled();
    }

    public void OpenContinueButtonIfDataIsAlreadyFilled()
    {
        bool filled = PlayerPrefs.GetString(Constantf.PLAYER_NAME, "").Length > 0 && PlayerPrefs.GetString(Constantf.PLAYER_AGE, "").Length > 0;
        ProfileFilled = filled;
        playerID_ContinueBtn?.SetActive(filled);
        ProfileChanged?.Invoke(this, EventArgs.Empty);
    }

    public void PlayerIDButton_Continue() => ActivatePanel(panel_CharacterSelection);

    // ======================================================================
    // Character selection
    // ======================================================================

    public void SelectCharacter(string _str)
    {
        Log.Info("SelectedCharacter : " + _str);
        DisplaySelectedCharacter(_str);
        if (spotlight != null) spotlight.SetSpotlight(_str);
        SelectWholeSquad(_str);
    }

    /// <summary>Shows the chosen model alone; the name is compared exactly, so "Bear" shows none.</summary>
    public void DisplaySelectedCharacter(string _str)
    {
        foreach (var model in CharacterModels) model?.SetActive(false);
        if (CharacterKinds.FromExactName(_str) is not { } key) return;
        int index = CharacterKinds.ModelIndex(key);
        if (index >= 0 && index < CharacterModels.Length) CharacterModels[index]?.SetActive(true);
    }

    /// <summary>Saves the choice and casts the four seats: the human's, then the other three in random order.</summary>
    public void SelectWholeSquad(string _str)
    {
        string name = _str == "dog" ? "dawg" : _str;
        if (!CharacterKinds.TryParse(name, out var chosen))
        {
            Log.Error("Invalid character selection: " + name);
            return;
        }
        var seats = liarDiceGameManager?._playerInfo;
        if (seats is null || seats.Count < 4)
        {
            Log.Error("The match has fewer than four seats to cast.");
            return;
        }
        // The name is kept as given: that is what the saved selection has always held.
        PlayerPrefs.SetString(Constantf.CURRENT_SELECTED_PLAYER, name);
        SelectedCharacter = chosen;
        seats[0].character = chosen;
        var others = new List<PlayerInfo.Character> { PlayerInfo.Character.Bear, PlayerInfo.Character.Dawg, PlayerInfo.Character.Bunny, PlayerInfo.Character.Fox };
        others.Remove(chosen);
        for (int i = 0; i < 3 && i < others.Count; i++)
        {
            int j = Engine.Random.Range(i, others.Count);
            (others[i], others[j]) = (others[j], others[i]);
        }
        for (int s = 1; s <= 3; s++) seats[s].character = others[s - 1];
        SelectionChanged?.Invoke(this, EventArgs.Empty);
    }

    public void LevelSelectionButton_GotoRoom()
    {
        ActivatePanel(panel_Loading);
        if (_imgLoadingFillbar != null) _imgLoadingFillbar.fillAmount = 0;
    }

    /// <summary>The selection panel's back button: to the main menu, however the player came.</summary>
    public void LevelSelectionButton_Back() => BackToMainMenu();

    /// <summary>Whether a name casts the seats: "fox", "bear", "dawg", "dog" or "bunny", in any case.</summary>
    public static bool IsCharacterName(string name) => CharacterKinds.TryParse(name, out _);

    // ======================================================================
    // Loading, the opening scene and the hand-off
    // ======================================================================

    // Run when the loading bar is full.
    private void PlayCutScene()
    {
        // The opening scene is a trail of its own: nothing leads back from it to the menus.
        Screens.Leave();
        if (_goCutScene != null && Screens.LayerOn(_goCutScene) is { } opening) Screens.Reset(opening);
        AnalyticsCallingAgent.AnalyticCall("CutScenePlayed");
        foreach (var go in _goObjectsToOffDuringCutscene) go?.SetActive(false);
        Invoke(StartGamePlayAfterLoading, CutSceneSeconds);
    }

    /// <summary>Any key or click during the opening scene: to the table now, and never a second time.</summary>
    public void SkipCutScene()
    {
        if (_bHandedOff) return;
        CancelInvoke(nameof(StartGamePlayAfterLoading));
        StartGamePlayAfterLoading();
    }

    /// <summary>The hand-off: seats the cast characters and starts the match. Runs once per scene.</summary>
    public void StartGamePlayAfterLoading()
    {
        // A second hand-off would seat a second set of models and deal a second match over the first.
        if (_bHandedOff)
        {
            Log.Warning("The table was already handed to the match; the second hand-off is ignored.");
            return;
        }
        _bHandedOff = true;
        CancelInvoke(nameof(StartGamePlayAfterLoading));
        // Whatever screen is up (the opening scene) gives way to the table.
        Screens.Leave();
        if (_cameraController != null) _cameraController.enabled = true;
        foreach (var go in _goObjectsToOnAfterCutscene) go?.SetActive(true);
        foreach (var seat in _playerInfo)
            if (seat != null) seat.CharacterSetup();
        if (liarDiceGameManager == null)
        {
            Log.Error("The front end has no match to hand the table to.");
            return;
        }
        liarDiceGameManager.OnCharactersSetup();
        liarDiceGameManager.OnGameStart();
    }

    // ======================================================================
    // Results
    // ======================================================================

    public void LevelComplete(int Coins)
    {
        ActivatePanel(panel_Complete);
        CoinsCollectedThisLevel = Coins;
        if (_txtTotalCoinsOnComplete != null) _txtTotalCoinsOnComplete.text = Coins + " COINS";
    }

    public void LevelFail(int Coins)
    {
        ActivatePanel(panel_Fail);
        if (_txtTotalCoinsOnFail != null) _txtTotalCoinsOnFail.text = Coins + " COINS";
    }

    public void WatchRewardedVideoOnLevelCompelteFor2X() =>
        UIManager.UIM?.WatchRewardedVideo("Watch rewarded video to double the coins! ", CompleteFailRewarded, null, "Coin2x");

    public void CompleteFailRewarded()
    {
        MatchPayout.Pay(CoinsCollectedThisLevel, afterVideo: true);
        Application.ReloadScene();
    }

    public void OKAY_ON_COMPLETE_AND_FAIL()
    {
        MatchPayout.Pay(CoinsCollectedThisLevel, afterVideo: false);
        Application.ReloadScene();
    }
}
