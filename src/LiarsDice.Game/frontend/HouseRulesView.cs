using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// The settings' house rules: ones wild, the exact call and palifico, each a switch whose caption says
/// the stored choice. A press changes and stores it at once; a match plays by the rules chosen when it starts.
/// </summary>
public sealed class HouseRulesView : Component
{
    public GameObject? panel;
    public Text? _txtOnesWild;
    public Text? _txtExactCall;
    public Text? _txtPalifico;

    protected internal override void OnEnable() => Refresh();

    public void Open()
    {
        if (panel == null) return;
        Engine.Ui.Screens.Show(panel);
        Refresh();
    }

    public void Close()
    {
        if (panel != null) Engine.Ui.Screens.Close(panel);
    }

    public void ToggleOnesWild()
    {
        GameSettings.OnesWild = !GameSettings.OnesWild;
        Refresh();
    }

    public void ToggleExactCall()
    {
        GameSettings.ExactCall = !GameSettings.ExactCall;
        Refresh();
    }

    public void TogglePalifico()
    {
        GameSettings.Palifico = !GameSettings.Palifico;
        Refresh();
    }

    public void Refresh()
    {
        if (_txtOnesWild != null) _txtOnesWild.text = "Ones wild: " + OnOff(GameSettings.OnesWild) + " [W]";
        if (_txtExactCall != null) _txtExactCall.text = "Exact call: " + OnOff(GameSettings.ExactCall) + " [X]";
        if (_txtPalifico != null) _txtPalifico.text = "Palifico: " + OnOff(GameSettings.Palifico) + " [P]";
    }

    private static string OnOff(bool on) => on ? "on" : "off";
}
