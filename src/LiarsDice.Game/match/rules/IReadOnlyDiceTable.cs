namespace LiarsDice.Match.Rules;

/// <summary>A table's state as the views and tools may read it: no move can be made through it.</summary>
public interface IReadOnlyDiceTable
{
    RuleSet Rules { get; }

    /// <summary>The seats still in, by number.</summary>
    IReadOnlyList<TableSeat> Seats { get; }

    int SeatCount { get; }

    int Turn { get; }

    /// <summary>The seat before the one to move: whose bid a call now would challenge.</summary>
    int Bidder { get; }

    Bid Standing { get; }

    IReadOnlyList<PlacedBid> RoundBids { get; }

    int Round { get; }

    TablePhase Phase { get; }

    int DiceInPlay { get; }

    int DiceDealt { get; }

    Challenge? LastChallenge { get; }

    TableSeat? SeatAt(int seat);

    int DiceOf(int seat);

    /// <summary>Whether a seat may bid this now; changes nothing and reports nothing.</summary>
    Refusal? Check(int seat, Bid bid);

    SeatView ViewFrom(int seat);

    /// <summary>True in a palifico round.</summary>
    bool IsPalifico { get; }

    /// <summary>Place of the seat whose palifico round this is; -1 in any other.</summary>
    int PalificoPlace { get; }

    /// <summary>Whether a seat may call the standing bid exact now; changes nothing and reports nothing.</summary>
    Refusal? CheckExact(int seat);
}
