using LiarsDice.Match.Rules;

namespace LiarsDice.Net;

/// <summary>
/// The result of a call as the table tells it: the count of the called face, who pays (<see cref="Revealed.NoLoser"/>
/// when a right exact call costs nobody a die) and the dice the loser has left.
/// </summary>
public readonly record struct CallOutcome(int Caller, int Bidder, int Quantity, int Face, int Count, int Loser, int LoserDiceLeft,
    IReadOnlyList<IReadOnlyList<int>> Hands)
{
    /// <summary>True when the call claimed the bid exact rather than a lie.</summary>
    public bool Exact { get; init; }

    /// <summary>Ones in <see cref="Count"/> that counted as wild.</summary>
    public int WildOnes { get; init; }

    /// <summary>The caller's dice once a right exact call gave one back; 0 when none came back (none lost, or a wrong call).</summary>
    public int GainedTo { get; init; }
}

/// <summary>What an animal does on its turn: call liar, call exact, or bid.</summary>
public readonly record struct AnimalMove(bool CallsLiar, int Quantity, int Face)
{
    public bool CallsExact { get; init; }
}

/// <summary>
/// What the server's match needs of the rules, in the table's seat numbers (0 to 3, kept through the
/// match). The rules model decides all of it; the server only runs the timeline around it.
/// </summary>
public interface ITableRules
{
    /// <summary>The rules the match plays by, house rules included.</summary>
    RuleSet Rules { get; }

    /// <summary>The seat to move.</summary>
    int Turn { get; }

    bool HasBid { get; }
    int BidQuantity { get; }
    int BidFace { get; }

    /// <summary>The seat whose bid stands.</summary>
    int Bidder { get; }

    /// <summary>True while the round is a palifico round (its face stays, ones are not wild).</summary>
    bool Palifico { get; }

    int DiceOf(int seat);
    IReadOnlyList<int> HandOf(int seat);

    /// <summary>The winner's seat once one seat alone holds dice.</summary>
    int? Winner { get; }

    /// <summary>A bid by <paramref name="seat"/>; null when taken, else the reason it is refused (and nothing changed).</summary>
    string? Bid(int seat, int quantity, int face);

    /// <summary>
    /// A liar call by <paramref name="seat"/>, settled at once: the outcome holds every hand as the cups
    /// showed them, and the loser's die is gone when it returns (the table shows it all only at the reveal).
    /// </summary>
    string? CallLiar(int seat, out CallOutcome outcome);

    /// <summary>Why <paramref name="seat"/> may not call exact now; null when it may. Changes nothing.</summary>
    string? CheckExact(int seat);

    /// <summary>An exact call by <paramref name="seat"/>, settled at once as <see cref="CallLiar"/> is.</summary>
    string? CallExact(int seat, out CallOutcome outcome);

    /// <summary>Rolls every cup still in play for the next round, opened by the rules' choice.</summary>
    void NextRound();

    /// <summary>The move the animal in <paramref name="seat"/> makes, deciding from that seat's view alone.</summary>
    AnimalMove Decide(int seat, TableOpponents style);
}
