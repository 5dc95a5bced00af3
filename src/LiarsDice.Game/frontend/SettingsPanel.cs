using System.Globalization;
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend;

/// <summary>
/// The settings panel, opened from the main menu and from the pause panel: the sound and music
/// switches, the music and effects volumes and fullscreen (F11 anywhere is the same switch). Every
/// change is heard or seen at once and stored at once.
/// </summary>
public sealed class SettingsPanel : Component
{
    public GameObject? _goPanel;
    public Text? _txtSound;
    public Text? _txtMusic;
    public Text? _txtFullscreen;
    public Slider? _sliderMusic;
    public Slider? _sliderEffects;
    public Text? _txtMusicValue;
    public Text? _txtEffectsValue;

    /// <summary>The HUD, whose pause-panel switches must tell the truth again when this panel closes over them.</summary>
    public UIManager? ui;

    private const string WindowModeApplied = "SettingsPanel.WindowModeApplied";

    // The stored window mode is the one the game starts in; a scene reload keeps the mode the
    // window has (F11 may have changed it) instead of flipping it back.
    protected internal override void Awake()
    {
        if (Engine.GetStatic<object>(WindowModeApplied) is not null) return;
        Engine.SetStatic(WindowModeApplied, true);
        Engine.App.Fullscreen = PlayerUtilites.IsFullscreen;
    }

    // F11 is the same switch as the panel's: the window, the stored choice and the label move together.
    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.F11)) ToggleFullscreen();
    }

    public void Open()
    {
        Engine.Ui.Screens.Show(_goPanel);
        Refresh();
    }

    public void Close()
    {
        Engine.Ui.Screens.Close(_goPanel);
        if (ui != null) ui.ShowSwitches();
    }

    public void ToggleSound()
    {
        PlayerUtilites.CanPlaySound = !PlayerUtilites.CanPlaySound;
        Refresh();
    }

    public void ToggleMusic()
    {
        PlayerUtilites.CanPlayMusic = !PlayerUtilites.CanPlayMusic;
        AudioManager.AudioM?.RefreshMusic();
        Refresh();
    }

    public void ToggleFullscreen()
    {
        bool full = !Engine.App.Fullscreen;
        Engine.App.Fullscreen = full;
        PlayerUtilites.IsFullscreen = full;
        Refresh();
    }

    public void SetMusicVolume(float v)
    {
        PlayerUtilites.Music_Volume = Math.Clamp(v, 0f, 1f);
        AudioManager.AudioM?.RefreshMusic();
        WritePercent(_txtMusicValue, PlayerUtilites.Music_Volume);
    }

    public void SetEffectsVolume(float v)
    {
        PlayerUtilites.SoundFX_Volume = Math.Clamp(v, 0f, 1f);
        AudioManager.AudioM?.ApplyEffectsVolume();
        WritePercent(_txtEffectsValue, PlayerUtilites.SoundFX_Volume);
    }

    /// <summary>Every control shows the stored value (the window mode as it is now).</summary>
    public void Refresh()
    {
        bool sound = PlayerUtilites.CanPlaySound, music = PlayerUtilites.CanPlayMusic;
        if (_txtSound != null) _txtSound.text = sound ? "Sound: on [S]" : "Sound: off [S]";
        if (_txtMusic != null) _txtMusic.text = music ? "Music: on [M]" : "Music: off [M]";
        if (_txtFullscreen != null) _txtFullscreen.text = Engine.App.Fullscreen ? "Fullscreen: on [F]" : "Fullscreen: off [F]";
        float mv = Math.Clamp(PlayerUtilites.Music_Volume, 0f, 1f), fv = Math.Clamp(PlayerUtilites.SoundFX_Volume, 0f, 1f);
        _sliderMusic?.SetValueWithoutNotify(mv);
        _sliderEffects?.SetValueWithoutNotify(fv);
        WritePercent(_txtMusicValue, mv);
        WritePercent(_txtEffectsValue, fv);
    }

    private static void WritePercent(Text? label, float v)
    {
        if (label != null) label.text = MathF.Round(Math.Clamp(v, 0f, 1f) * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }

}
