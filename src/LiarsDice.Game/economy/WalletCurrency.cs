namespace LiarsDice.Economy;

/// <summary>What a wallet change moved.</summary>
public enum WalletCurrency { Coins, Gems, Energy }
