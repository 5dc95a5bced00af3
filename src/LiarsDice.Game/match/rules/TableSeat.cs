namespace LiarsDice.Match.Rules;

/// <summary>
/// One seat at the table: where it sits, who sits there and moves it, and the dice under its cup.
/// Only the table changes it.
/// </summary>
public sealed class TableSeat
{
    private readonly List<int> _dice = new();
    private readonly System.Collections.ObjectModel.ReadOnlyCollection<int> _diceView;

    internal TableSeat(int place, string character, SeatMover mover)
    {
        _diceView = _dice.AsReadOnly();
        Place = place;
        Index = place;
        Character = character;
        Mover = mover;
    }

    /// <summary>The chair it took at the start of the match (0 is the first); never changes.</summary>
    public int Place { get; }

    /// <summary>
    /// Its number among the seats still in, which is the turn order: a seat behind an eliminated one
    /// moves down by one. A seat that is out keeps the number it last had.
    /// </summary>
    public int Index { get; internal set; }

    public string Character { get; }

    public SeatMover Mover { get; }

    public bool StillIn { get; internal set; } = true;

    /// <summary>False until the first deal.</summary>
    public bool Dealt { get; internal set; }

    /// <summary>The dice under its cup, faces 1 to 6; hidden from every other seat until a reveal.</summary>
    public IReadOnlyList<int> Dice => _diceView;

    public int DiceCount => _dice.Count;

    internal List<int> Cup => _dice;

    public override string ToString() => $"{Character} (seat {Index})";
}
