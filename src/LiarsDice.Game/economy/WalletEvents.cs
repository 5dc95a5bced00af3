namespace LiarsDice.Economy;

/// <summary>The listeners to the wallet of one host; a new host starts with none.</summary>
internal sealed class WalletEvents
{
    public event EventHandler<WalletChangedEventArgs>? Changed;

    public void Raise(WalletChangedEventArgs e) => Changed?.Invoke(null, e);
}
