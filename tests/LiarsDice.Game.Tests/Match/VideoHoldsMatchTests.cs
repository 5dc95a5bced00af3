using LiarsDice.Economy;
using LiarsDice.SceneSetup;

namespace LiarsDice.Tests.Match;

/// <summary>Nothing at the table moves on while a sponsored video has the screen, reward earned or not.</summary>
public class VideoHoldsMatchTests : MatchTest
{
    [Fact]
    public void After_the_reward_the_table_waits_for_the_video_to_close_before_the_drink_and_the_next_round()
    {
        Host.Ads.CompleteInitialization();
        Host.Ads.SetVideoReady(GameScene.RewardedUnit, true);
        // No die shows a six; each opponent raises the bid of sixes by one, then the player calls.
        StartWithHands([1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]);
        BidByButtons(1, 6);
        Host.Random.Script(1, 1, 0, 2, 1, 0, 2, 1, 0);
        RunUntil(() => Shown("Bid Button"), 20);
        Press("Liar Button");
        RunUntil(() => Shown("Going Well Double"), 6);

        Press("Going Well Double");
        Host.Ads.DeliverReward();
        Host.Step();
        Assert.Equal(400, PlayerUtilites.GetCoins());
        var loser = Match._playerAnimators[3]!._Animator!;
        Assert.Equal("drink", loser.CurrentStateName);
        float drunk = loser.StateTime;
        Host.Advance(30f);
        Assert.Equal(drunk, loser.StateTime);
        Assert.DoesNotContain("Round2", Events);

        Host.Ads.Hide();
        double closed = Now;
        RunUntil(() => Events.Contains("Round2"), 8);
        Assert.InRange(Now - closed, 4.5, 5.1);
    }
}
