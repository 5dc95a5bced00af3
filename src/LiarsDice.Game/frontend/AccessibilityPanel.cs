using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// The accessibility page, opened from the settings: the subtitles switch. Each change is stored
/// and seen at once.
/// </summary>
public sealed class AccessibilityPanel : Component
{
    public GameObject? _goPanel;
    public Text? _txtSubtitles;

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

    private void Refresh()
    {
        if (_txtSubtitles != null) _txtSubtitles.text = GameSettings.SubtitlesOn ? "Subtitles: on [U]" : "Subtitles: off [U]";
    }
}
