namespace LiarsDice.Economy;

/// <summary>One wallet transaction: what moved, by how much (a debit is negative), and the stored balance after it.</summary>
public sealed class WalletChangedEventArgs : EventArgs
{
    public WalletChangedEventArgs(WalletCurrency currency, int delta, int balance)
    {
        Currency = currency;
        Delta = delta;
        Balance = balance;
    }

    public WalletCurrency Currency { get; }

    public int Delta { get; }

    public int Balance { get; }
}
