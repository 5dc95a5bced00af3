using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>The losing-a-die popup's line about the wallet: how many gems the player has, and whether that pays.</summary>
public sealed class GemBalanceLine : Component
{
    public Text? label;
    public int price = 2;

    /// <summary>The wallet header's gem amount: it changes with every gem transaction, so it tells when to look again.</summary>
    public Text? walletGems;

    private string? _walletSeen;

    protected internal override void OnEnable() => Refresh();

    protected internal override void LateUpdate()
    {
        if (walletGems != null && walletGems.text != _walletSeen) Refresh();
    }

    private void Refresh()
    {
        _walletSeen = walletGems?.text;
        if (label == null) return;
        int gems = PlayerUtilites.GetGems();
        string have = gems == 1 ? "You have 1 gem" : $"You have {gems} gems";
        label.text = gems >= price ? have + "." : have + ": not enough to pay, so paying would lose the die.";
    }
}
