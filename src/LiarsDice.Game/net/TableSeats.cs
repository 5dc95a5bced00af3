namespace LiarsDice.Net;

/// <summary>
/// A friends' table has a seat for each animal, in this order, and keeps it through the match: the
/// wire numbers seats 0 to 3 this way whoever has left, and each client turns the table to its own seat.
/// </summary>
public static class TableSeats
{
    public const int Count = 4;

    /// <summary>The animals' keys, seat by seat, as the rest of the game names them.</summary>
    public static IReadOnlyList<string> Animals { get; } = ["fox", "dog", "bear", "bunny"];

    /// <summary>The dice a seat starts a match with.</summary>
    public const int StartDice = 5;

    public static bool IsSeat(int seat) => seat is >= 0 and < Count;
}
