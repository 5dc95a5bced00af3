using System.Globalization;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Economy;

/// <summary>
/// The gem shop: writes each bundle's gems and coin price on its labels, and sells bundle i for
/// its price when the wallet holds at least that many coins, or shows the too-few-coins popup.
/// </summary>
public sealed class ShopCoins : Component
{
    public Text?[] _txtGems = Array.Empty<Text?>();
    public Text?[] _txtGemsPriceInCoins = Array.Empty<Text?>();
    public GameObject? _goEnoughCoinsPopup;

    /// <summary>The index of the bundle the popup was last shown for (-1 before any); the popup's own text reads it.</summary>
    public int LastRefusedBundle { get; private set; } = -1;

    protected internal override void Start() => UpdateGemsUI();

    public void UpdateGemsUI()
    {
        var gems = Constantf.STORE_GemsBundle;
        var prices = Constantf.STORE_GemsBundle_PriceInCoins;
        for (int i = 0; i < _txtGems.Length && i < gems.Length; i++)
        {
            if (_txtGems[i] is { } g) g.text = "+" + gems[i].ToString(CultureInfo.InvariantCulture) + "Gems";
            if (i < _txtGemsPriceInCoins.Length && _txtGemsPriceInCoins[i] is { } p)
                p.text = prices[i].ToString(CultureInfo.InvariantCulture) + "Coins";
        }
    }

    public void BuyGemsFromCoins(int _i)
    {
        var gems = Constantf.STORE_GemsBundle;
        var prices = Constantf.STORE_GemsBundle_PriceInCoins;
        if (_i < 0 || _i >= gems.Length)
        {
            Log.Error($"There is no gem bundle {_i}; the shop sells bundles 0 to {gems.Length - 1}.");
            return;
        }
        if (PlayerUtilites.GetCoins() < prices[_i])
        {
            LastRefusedBundle = _i;
            Engine.Ui.Screens.Show(_goEnoughCoinsPopup);
            return;
        }
        PlayerUtilites.Gems_Transaction(gems[_i]);
        PlayerUtilites.Coins_Transaction(-prices[_i]);
        Log.Info($"Bought {gems[_i]} gems for {prices[_i]} coins.");
    }

    /// <summary>Closes the too-few-coins popup (its OK button and Esc).</summary>
    public void CloseEnoughCoinsPopup() => Engine.Ui.Screens.Close(_goEnoughCoinsPopup);
}
