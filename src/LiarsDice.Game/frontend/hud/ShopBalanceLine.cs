using System.Globalization;
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>The gem shop's line with the player's coins and gems: written as the shop opens and after every purchase.</summary>
public sealed class ShopBalanceLine : Component
{
    public Text? label;

    protected internal override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (label == null) return;
        label.text = string.Format(CultureInfo.InvariantCulture, "You have {0} coins and {1} gems", PlayerUtilites.GetCoins(), PlayerUtilites.GetGems());
    }
}
