using LiarsDice.Economy;

namespace LiarsDice.Match.Opponents;

/// <summary>The policy behind each opponents setting.</summary>
public static class OpponentPolicies
{
    public static IOpponentPolicy For(OpponentStyle style) => style == OpponentStyle.Sharp ? SharpOpponent.Instance : ClassicOpponent.Instance;
}
