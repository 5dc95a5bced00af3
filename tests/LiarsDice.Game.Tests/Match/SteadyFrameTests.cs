using LiarsDice.Economy;
using LiarsDice.Tests.Fixtures;

namespace LiarsDice.Tests.Match;

/// <summary>
/// Between the moments of a round (a bid, a reveal, a new deal) a frame of the match allocates
/// nothing: the collector has nothing to do while the table simply plays on.
/// </summary>
public class SteadyFrameTests : MatchTest
{
    private static readonly int[][] Hands = [[1, 2, 3, 4, 5], [2, 2, 3, 6, 6], [3, 1, 4, 4, 2], [5, 5, 1, 6, 3]];

    [Theory]
    [InlineData(100)]
    [InlineData(200)] // the room for the text is worked out once, not again every few frames
    public void A_round_allocates_nothing_while_the_player_thinks_nor_while_an_opponent_peeks(int textSize)
    {
        Host.Engine.Ui.TextScale = textSize / 100f;
        // Full energy: the wallet's countdown, which re-arms a delayed call every second while
        // energy refills, stands still, as it does for a player at the limit.
        Host.Prefs.SetInt(Constantf.ENERGY, Constantf.EnergyBars_MaxLimit);
        Host.Find<EnergyBarHandeler>().RefillEnergyBarWRTTime();
        StartWithHands(Hands);
        Host.Step(120); // warm-up: first frames of the panel, the views' first texts, the JIT

        Assert.Equal(0, SteadyAllocation.Over(Host, 300));
        Assert.True(Shown("Bid Button"), "the player is still to move");

        // A bid (it may allocate), then the next opponent's peek under its cup: five steady seconds.
        Press("Bid Button");
        RunUntil(() => Match._playerAnimators[1]?._Animator?.CurrentStateName == "peaking", 5, "the next opponent did not peek");
        Host.Step(60);
        var peeker = Match._playerAnimators[1]!._Animator!;
        Assert.Equal(0, SteadyAllocation.Over(Host, 180));
        Assert.Equal("peaking", peeker.CurrentStateName);
        Assert.Equal(1, Match.currentTurnIndex);
    }
}
