namespace LiarsDice.Match.Rules;

/// <summary>A bid of the round and the seat that made it (by its number when it bid).</summary>
public readonly record struct PlacedBid(int Seat, Bid Bid);
