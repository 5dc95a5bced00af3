namespace LiarsDice.Match;

/// <summary>The match is over: the human won, or lost their last die.</summary>
public sealed class MatchOverEventArgs : EventArgs
{
    public MatchOverEventArgs(bool playerWon, int coins)
    {
        PlayerWon = playerWon;
        Coins = coins;
    }

    public bool PlayerWon { get; }

    /// <summary>The coins the match earned, which the result panel shows.</summary>
    public int Coins { get; }
}
