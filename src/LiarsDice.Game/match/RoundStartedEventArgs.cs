namespace LiarsDice.Match;

/// <summary>A new round began: the cups roll and the table is dealt again.</summary>
public sealed class RoundStartedEventArgs : EventArgs
{
    public RoundStartedEventArgs(int round)
    {
        Round = round;
    }

    /// <summary>The round's number, from 1.</summary>
    public int Round { get; }
}
