using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>The losing-a-die popup's line about the wallet: how many gems the player has, and whether that pays.</summary>
public sealed class GemBalanceLine : Component
{
    public Text? label;
    public int price = 2;

    // Written as the popup opens and again whenever the wallet reports a gem transaction while it is up.
    protected internal override void OnEnable()
    {
        PlayerUtilites.WalletChanged += OnWallet;
        Refresh();
    }

    protected internal override void OnDisable() => PlayerUtilites.WalletChanged -= OnWallet;

    private void OnWallet(object? sender, WalletChangedEventArgs e)
    {
        if (e.Currency == WalletCurrency.Gems) Refresh();
    }

    private void Refresh()
    {
        if (label == null) return;
        int gems = PlayerUtilites.GetGems();
        string have = gems == 1 ? "You have 1 gem" : $"You have {gems} gems";
        label.text = gems >= price ? have + "." : have + ": not enough to pay, so paying would lose the die.";
    }
}
