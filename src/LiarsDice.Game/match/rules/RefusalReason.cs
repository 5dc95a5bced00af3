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
    /// <summary>The move belongs to a house rule this table does not play.</summary>
    NotAllowed,
    /// <summary>An exact call with no bid standing.</summary>
    NoBid,
    /// <summary>An exact call on the caller's own bid.</summary>
    OwnBid,
}
