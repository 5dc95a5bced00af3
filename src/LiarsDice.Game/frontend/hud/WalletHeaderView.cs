using LiarsDice.Frontend;
using LiarsDice.Platform;

namespace LiarsDice.Frontend.Hud;

/// <summary>The wallet header's binding for the energy amount, which nothing else writes: read it whenever the header opens.</summary>
public sealed class WalletHeaderView : Component
{
    public UIManager? ui;

    protected internal override void OnEnable() => ui?.UpdateEnergyUI();
}
