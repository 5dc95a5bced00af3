using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Tests.Match;

public class WholeMatchTests : MatchTest
{
    public WholeMatchTests() : base(seed: 11) { }

    private List<string> Progress => Events.Where(e => e.StartsWith("Round", StringComparison.Ordinal) || e.StartsWith("Level", StringComparison.Ordinal)).ToList();

    private static void AssertRoundsCountUp(List<string> progress, string result)
    {
        Assert.Equal("LevelStart", progress[0]);
        Assert.Equal(result, progress[^1]);
        var rounds = progress.Skip(1).SkipLast(1).ToList();
        Assert.Equal(Enumerable.Range(1, rounds.Count).Select(k => "Round" + k), rounds);
    }

    /// <summary>After the result nothing more happens at the table: no round, no turn, no controls.</summary>
    private void AssertTheTableStandsStill()
    {
        int events = Events.Count;
        string label = Match._txtBidderNameOnTable!.text;
        int markers = Match._diceOnTable.Count;
        Host.Advance(30f);
        Assert.Equal(events, Events.Count);
        Assert.False(Shown("Bid Button"));
        Assert.Equal(label, Match._txtBidderNameOnTable.text);
        Assert.Equal(markers, Match._diceOnTable.Count);
        Assert.False(Match.IsInvoking("PlayAnotherRound"));
        Assert.False(Match.IsInvoking("NpcTurn"));
    }

    [Fact]
    public void A_won_match_reports_its_rounds_and_its_coins_and_leaves_every_beaten_body_frozen()
    {
        StartMatch("fox");
        var player = Player();
        var bodies = new List<GameObject>();
        // A seat is still in the seat list when its going out is reported.
        Match.SeatOut += (_, e) =>
        {
            var a = Match._playerAnimators[e.Seat]!;
            Assert.Equal("death", a._Animator!.CurrentStateName);
            bodies.Add(a.gameObject);
        };
        PlayUntil(player, () => Match.IsMatchOver);

        Assert.Single(Match.playerPositions);
        Assert.True(Match.GetPlayerDiceCount(0) > 0);
        AssertRoundsCountUp(Progress, "LevelComplete");
        Assert.Equal(Match.RoundCounter, Progress.Count - 2);
        Assert.DoesNotContain("LevelFail", Events);

        int coins = PlayerUtilites.GetCoins();
        int rewards = 10 * Events.Count(e => e == "NPCIsRoundWinner") + 200 * Events.Count(e => e == "PlayerIsRoundWinner");
        Assert.Equal(rewards, coins);
        Assert.Equal(coins, Match.ThisLevelCollectedCoins);
        Assert.Equal(coins, Menu.CoinsCollectedThisLevel);
        Assert.Equal(coins + " COINS", Menu._txtTotalCoinsOnComplete!.text);
        Assert.True(Shown("Complete OK"));
        // Every round and every liar call hide the bid picture with face 0: that is no fault to warn of.
        Assert.True(Match.RoundCounter > 2);
        Assert.DoesNotContain(Host.Log.Warnings, w => w.Message.StartsWith("Dice number out of range", StringComparison.Ordinal));

        // Three opponents fell; the first two were frozen where they lay when the next round began.
        Assert.Equal(3, bodies.Count);
        Assert.All(bodies.Take(2), b =>
        {
            Assert.True(b.IsAlive);
            Assert.Null(b.transform.parent);
            Assert.Null(b.GetComponent<Animator>());
            Assert.Null(b.GetComponent<CharacterAnimations>());
        });
        AssertTheTableStandsStill();

        // OK credits the match's coins once more and returns to a fresh scene.
        Press("Complete OK");
        Host.Step();
        Assert.Equal(2 * coins, PlayerUtilites.GetCoins());
        Assert.All(bodies, b => Assert.False(b.IsAlive));
        var fresh = Host.Find<LiarsDice.Match.LiarDiceGameManager>();
        Assert.NotSame(Match, fresh);
        Assert.Equal(4, fresh.PlayerCount);
    }

    [Fact]
    public void A_lost_match_reports_the_failure_once_and_then_the_table_stands_still()
    {
        StartMatch();
        var human = Match._playerAnimators[0]!;
        DismissTutorialWhenShown();
        // The player calls at every opening, before any bid, and so loses a die every round.
        for (int die = 5; die >= 1; die--)
        {
            RunUntil(() => Shown("Bid Button"), 20);
            Host.Step();
            DismissTutorial();
            Press("Liar Button");
            RunUntil(() => Shown("Losing Dice Accept"), 3);
            Press("Losing Dice Accept");
        }

        Assert.True(Match.IsMatchOver);
        AssertRoundsCountUp(Progress, "LevelFail");
        Assert.Equal(5, Match.RoundCounter);
        Assert.DoesNotContain("LevelComplete", Events);
        Assert.Equal(0, Match.ThisLevelCollectedCoins);
        Assert.Equal("0 COINS", Menu._txtTotalCoinsOnFail!.text);
        Assert.True(Shown("Fail OK"));
        Assert.Equal(3, Match.playerPositions.Count);
        Assert.Equal("death", human._Animator!.CurrentStateName);
        Assert.DoesNotContain(human, Match._playerAnimators);

        // As written the next round would open 5 s later and an opponent moved into seat 0 would be
        // treated as the player; the match is over, so the table stays as it is.
        AssertTheTableStandsStill();

        Press("Fail OK");
        Host.Step();
        Assert.Equal(0, PlayerUtilites.GetCoins());
    }

    private void DismissTutorialWhenShown()
    {
        RunUntil(() => Shown("Bid Button"), 10);
        Host.Step();
        DismissTutorial();
    }
}
