namespace LiarsDice.Match.Rules;

/// <summary>
/// The table as one seat sees it: its own dice, how many dice each seat holds, and the bids so far.
/// It holds no other seat's dice, so whatever decides from it cannot peek.
/// </summary>
public sealed class SeatView
{
    internal SeatView(int seat, IReadOnlyList<int> ownDice, IReadOnlyList<int> counts, Bid standing, IReadOnlyList<PlacedBid> bids, int diceDealt, RuleSet rules)
    {
        Seat = seat;
        OwnDice = ownDice;
        Counts = counts;
        Standing = standing;
        Bids = bids;
        DiceDealt = diceDealt;
        Rules = rules;
        int inPlay = 0;
        foreach (var n in counts) inPlay += n;
        DiceInPlay = inPlay;
    }

    /// <summary>The seat's number, which is also its place in <see cref="Counts"/>.</summary>
    public int Seat { get; }

    public IReadOnlyList<int> OwnDice { get; }

    /// <summary>Dice under each cup, by seat number.</summary>
    public IReadOnlyList<int> Counts { get; }

    public int SeatCount => Counts.Count;

    /// <summary>Dice on the table, every seat's together (its own included).</summary>
    public int DiceInPlay { get; }

    /// <summary>Dice dealt at the start of the match.</summary>
    public int DiceDealt { get; }

    /// <summary>The bid to beat or call: quantity 0 while nobody has bid this round.</summary>
    public Bid Standing { get; }

    /// <summary>This round's bids, oldest first.</summary>
    public IReadOnlyList<PlacedBid> Bids { get; }

    public RuleSet Rules { get; }

    /// <summary>True in a palifico round: ones are not wild and the face of the opening bid stays.</summary>
    public bool Palifico { get; init; }

    /// <summary>True when this seat may call the standing bid exact: the rule is on and a bid stands (never its own, as it is to move).</summary>
    public bool MayCallExact => Rules.ExactCall && Standing.IsPlaced;

    /// <summary>The seat before this one in turn order, whose bid a call would challenge.</summary>
    public int Bidder => Seat == 0 ? SeatCount - 1 : Seat - 1;

    /// <summary>Dice under the bidder's cup while a bid stands; 0 when nobody has bid this round.</summary>
    public int BidderDice => Standing.IsPlaced && Bidder >= 0 && Bidder < Counts.Count ? Counts[Bidder] : 0;
}
