/*
 * Flips three switches in GameSettings and shows their state as captions. The panel keeps no copy
 * of a switch: each toggle inverts the setting, then Refresh rewrites the three captions from
 * GameSettings, as Open does too.
 */
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// The accessibility page, opened from the settings: the subtitles, reduce-motion and colour-palette
/// switches. Each change is stored and seen at once.
/// </summary>
public sealed class AccessibilityPanel : Component
{
    public GameObject? _goPanel;
    public Text? _txtSubtitles;
    public Text? _txtMotion;
    public Text? _txtColours;

    public void Open()
    {
        Engine.Ui.Screens.Show(_goPanel);
        Refresh();
    }

    public void Close() => Engine.Ui.Screens.Close(_goPanel);

    public void ToggleSubtitles()
    {
        GameSettings.SubtitlesOn = !GameSettings.SubtitlesOn;
        Refresh();
    }

    public void ToggleMotion()
    {
        GameSettings.ReduceMotion = !GameSettings.ReduceMotion;
        Refresh();
    }

    public void ToggleColours()
    {
        GameSettings.SafeColours = !GameSettings.SafeColours;
        Refresh();
    }

    public const string StandardColours = "Colours: standard [C]";
    /// <summary>
    /// Within this class the bare name SafeColours means this caption; the switch itself is
    /// GameSettings.SafeColours.
    /// </summary>
    public const string SafeColours = "Colours: colour-blind safe [C]";

    /// <summary>
    /// Reads the settings afresh, so it must run after a toggle's write. A caption left unset is
    /// skipped, and its switch still works.
    /// </summary>
    private void Refresh()
    {
        if (_txtColours != null) _txtColours.text = GameSettings.SafeColours ? SafeColours : StandardColours;
        if (_txtMotion != null) _txtMotion.text = GameSettings.ReduceMotion ? "Reduce motion: on [R]" : "Reduce motion: off [R]";
        if (_txtSubtitles != null) _txtSubtitles.text = GameSettings.SubtitlesOn ? "Subtitles: on [U]" : "Subtitles: off [U]";
    }
}
