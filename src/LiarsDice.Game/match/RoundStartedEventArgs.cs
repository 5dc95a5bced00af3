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

    /// <summary>True when the round is a palifico round: its opener is on a last die, ones are not wild, the face stays.</summary>
    public bool Palifico { get; init; }
}
