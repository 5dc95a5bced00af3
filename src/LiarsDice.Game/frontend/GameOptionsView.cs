using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// The settings panel's game options: the odds hint (off unless chosen) and the opponents,
/// "Classic" or "Sharp". Each button's caption says the stored choice; a press changes and stores
/// it at once. The opponents of a match are the ones chosen when it starts.
/// </summary>
public sealed class GameOptionsView : Component
{
    public Text? _txtOddsHint;
    public Text? _txtOpponents;

    protected internal override void OnEnable() => Refresh();

    public void ToggleOddsHint()
    {
        GameSettings.OddsHintOn = !GameSettings.OddsHintOn;
        Refresh();
    }

    public void ToggleOpponents()
    {
        GameSettings.Opponents = GameSettings.Opponents == OpponentStyle.Sharp ? OpponentStyle.Classic : OpponentStyle.Sharp;
        Refresh();
    }

    public void Refresh()
    {
        if (_txtOddsHint != null) _txtOddsHint.text = GameSettings.OddsHintOn ? "Odds hint: on [O]" : "Odds hint: off [O]";
        if (_txtOpponents != null) _txtOpponents.text = "Opponents: " + GameSettings.Label(GameSettings.Opponents) + " [P]";
    }
}
