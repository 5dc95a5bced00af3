using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;
using LiarsDice.Services;

namespace LiarsDice.Frontend;

/// <summary>
/// The match's heads-up display: the bid controls, the popups around losing a die, the refusal
/// and no-video popups, the rewarded-video prompt, the wallet labels and the pause panel. It
/// holds no game rules; the match engine and the front end switch its parts.
/// </summary>
public sealed class UIManager : Component, IMatchHud
{
    /// <summary>The live HUD of the running host; a reloaded scene replaces it.</summary>
    public static UIManager? UIM
    {
        get => HostStatic<UIManager>.Get(nameof(UIM));
        set => HostStatic<UIManager>.Set(nameof(UIM), value);
    }

    public LiarDiceGameManager? _gameMAnager;
    public GameObject? _goTableBid;
    public GameObject? _goPlayerUIObject;
    public GameObject? _goPanelPlayerLosingDice;
    public GameObject? _goPanelPlayerGoingWell;
    public GameObject?[] _goRemainingDice = Array.Empty<GameObject?>();
    public GameObject? _goPopupIncorrectBid;
    public Text? _txt_Coins;
    public Text? _txt_Gems;
    public Text? _txt_Energy;
    public GameObject? _goRewardedVideoNotAvailable;
    public Text? _txtNoVideoTitle;
    public Text? _txtNoVideoText;
    public GameObject? _goWatchRewardedVideo;
    public Text? _txtWatchRewardedVideo;
    public GameObject? _goPausePanel;
    public GameObject? _goSoundOn;
    public GameObject? _goSoundOff;
    public GameObject? _goMusicOn;
    public GameObject? _goMusicOff;
    public Action? ActionOnSuccess;
    public Action? ActionOnFail;
    public string? _strAnalyticslog;

    public const string NoVideoTitle = "No video right now";
    public const string NoVideoText = "No video is available at the moment. Nothing was lost; choose again.";
    public const string ClosedEarlyTitle = "Video closed";
    public const string ClosedEarlyText = "Closed before the end: no reward";

    // The wrapper outlives the scene; this HUD listens to it only while it lives.
    private MediationAdsWrapper? _ads;

    protected internal override void Awake()
    {
        UIM = this;
        UpdateCoinsUI();
        UpdateGemsUI();
        PlayerUtilites.WalletChanged += OnWallet;
    }

    // Every transaction rewrites its balance's label at once.
    private void OnWallet(object? sender, WalletChangedEventArgs e)
    {
        if (e.Currency == WalletCurrency.Coins) UpdateCoinsUI();
        else if (e.Currency == WalletCurrency.Gems) UpdateGemsUI();
    }

    protected internal override void Start()
    {
        _ads = MediationAdsWrapper.Instance;
        if (_ads != null) _ads.ClosedBeforeReward += OnClosedBeforeReward;
    }

    protected internal override void OnDestroy()
    {
        PlayerUtilites.WalletChanged -= OnWallet;
        if (_ads != null) _ads.ClosedBeforeReward -= OnClosedBeforeReward;
        _ads = null;
    }

    public void TogglePlayerUI(bool b) => SetShown(_goPlayerUIObject, b);

    public void IncorrectBID_Popup(bool b) => SetShown(_goPopupIncorrectBid, b);

    /// <summary>Shows the popup with one die icon per die the human keeps after losing one.</summary>
    public void Toggle_Popup_PlayerLosingDice(bool b)
    {
        SetShown(_goPanelPlayerLosingDice, b);
        if (!b) return;
        for (int i = 0; i < 5 && i < _goRemainingDice.Length; i++) SetShown(_goRemainingDice[i], false);
        if (_gameMAnager == null)
        {
            Log.Error("UIManager has no match engine; the losing-dice popup shows no dice.");
            return;
        }
        int n = _gameMAnager.GetPlayerDiceCount(0);
        Log.Info("_gameMAnager.GetPlayerDiceCount(0) : " + n);
        for (int i = 0; i <= n - 2 && i < _goRemainingDice.Length; i++) SetShown(_goRemainingDice[i], true);
    }

    /// <summary>True arms a 3 s delayed show; false hides at once and leaves an armed show alone.</summary>
    public void Toggle_Popup_PlayerGoingWell(bool b)
    {
        if (b) Invoke(DelayOnGoinwellpopup, 3f);
        else SetShown(_goPanelPlayerGoingWell, false);
    }

    public void DelayOnGoinwellpopup() => SetShown(_goPanelPlayerGoingWell, true);

    public void RewardedFailed() => ShowVideoNotice(NoVideoTitle, NoVideoText);

    /// <summary>A video closed before it paid: the same popup says so, since the player saw no outcome.</summary>
    public void RewardedClosedEarly() => ShowVideoNotice(ClosedEarlyTitle, ClosedEarlyText);

    private void OnClosedBeforeReward(object? sender, EventArgs e) => RewardedClosedEarly();

    private void ShowVideoNotice(string title, string text)
    {
        if (_txtNoVideoTitle != null) _txtNoVideoTitle.text = title;
        if (_txtNoVideoText != null) _txtNoVideoText.text = text;
        SetShown(_goRewardedVideoNotAvailable, true);
    }

    public void RewardedFailed_OKAY() => SetShown(_goRewardedVideoNotAvailable, false);

    /// <summary>Opens the rewarded-video prompt; a missing question or success action keeps the previous one.</summary>
    public void WatchRewardedVideo(string? _str, Action? _ActionSuccess, Action? _ActionFailure, string? _Analyticslog)
    {
        SetShown(_goWatchRewardedVideo, true);
        _strAnalyticslog = _Analyticslog;
        if (_str is not null && _txtWatchRewardedVideo != null) _txtWatchRewardedVideo.text = _str;
        if (_ActionSuccess is not null) ActionOnSuccess = _ActionSuccess;
        ActionOnFail = _ActionFailure ?? RewardedFailed;
    }

    public void Okay_WatchRewardedVideo()
    {
        SetShown(_goWatchRewardedVideo, false);
        var ads = AdsHandler.Instance;
        if (ads == null)
        {
            Log.Error("No AdsHandler is running; the rewarded video cannot be requested.");
            ActionOnFail?.Invoke();
        }
        else ads.ShowRewardedVideo(ActionOnSuccess, ActionOnFail);
        AnalyticsCallingAgent.AnalyticCall("RewardedVideo" + _strAnalyticslog);
    }

    public void DontWatchRewardedVideo()
    {
        SetShown(_goWatchRewardedVideo, false);
        ActionOnSuccess = null;
        ActionOnFail = null;
        _strAnalyticslog = null;
    }

    public void UpdateCoinsUI()
    {
        if (_txt_Coins != null) _txt_Coins.text = Hud.WalletAmount.Format(PlayerUtilites.GetCoins(), Hud.WalletAmount.CoinDigits);
    }

    public void UpdateGemsUI()
    {
        if (_txt_Gems != null) _txt_Gems.text = Hud.WalletAmount.Format(PlayerUtilites.GetGems(), Hud.WalletAmount.GemDigits);
    }

    public void UpdateEnergyUI()
    {
        if (_txt_Energy != null) _txt_Energy.text = PlayerUtilites.GetEnergy().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Freezes game time and opens the pause panel with the switches brought up to date.</summary>
    public void PauseButton()
    {
        Time.timeScale = 0f;
        bool music = PlayerUtilites.CanPlayMusic;
        bool sound = PlayerUtilites.CanPlaySound;
        Log.Info("PlayerUtilites.CanPlayMusic : " + (music ? "True" : "False"));
        Log.Info("PlayerUtilites.CanPlaySound : " + (sound ? "True" : "False"));
        ShowSwitches();
        SetShown(_goPausePanel, true);
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        SetShown(_goPausePanel, false);
    }

    /// <summary>Abandons the match: music back to the menu and the scene reloaded (coins already won stay).</summary>
    public void HomeFromPause()
    {
        Time.timeScale = 1f;
        var audio = AudioManager.AudioM;
        if (audio != null)
        {
            audio.StopGamePlayBGMusic();
            audio.PlayMainMenuBGMusic();
        }
        Application.ReloadScene();
    }

    public void ToggleSound()
    {
        PlayerUtilites.CanPlaySound = !PlayerUtilites.CanPlaySound;
        ShowSwitches();
    }

    public void ToggleMusic()
    {
        PlayerUtilites.CanPlayMusic = !PlayerUtilites.CanPlayMusic;
        bool music = PlayerUtilites.CanPlayMusic;
        var audio = AudioManager.AudioM;
        if (audio != null)
        {
            if (music) audio.PlayGamePlayBGMusic();
            else audio.StopGamePlayBGMusic();
        }
        ShowSwitches();
    }

    /// <summary>The pause panel's sound and music switches show the stored settings (after the settings panel changed them, too).</summary>
    public void ShowSwitches()
    {
        bool sound = PlayerUtilites.CanPlaySound, music = PlayerUtilites.CanPlayMusic;
        SetShown(_goMusicOn, !music);
        SetShown(_goMusicOff, music);
        SetShown(_goSoundOn, !sound);
        SetShown(_goSoundOff, sound);
    }

    // Popups and the pause panel come and go through the screen stack; the HUD's other parts are simply shown or hidden.
    private void SetShown(GameObject? go, bool shown)
    {
        if (go == null) return;
        if (go.GetComponent<ScreenLayer>() is { } layer)
        {
            if (shown) Engine.Ui.Screens.Show(layer);
            else Engine.Ui.Screens.Close(layer);
        }
        else go.SetActive(shown);
    }
}
