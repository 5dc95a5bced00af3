namespace LiarsDice.Net;

/// <summary>
/// The friends' match keeps the single-player match's timeline, in seconds of the table's clock.
/// </summary>
public static class TableTimings
{
    /// <summary>From the start to the first deal: the opening fade (2 s) and the cups rolling (2 s).</summary>
    public const double FirstDeal = 4;

    /// <summary>From a deal to the opener's turn being marked.</summary>
    public const double OpenerMarked = 3;

    /// <summary>From the opener's mark to an animal opener's bid (no peek at a round's opening).</summary>
    public const double AnimalOpens = 2;

    /// <summary>An animal peeks under its cup this long before it moves.</summary>
    public const double Peek = 5;

    /// <summary>From a liar call to the cups lifting.</summary>
    public const double Reveal = 2;

    /// <summary>From the reveal to the next round's cups rolling, then the rolling itself before the deal.</summary>
    public const double NextRound = 5;
    public const double Rolling = 2;

    /// <summary>From the result to the table's return to its lobby, where the host can start another match.</summary>
    public const double BackToLobby = 8;
}
