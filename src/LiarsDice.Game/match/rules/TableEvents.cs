namespace LiarsDice.Match.Rules;

/// <summary>
/// Something that happened at the table, raised by the move that did it. Seats are numbered as the table
/// numbered them at that moment. None carries a hidden die, except the settled call, when every cup is lifted.
/// </summary>
public abstract record TableEvent;

/// <summary>A round began (the first included): the standing bid is back to its opening value.</summary>
public sealed record RoundBegan(int Round) : TableEvent;

/// <summary>Every seat still in has fresh dice under its cup.</summary>
public sealed record DiceDealt(int Round, IReadOnlyList<int> Counts) : TableEvent;

/// <summary>A seat bid; the bid now stands.</summary>
public sealed record BidMade(int Seat, Bid Bid) : TableEvent;

/// <summary>The turn came to a seat.</summary>
public sealed record TurnGiven(int Seat) : TableEvent;

/// <summary>A seat called liar on the standing bid; the cups are still down.</summary>
public sealed record LiarCalledOn(int Caller, Bid Bid) : TableEvent;

/// <summary>A seat claimed the standing bid is exactly right; the cups are still down.</summary>
public sealed record ExactCalledOn(int Caller, Bid Bid) : TableEvent;

/// <summary>The round just begun is a palifico round, opened by the seat on its last die.</summary>
public sealed record PalificoBegan(int Round, int Seat, int Place) : TableEvent;

/// <summary>A seat got a lost die back by a right exact call.</summary>
public sealed record DieGained(int Seat, int Dice) : TableEvent;

/// <summary>The cups were lifted and the call settled.</summary>
public sealed record CallSettled(Challenge Challenge) : TableEvent;

/// <summary>A seat gave up a die.</summary>
public sealed record DieTaken(int Seat, int DiceLeft) : TableEvent;

/// <summary>The loser kept its die (a waiver it earned).</summary>
public sealed record DieKept(int Seat) : TableEvent;

/// <summary>A seat lost its last die and left; the seats behind it move down by one.</summary>
public sealed record SeatWentOut(int Seat, int Place, string Character) : TableEvent;

/// <summary>One seat is left: it has won.</summary>
public sealed record TableWon(int Seat, int Place) : TableEvent;

/// <summary>A move was turned down; nothing changed.</summary>
public sealed record MoveRefused(int Seat, Refusal Refusal) : TableEvent;
