namespace LiarsDice.Match.Rules;

/// <summary>Why the table turned a move down.</summary>
public enum RefusalReason
{
    /// <summary>The table is not at the step the move belongs to (dealing, a reveal, the match over).</summary>
    NotNow,
    NoSuchSeat,
    OutOfTurn,
    FaceOutOfRange,
    QuantityOutOfRange,
    NotHigher,
}
