namespace LiarsDice.Match.Opponents;

/// <summary>
/// What a seat does on its turn: call the standing bid a lie, call it exact (<see cref="CallsExact"/>, a
/// house rule), or raise to a quantity of a face.
/// </summary>
public readonly record struct OpponentMove(bool CallsLiar, int Quantity, int Face)
{
    /// <summary>True when the seat claims the standing bid is exactly right.</summary>
    public bool CallsExact { get; init; }

    public static OpponentMove Call => new(true, 0, 0);

    public static OpponentMove Exact => new(false, 0, 0) { CallsExact = true };

    public static OpponentMove Raise(int quantity, int face) => new(false, quantity, face);
}
