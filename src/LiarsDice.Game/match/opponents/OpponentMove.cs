namespace LiarsDice.Match.Opponents;

/// <summary>What a seat does on its turn: call the standing bid a lie, or raise to a quantity of a face.</summary>
public readonly record struct OpponentMove(bool CallsLiar, int Quantity, int Face)
{
    public static OpponentMove Call => new(true, 0, 0);

    public static OpponentMove Raise(int quantity, int face) => new(false, quantity, face);
}
