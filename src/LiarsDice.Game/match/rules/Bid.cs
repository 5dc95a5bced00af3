namespace LiarsDice.Match.Rules;

/// <summary>
/// A claim that at least <see cref="Quantity"/> dice on the whole table show <see cref="Face"/>.
/// Quantity 0 stands for "no bid yet this round".
/// </summary>
public readonly record struct Bid(int Quantity, int Face)
{
    /// <summary>The standing bid before the first bid of a match.</summary>
    public static Bid MatchOpening => new(0, 0);

    /// <summary>The standing bid at the start of every later round.</summary>
    public static Bid RoundOpening => new(0, 1);

    /// <summary>False while nobody has bid this round.</summary>
    public bool IsPlaced => Quantity > 0;

    public override string ToString() => Quantity + " x " + Face;
}
