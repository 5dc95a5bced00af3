/*
 * Covers the human player's bidding controls during a match: the quantity and face steppers, the
 * rule for a higher bid, the hand-over of the turn, the liar call and the first-time tutorial.
 * Most tests deal fixed hands, then set a stepper field or a standing bid directly to reach the
 * case they need. They act mainly through the buttons and compare the match state with the labels
 * and pictures on screen.
 */
using System.Globalization;
using LiarsDice.Economy;
using LiarsDice.Match;

namespace LiarsDice.Tests.Match;

public class BidControlsTests : MatchTest
{
    /// <summary>
    /// One row per seat, each holding a single face, so the hands are the same on every run.
    /// </summary>
    private static readonly int[][] Dull = [[1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]];

    /// <summary>
    /// Steps of 1 go through the buttons and steps of 5 through the methods. 18 + 5 would be 23 and
    /// stops at 20; 3 - 5 would be -2 and stops at 1.
    /// </summary>
    [Theory]
    [InlineData(20, "Quantity Up", 1, 20)]
    [InlineData(1, "Quantity Down", 1, 1)]
    [InlineData(18, "Quantity Up", 5, 20)]
    [InlineData(3, "Quantity Down", 5, 1)]
    public void The_quantity_stepper_stays_between_one_and_twenty(int start, string button, int step, int expected)
    {
        StartWithHands(Dull);
        Bids.quantity = start;
        if (step == 1) Press(button);
        else if (button == "Quantity Up") Bids.IncrementQuantity(step);
        else Bids.DecrementQuantity(step);
        Assert.Equal(expected, Bids.quantity);
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), Bids.quantityText!.text);
    }

    [Theory]
    [InlineData(6, "Face Up", 1)]
    [InlineData(1, "Face Down", 6)]
    [InlineData(3, "Face Up", 4)]
    public void The_face_stepper_wraps_around_and_shows_the_face_picture(int start, string button, int expected)
    {
        StartWithHands(Dull);
        Bids.diceValue = start;
        Press(button);
        Assert.Equal(expected, Bids.diceValue);
        // The sprites are indexed from 0 and faces from 1, so face 4 is picture 3.
        Assert.Same(Match.DiceSprites[expected - 1], Bids._imgCurrentBidinDice!.sprite);
    }

    /// <summary>
    /// The standing bid is 3 X 4. A rise in either part is enough, even when the other falls: 4 X 1
    /// and 2 X 6 pass, while the equal 3 X 4 and the lower 1 X 3 are refused.
    /// </summary>
    [Theory]
    [InlineData(3, 4, false)]
    [InlineData(2, 4, false)]
    [InlineData(1, 3, false)]
    [InlineData(3, 5, true)]
    [InlineData(4, 1, true)]
    [InlineData(2, 6, true)]
    public void A_bid_must_be_higher_in_quantity_or_in_face_than_the_standing_one(int quantity, int face, bool accepted)
    {
        StartWithHands(Dull);
        Match.ArrangeStanding(3, 4);
        // Kept to show that a refused bid leaves the label as well as the standing bid unchanged.
        string before = Bids.myBid!.text;

        BidByButtons(quantity, face);

        Assert.Equal(!accepted, Shown("Incorrect Bid OK"));
        Assert.Equal(!accepted, Button("Bid Button").isActiveAndEnabled); // refused: the panel stays open beneath the popup
        if (accepted)
        {
            Assert.Equal($"Your Bid : {quantity} X {face}s", Bids.myBid.text);
            Assert.Equal((quantity, face), (Match.quantityBid, Match.diceValueBid));
        }
        else
        {
            Assert.Equal(before, Bids.myBid.text);
            Assert.Equal((3, 4), (Match.quantityBid, Match.diceValueBid));
            Assert.True(Host.Log.Contains("You can only bid higher!"));
            Press("Incorrect Bid OK");
            Assert.False(Shown("Incorrect Bid OK"));
        }
    }

    [Fact]
    public void An_accepted_bid_is_labelled_passes_the_turn_and_leaves_the_steppers_where_they_were()
    {
        StartWithHands(Dull);
        BidByButtons(5, 2);
        Assert.Equal("Your Bid : 5 X 2s", Bids.myBid!.text);
        Assert.False(Shown("Bid Button"));
        Assert.Equal(1, Match.currentPlayer);
        Assert.True(Match._bFirstBidPlaced);
        Assert.Equal("5 x ", Match._txtCurrentBid!.text);
        Assert.Same(Match.DiceSprites[1], Match._imgCurrentBidinDice!.sprite);
        Assert.True(Match._imgCurrentBidinDice.enabled);

        // The opponents are not scripted here, so the wait ends on any outcome: the human's turn,
        // the end of the match, a lost die or a new round, where the quantity is 0 again. The
        // steppers are compared only if the turn came back.
        RunUntil(() => Shown("Bid Button") || Match.IsMatchOver || Shown("Losing Dice Accept") || Match.quantityBid == 0, 120);
        if (Shown("Bid Button")) Assert.Equal((5, 2), (Bids.quantity, Bids.diceValue));
    }

    [Fact]
    public void Right_after_a_round_opens_the_smallest_bid_is_accepted()
    {
        StartWithHands(Dull);
        // (0, 1) is the state a new round starts from, so 1 X 1 wins on quantity although its face
        // is equal.
        Match.ArrangeStanding(0, 1);
        BidByButtons(1, 1);
        Assert.Equal((1, 1), (Match.quantityBid, Match.diceValueBid));
    }

    [Fact]
    public void A_liar_call_hides_the_controls_at_once_and_the_reveal_follows_two_seconds_later()
    {
        StartWithHands(Dull);
        double t = Now;
        Press("Liar Button");
        Assert.False(Shown("Bid Button"));
        Assert.Equal("liar", Match._playerAnimators[0]!._Animator!.CurrentStateName);
        // The checks at 1.9 s and 2.1 s bracket the reveal. The first skips the leading five dice;
        // the second requires all of them.
        Host.Advance(1.9f);
        Assert.All(Match._diceOnTable.Skip(5), m => Assert.False(m.activeSelf));
        Host.Advance(0.2f);
        Assert.All(Match._diceOnTable, m => Assert.True(m.activeSelf));
        // No bid stood yet: the call is resolved like any other and the human loses a die.
        Assert.True(Shown("Losing Dice Accept"));
    }

    [Fact]
    public void The_controls_tutorial_shows_the_first_time_the_controls_open_on_a_device_and_its_flag_is_stored_at_once()
    {
        Assert.False(PlayerUtilites.IsJoystickTutorialDone);
        StartMatch();
        RunUntil(() => Shown("Bid Button"), 10);
        Host.Step();
        Assert.True(Shown("Tutorial Got It"));
        Assert.True(Host.Log.Contains("PlayerUtilites.IsJoystickTutorialDone : False"));
        // Reads the store while the tutorial is still open, so the flag must be written when it
        // shows and not when it is dismissed.
        Assert.Equal(1, Host.Prefs.GetInt(Constantf.JOYSTICKTUTORIAL));

        // Enter dismisses the tutorial first, since it lies over the bid panel.
        Host.Input.SetKey(LiarsDice.Platform.Key.Enter, true);
        // The key is held for one step. The bid button still showing afterwards proves that this
        // press closed the tutorial and did not also place a bid.
        Host.Step();
        Host.Input.SetKey(LiarsDice.Platform.Key.Enter, false);
        Assert.False(Shown("Tutorial Got It"));
        Assert.True(Shown("Bid Button"));
    }
}
