namespace LiarsDice.Match.Rules;

/// <summary>Who makes a seat's moves: a person at the controls, or an opponent policy.</summary>
public enum SeatMover { Human, Policy }
