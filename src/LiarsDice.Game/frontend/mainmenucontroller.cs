using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend;

/// <summary>
/// The front-end controller: switches the full-screen panels, casts the seats for a chosen
/// character, hands the table to the match and opens the result panel when the match ends.
/// </summary>
#pragma warning disable CS8981 // the class keeps the name the rest of the game knows it by
public sealed class mainmenucontroller : Component
{
    public LiarDiceGameManager? liarDiceGameManager;
    public GameObject? panel_MainMenu;
    public GameObject? panel_CharacterSelection;
    public GameObject? panel_Store;
    public GameObject? panel_ShopGems;
    public GameObject? panel_GamePlay;
    public GameObject?[] AllPanels = Array.Empty<GameObject?>();
    public GameObject? panel_Complete;
    public GameObject? panel_Fail;
    public Text? _txtTotalCoinsOnComplete;
    public Text? _txtTotalCoinsOnFail;
    public GameObject? panel_HeaderEconomy;
    public List<PlayerInfo> _playerInfo = new();
    public CameraController? _cameraController;
    public GameObject? previousPanel;
    public GameObject? PreviousPanel;
    public GameObject? _goCutScene;
    public GameObject?[] _goObjectsToOnAfterCutscene = Array.Empty<GameObject?>();
    public int CoinsCollectedThisLevel;

    protected internal override void Awake()
    {
        if (_cameraController != null) _cameraController.enabled = false;
    }

    public void ActivatePanel(GameObject? panel)
    {
        if (PreviousPanel != panel) previousPanel = PreviousPanel;
        foreach (var p in AllPanels)
            if (p != null && p.activeSelf) p.SetActive(false);
        if (panel != null && (panel == panel_MainMenu || panel == panel_Store || panel == panel_ShopGems || panel == panel_CharacterSelection))
            panel_HeaderEconomy?.SetActive(true);
        panel?.SetActive(true);
    }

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

    public void ToggleHeaderEconomy(bool b) => panel_HeaderEconomy?.SetActive(b);

    public void WatchRewardedVideoOnLevelCompelteFor2X() =>
        UIManager.UIM?.WatchRewardedVideo("Watch rewarded video to double the coins! ", CompleteFailRewarded, null, "Coin2x");

    public void CompleteFailRewarded()
    {
        PlayerUtilites.Coins_Transaction(2 * CoinsCollectedThisLevel);
        Application.ReloadScene();
    }

    public void OKAY_ON_COMPLETE_AND_FAIL()
    {
        PlayerUtilites.Coins_Transaction(CoinsCollectedThisLevel);
        Application.ReloadScene();
    }

    /// <summary>The hand-off: seats the cast characters and starts the match.</summary>
    public void StartGamePlayAfterLoading()
    {
        _goCutScene?.SetActive(false);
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

    /// <summary>Saves the choice and casts the four seats: the human's, then the other three in random order.</summary>
    public void SelectWholeSquad(string _str)
    {
        string name = _str == "dog" ? "dawg" : _str;
        if (!TryParseCharacter(name, out var chosen))
        {
            Log.Error("Invalid character selection: " + name);
            return;
        }
        PlayerPrefs.SetString(Constantf.CURRENT_SELECTED_PLAYER, name);
        var seats = liarDiceGameManager?._playerInfo;
        if (seats is null || seats.Length < 4)
        {
            Log.Error("The match has fewer than four seats to cast.");
            return;
        }
        seats[0].character = chosen;
        var others = new List<PlayerInfo.Character> { PlayerInfo.Character.Bear, PlayerInfo.Character.Dawg, PlayerInfo.Character.Bunny, PlayerInfo.Character.Fox };
        others.Remove(chosen);
        for (int i = 0; i < 3 && i < others.Count; i++)
        {
            int j = Engine.Random.Range(i, others.Count);
            (others[i], others[j]) = (others[j], others[i]);
        }
        for (int s = 1; s <= 3; s++) seats[s].character = others[s - 1];
    }

    /// <summary>Whether a name casts the seats: "fox", "bear", "dawg", "dog" or "bunny", in any case.</summary>
    public static bool IsCharacterName(string name) => TryParseCharacter(name == "dog" ? "dawg" : name, out _);

    // Names only: a number or a list of names is not a character.
    private static bool TryParseCharacter(string name, out PlayerInfo.Character character)
    {
        foreach (var c in Enum.GetValues<PlayerInfo.Character>())
            if (string.Equals(c.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                character = c;
                return true;
            }
        character = default;
        return false;
    }
}
