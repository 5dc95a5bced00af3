/*
 * Plays out liar calls between opponents and between an opponent and the human, who sits at seat
 * 0. Fixed hands decide whether a bid is true, and scripted random draws decide what the opponents
 * do. The tests then follow the result through popups, coins, gems, dice counts and events into
 * the next round. Rewarded videos are driven by hand: made ready, shown by a button press, then
 * rewarded and hidden, with late rewards checked for paying twice.
 */
using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.SceneSetup;

namespace LiarsDice.Tests.Match;

/// <summary>
/// Challenges of every kind. No die shows a six, so any bid of sixes is a lie; the opponents'
/// draws are scripted: each raises a bid of sixes by one (r, d, e) or calls it (r alone).
/// </summary>
public class ChallengeTests : MatchTest
{
    private static readonly int[][] NoSixes = [[1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]];
    /// <summary>
    /// These are joined into one script in turn order, so each must hold exactly the draws its seat
    /// uses; one too many or too few would shift the draws of the seats after it.
    /// </summary>
    private static readonly double[] Seat1Raises = [1, 1, 0], Seat2Raises = [2, 1, 0], Seat3Raises = [2, 1, 0], Calls = [1];

    /// <summary>
    /// Reads the current balance on each use, so a test comparing before and after has to copy it
    /// first.
    /// </summary>
    private static int Coins => PlayerUtilites.GetCoins();
    private static int Gems => PlayerUtilites.GetGems();
    private string Drinking(int seat) => Match._playerAnimators[seat]!._Animator!.CurrentStateName!;

    /// <summary>
    /// The human's bid of one six is already a lie. The script is set only after it, so that
    /// dealing and bidding cannot use up draws meant for the opponents.
    /// </summary>
    private void HumanBidsOneSix(params double[][] opponents)
    {
        StartWithHands(NoSixes);
        BidByButtons(1, 6);
        Host.Random.Script(opponents.SelectMany(d => d).ToArray());
    }

    [Fact]
    public void An_opponent_caught_lying_by_another_opponent_drinks_at_once_and_pays_the_player_ten_coins()
    {
        // Seat 1 raises to two sixes and seat 2 calls. Seat 2 is therefore still the current
        // player below, while seat 1 loses the die.
        HumanBidsOneSix(Seat1Raises, Calls);
        int coins = Coins;
        RunUntil(() => Match._txtCurrentBid!.text == "calls liar!", 11);
        Assert.Equal(2, Match.currentPlayer);

        Assert.Equal(coins + 10, Coins);
        Assert.Equal("10", Ui._txt_Coins!.text);
        Assert.Equal(10, Match.ThisLevelCollectedCoins);
        Assert.Contains("NPCIsRoundWinner", Events);
        Assert.Equal(4, Match.GetPlayerDiceCount(1));
        Assert.Equal("drink", Drinking(1));
        Assert.Same(Match._playerInfo[1]._poisonCameraTarget, Match.PoisonCamera_VC!.LookAt);
        // The human took no part in this challenge, so neither the loss popup nor the reward popup
        // may open.
        Assert.False(Shown("Losing Dice Accept"));
        Assert.False(Shown("Going Well Claim"));

        // Seat 1 opens the next round 5 s later: deal at +2 s, marked at +5 s, bids at +7 s.
        double t = Now;
        RunUntil(() => Events.Contains("Round2"), 6);
        // The upper limit leaves a little room, since time moves in frames and the event may be
        // seen slightly after the five seconds.
        Assert.InRange(Now - t, 5.0, 5.05);
        Assert.Equal((0, 1), (Match.quantityBid, Match.diceValueBid));
        Assert.Equal("No bids yet", Match._txtCurrentBid!.text);
        Host.Advance(5.1f);
        Assert.Equal(1, Match.currentPlayer);
        Assert.Equal((0, 1), (Match.quantityBid, Match.diceValueBid));
        // Opening on (0, 1) the ratio is 0, so the opener raises to one or two ones or twos.
        Host.Advance(2f);
        Assert.Contains((Match.quantityBid, Match.diceValueBid), new[] { (1, 1), (2, 1), (1, 2), (2, 2) });
    }

    [Fact]
    public void A_player_who_pays_two_gems_keeps_the_die_nobody_drinks_and_the_player_opens_the_next_round()
    {
        StartWithHands(NoSixes);
        // Calling before any bid is lost by the caller, which makes it the shortest way to the
        // loss popup. Several tests below use it.
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        // The popup shows the four dice that would remain, although the hand still holds five
        // until the player chooses.
        Assert.Equal(4, Ui._goRemainingDice.Count(d => d!.activeSelf));

        Press("Losing Dice Gems");
        // The match starts with ten gems and the choice costs two.
        Assert.Equal(8, Gems);
        Assert.Equal("8", Ui._txt_Gems!.text);
        Assert.False(Shown("Losing Dice Accept"));
        Assert.Equal(5, Match.GetPlayerDiceCount(0));
        Assert.False(Match._iCanAvailReward);
        Assert.NotEqual("drink", Drinking(0));
        Assert.Equal(0, Match.NextRoundFirstTurn);
        RunUntil(() => Shown("Bid Button"), 11);
        Assert.Equal("Your\nTURN", Match._txtBidderNameOnTable!.text);
    }

    [Fact]
    public void A_player_with_one_gem_pressing_the_gem_choice_spends_nothing_and_loses_the_die()
    {
        // Set before the match starts and one short of the price. The press then counts as
        // accepting the loss: the die goes without a further choice.
        Host.Prefs.SetInt(Constantf.GEMS, 1);
        StartWithHands(NoSixes);
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Press("Losing Dice Gems");
        Assert.Equal(1, Gems);
        Assert.Equal(4, Match.GetPlayerDiceCount(0));
        Assert.Equal("drink", Drinking(0));
    }

    [Fact]
    public void A_player_who_accepts_the_loss_drinks_and_keeps_four_dice()
    {
        StartWithHands(NoSixes);
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Press("Losing Dice Accept");
        Assert.Equal(4, Match.GetPlayerDiceCount(0));
        Assert.Equal("drink", Drinking(0));
        Assert.Equal(0, Coins);
        // The human's row shows four faces and one empty slot: from the loss on, and after the next deal.
        var row = Match.DiceInUIPlayerAt_0!;
        Host.Step();
        // Turns each picture back into its face number. A picture that is not a face, such as the
        // empty slot, would give 0 and fail the comparison.
        Assert.Equal([1, 1, 1, 1], row.Take(4).Select(i => Array.IndexOf(Match.DiceSprites, i!.sprite) + 1));
        Assert.Same(Match.EmptyDice, row[4]!.sprite);
        RunUntil(() => Events.Contains("Round2"), 5.1f);
        RunUntil(() => Shown("Bid Button"), 6);
        Assert.Equal(4, row.Count(i => i!.sprite != Match.EmptyDice));
        Assert.Same(Match.EmptyDice, row[4]!.sprite);
    }

    [Fact]
    public void A_watched_video_keeps_the_die_exactly_once()
    {
        // Both calls must come before the button press, or the request takes the no-video path.
        Host.Ads.CompleteInitialization();
        Host.Ads.SetVideoReady(GameScene.RewardedUnit, true);
        StartWithHands(NoSixes);
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);

        Press("Losing Dice Video");
        Assert.Contains("RewardedVideoDiceLose", Events);
        Assert.Equal(GameScene.RewardedUnit, Host.Ads.Showing);
        // The popup stays open during the video, because only a delivered reward settles the
        // choice.
        Assert.True(Shown("Losing Dice Accept"));
        Host.Ads.DeliverReward();
        Host.Ads.Hide();
        Host.Step();
        Assert.False(Shown("Losing Dice Accept"));
        Assert.Equal(5, Match.GetPlayerDiceCount(0));
        Assert.False(Match._iCanAvailReward);

        // The next loss is not waived.
        RunUntil(() => Shown("Bid Button"), 11);
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Press("Losing Dice Accept");
        Assert.Equal(4, Match.GetPlayerDiceCount(0));
    }

    [Fact]
    public void A_video_that_cannot_be_shown_tells_so_and_leaves_the_choice_open()
    {
        // No video is prepared, so the request fails. The event is logged all the same, and the
        // die is not taken until the loss is accepted.
        StartWithHands(NoSixes);
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Press("Losing Dice Video");
        Assert.True(Shown("No Video OK"));
        Assert.Contains("RewardedVideoDiceLose", Events);
        Press("No Video OK");
        Assert.True(Shown("Losing Dice Accept"));
        Assert.Equal(5, Match.GetPlayerDiceCount(0));
        Press("Losing Dice Accept");
        Assert.Equal(4, Match.GetPlayerDiceCount(0));
    }

    [Theory]
    [InlineData(5, 5, false)]
    [InlineData(4, 5, true)]
    public void A_player_calling_on_the_last_seat_loses_on_a_true_bid_and_wins_on_a_false_one(int threes, int bidQuantity, bool playerWins)
    {
        // Seats 0 to 2 show 1 + 2 + 1 = 4 threes, and the last seat adds a fifth only when threes
        // is 5. The same bid of five threes is thus true in one case and false in the other.
        StartWithHands([3, 1, 1, 1, 1], [3, 3, 2, 2, 2], [3, 2, 2, 2, 2], [threes >= 5 ? 3 : 2, 2, 2, 2, 2]);
        Match.ArrangeStanding(bidQuantity, 3);
        Press("Liar Button");
        // The call resolves after two seconds. A loss shows its popup then, while a win waits
        // three more: absent at 4.95 s, present at 5.15 s.
        Host.Advance(2.05f);
        Assert.Equal(!playerWins, Shown("Losing Dice Accept"));
        Assert.False(Shown("Going Well Claim"));
        if (!playerWins) return;
        Host.Advance(2.9f);
        Assert.False(Shown("Going Well Claim"));
        Host.Advance(0.2f);
        Assert.True(Shown("Going Well Claim"));
        // The beaten seat keeps all five dice until the player takes the reward, since claiming is
        // what settles the challenge.
        Assert.Equal(5, Match.GetPlayerDiceCount(3));
        Assert.False(Match._bPlayerWasInvovedInElemination);
    }

    /// <summary>
    /// The bid climbs from one six to four as the three opponents raise in turn, and the human then
    /// calls the last seat. It returns with the reward popup open and nothing paid yet.
    /// </summary>
    private void ReachWonChallenge()
    {
        HumanBidsOneSix(Seat1Raises, Seat2Raises, Seat3Raises);
        RunUntil(() => Shown("Bid Button"), 20);
        Assert.Equal((4, 6), (Match.quantityBid, Match.diceValueBid));
        Press("Liar Button");
        RunUntil(() => Shown("Going Well Claim"), 6);
    }

    [Fact]
    public void Claiming_a_won_challenge_pays_two_hundred_coins_and_the_loser_drinks()
    {
        ReachWonChallenge();
        Press("Going Well Claim");
        Assert.Equal(200, Coins);
        Assert.Equal(200, Match.ThisLevelCollectedCoins);
        // A challenge won by the human logs its own event, and the one for opponents must not
        // appear beside it.
        Assert.Contains("PlayerIsRoundWinner", Events);
        Assert.DoesNotContain("NPCIsRoundWinner", Events);
        Assert.False(Shown("Going Well Claim"));
        Assert.Equal(4, Match.GetPlayerDiceCount(3));
        Assert.Equal("drink", Drinking(3));
        // The last seat never opens the next round.
        Assert.Equal(0, Match.NextRoundFirstTurn);
    }

    [Fact]
    public void A_watched_video_doubles_the_reward_of_a_won_challenge()
    {
        Host.Ads.CompleteInitialization();
        Host.Ads.SetVideoReady(GameScene.RewardedUnit, true);
        ReachWonChallenge();
        Press("Going Well Double");
        Assert.Contains("RewardedVideoDoubleCoin", Events);
        Assert.Equal(0, Coins);
        // Nothing is paid until the reward arrives, then twice 200 at once. The video is hidden
        // only after the checks, so they prove that delivery settles the challenge without waiting
        // for the close.
        Host.Ads.DeliverReward();
        Host.Step();
        Assert.Equal(400, Coins);
        Assert.Equal(400, Match.ThisLevelCollectedCoins);
        Assert.Single(Events, e => e == "PlayerIsRoundWinner");
        Assert.False(Shown("Going Well Claim"));
        Assert.Equal(4, Match.GetPlayerDiceCount(3));
        Host.Ads.Hide();
    }

    [Fact]
    public void A_double_video_that_fails_pays_nothing_and_the_claim_still_pays_two_hundred()
    {
        ReachWonChallenge();
        Press("Going Well Double");
        // The failed request must leave the challenge unsettled, so that the plain claim still
        // works after the popup is closed.
        Assert.Contains("RewardedVideoDoubleCoin", Events);
        Assert.True(Shown("No Video OK"));
        Press("No Video OK");
        Assert.Equal(0, Coins);
        Assert.True(Shown("Going Well Claim"));
        Press("Going Well Claim");
        Assert.Equal(200, Coins);
    }

    [Fact]
    public void An_opponent_calling_on_the_players_true_bid_loses_and_the_player_is_offered_the_reward()
    {
        // The human holds exactly two sixes and nobody else has one, so the bid of two is just
        // true and the caller loses.
        StartWithHands([6, 6, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]);
        BidByButtons(2, 6);
        Host.Random.Script(Calls);
        Host.Advance(5.05f);
        Assert.Equal("calls liar!", Match._txtCurrentBid!.text);
        Assert.False(Shown("Going Well Claim"));
        Host.Advance(3.05f);
        Press("Going Well Claim");
        Assert.Equal(4, Match.GetPlayerDiceCount(1));
        // The beaten caller, seat 1, opens the next round.
        Assert.Equal(1, Match.NextRoundFirstTurn);
    }

    [Fact]
    public void A_keep_the_die_reward_arriving_after_the_player_accepted_the_loss_settles_nothing_twice()
    {
        Host.Ads.CompleteInitialization();
        Host.Ads.SetVideoReady(GameScene.RewardedUnit, true);
        StartWithHands(NoSixes);
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Press("Losing Dice Video");
        // The popup's keys still reach it while the video plays.
        Press("Losing Dice Accept");
        // The loss is already settled, so the late reward must not bring the count back to five.
        Host.Ads.DeliverReward();
        Host.Ads.Hide();
        Host.Step();
        Assert.Equal(4, Match.GetPlayerDiceCount(0));
        Assert.False(Match._iCanAvailReward);
        Host.Advance(5.1f);
        Assert.Equal(2, Match.RoundCounter);
        // A second settlement would have started another round by now, so the counter staying at 2
        // shows that only one was scheduled.
        Host.Advance(10f);
        Assert.Equal(2, Match.RoundCounter);
    }

    [Fact]
    public void A_double_coins_reward_arriving_after_the_claim_pays_nothing_more()
    {
        Host.Ads.CompleteInitialization();
        Host.Ads.SetVideoReady(GameScene.RewardedUnit, true);
        ReachWonChallenge();
        Press("Going Well Double");
        // The claim settles the challenge while the video is still open. The late reward must then
        // leave the coins at 200, take no second die from seat 3 and log no second win.
        Press("Going Well Claim");
        Host.Ads.DeliverReward();
        Host.Step();
        Assert.Equal(200, Coins);
        Assert.Equal(4, Match.GetPlayerDiceCount(3));
        Assert.Single(Events, e => e == "PlayerIsRoundWinner");
        Host.Ads.Hide();
    }
}
