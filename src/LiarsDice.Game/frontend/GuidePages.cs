using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>The playing guide's two pages, the table's own rules and the house rules, one shown at a time.</summary>
public sealed class GuidePages : Component
{
    public Text? text;
    public Text? switchCaption;
    public string basics = "";
    public string houseRules = "";

    public bool ShowingHouseRules { get; private set; }

    // The guide opens on the basics every time.
    protected internal override void OnEnable() => Show(false);

    public void Toggle() => Show(!ShowingHouseRules);

    private void Show(bool houseRulesPage)
    {
        ShowingHouseRules = houseRulesPage;
        if (text != null) text.text = houseRulesPage ? houseRules : basics;
        if (switchCaption != null) switchCaption.text = houseRulesPage ? "The basics [R]" : "House rules [R]";
    }
}
