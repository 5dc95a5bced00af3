using LiarsDice.Match.Rules;

namespace LiarsDice.Match.Opponents;

/// <summary>How a computer seat decides its move: from its own seat's view of the table, never the other cups.</summary>
public interface IOpponentPolicy
{
    /// <summary>Raise to a bid the table accepts, or call liar on the standing one.</summary>
    OpponentMove Decide(SeatView view, IRandomSource random);
}
