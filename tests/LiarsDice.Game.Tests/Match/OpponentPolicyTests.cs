namespace LiarsDice.Tests.Match;

/// <summary>
/// The human places a standing bid; seat 1 holds a chosen hand and decides after its peek with
/// scripted draws (the seat-guess r, the float v when it is drawn, then d and e of a raise).
/// </summary>
public class OpponentPolicyTests : MatchTest
{
    private static int[] HandWith(int face, int count) =>
        Enumerable.Repeat(face, count).Concat(Enumerable.Repeat(face % 6 + 1, 5 - count)).ToArray();

    [Theory]
    // quantity 5 of threes, two threes in hand: ratios 1.67, 1.25, 1.0 for r = 1, 2, 3; no float below the threshold
    [InlineData(5, 3, 2, new double[] { 1 }, true, 0, 0)]
    [InlineData(5, 3, 2, new double[] { 2, 1, 0 }, false, 6, 3)]
    [InlineData(5, 3, 2, new double[] { 3, 2, 1 }, false, 7, 4)]
    // quantity 11 with five of the face: above the threshold, so a float is drawn even when the ratio decides
    [InlineData(11, 4, 5, new double[] { 1, 0.0 }, true, 0, 0)]
    [InlineData(11, 4, 5, new double[] { 2, 0.0 }, true, 0, 0)]
    [InlineData(11, 4, 5, new double[] { 3, 0.6 }, true, 0, 0)]
    [InlineData(11, 4, 5, new double[] { 3, 0.5, 1, 0 }, false, 12, 4)]
    // quantity 12 on a divisor of 8 is exactly 1.5: only a float above 0.5 makes the call
    [InlineData(12, 2, 5, new double[] { 3, 0.4, 2, 1 }, false, 14, 3)]
    [InlineData(12, 2, 5, new double[] { 3, 0.51 }, true, 0, 0)]
    // quantity 12 of twos with no two in hand: ratios 12, 6, 4 all call
    [InlineData(12, 2, 0, new double[] { 1, 0.0 }, true, 0, 0)]
    [InlineData(12, 2, 0, new double[] { 3, 0.0 }, true, 0, 0)]
    // quantity 13 always calls, whatever the hand
    [InlineData(13, 5, 5, new double[] { 3, 1.0 }, true, 0, 0)]
    // a raise keeps the face at six and adds to the quantity
    [InlineData(4, 6, 5, new double[] { 1, 1, 1 }, false, 5, 6)]
    // exactly 1.5 below the threshold is not a call: quantity 3 on a divisor of 2
    [InlineData(3, 1, 1, new double[] { 1, 2, 0 }, false, 5, 1)]
    // exactly 1.2 below the threshold is a raise as well: quantity 6 on a divisor of 5
    [InlineData(6, 2, 3, new double[] { 2, 1, 1 }, false, 7, 3)]
    public void An_opponent_calls_or_raises_by_its_hand_the_standing_bid_and_its_draws(
        int quantity, int face, int matching, double[] draws, bool calls, int raisedQuantity, int raisedFace)
    {
        StartWithHands([1, 1, 1, 1, 1], HandWith(face, matching), [2, 3, 2, 3, 2], [3, 2, 3, 2, 3]);
        BidByButtons(quantity, face);
        Assert.Equal(1, Match.currentTurnIndex);
        Host.Random.Script(draws);

        Host.Advance(5f);
        Assert.Equal(0, Host.Random.ScriptedLeft);
        if (calls)
        {
            Assert.Equal("calls liar!", Match._txtCurrentBid!.text);
            Assert.False(Match._imgCurrentBidinDice!.enabled);
            Assert.All(Match._diceOnTable, m => Assert.True(m.activeSelf));
        }
        else
        {
            Assert.Equal((raisedQuantity, raisedFace), (Match.quantityBid, Match.diceValueBid));
            Assert.Equal(raisedQuantity + " x ", Match._txtCurrentBid!.text);
            Assert.Equal(2, Match.currentPlayer);
        }
    }

    [Fact]
    public void An_opponent_decides_only_after_its_peek_and_the_pointer_and_marker_follow_the_turn()
    {
        StartWithHands([1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]);
        var seats = Match.playerPositions;
        BidByButtons(2, 2);
        Assert.Equal("peaking", Match._playerAnimators[1]!._Animator!.CurrentStateName);
        Assert.Equal(Match._playerInfo[1].characterData!.Name + "'s\nTURN", Match._txtBidderNameOnTable!.text);
        Assert.Same(Match.playerTurnMaterial, seats[1].gameObject.GetComponent<LiarsDice.Platform.MeshRenderer>()!.sharedMaterial);
        Assert.Single(seats, s => s.gameObject.GetComponent<LiarsDice.Platform.MeshRenderer>()!.sharedMaterial == Match.playerTurnMaterial);

        Host.Advance(4.9f);
        Assert.Equal((2, 2), (Match.quantityBid, Match.diceValueBid));
        Host.Advance(0.2f);
        Assert.NotEqual((2, 2), (Match.quantityBid, Match.diceValueBid));
        Assert.Equal(2, Match.currentPlayer);

        // The pointer turns towards the seat to move within its one-second tween.
        Host.Advance(1.1f);
        var pointer = Match._TrIndicator!;
        var toSeat = seats[2].position - pointer.position;
        toSeat.Y = 0;
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toSeat), pointer.forward) > 0.99f);
    }
}

/// <summary>The opponents setting reaches the table: with "sharp" stored, seat 1 judges on the odds.</summary>
public class SharpTableTests : MatchTest
{
    [Theory]
    // Four threes claimed, seat 1 holds none: the Sharp seat calls; the Classic one raises on a guess of three.
    [InlineData("sharp", new double[] { 0.5 }, true)]
    [InlineData("classic", new double[] { 3, 1, 0 }, false)]
    public void The_stored_opponents_decide_the_same_situation_their_own_way(string opponents, double[] draws, bool calls)
    {
        Host.Prefs.SetString(LiarsDice.Economy.GameSettings.OpponentsKey, opponents);
        StartWithHands([1, 1, 1, 1, 1], [1, 1, 1, 2, 2], [2, 4, 2, 4, 2], [5, 6, 5, 6, 5]);
        BidByButtons(4, 3);
        Host.Random.Script(draws);

        Host.Advance(5.1f);

        Assert.Equal(0, Host.Random.ScriptedLeft);
        Assert.Equal(calls, Match._txtCurrentBid!.text == "calls liar!");
        if (!calls) Assert.Equal((5, 3), (Match.quantityBid, Match.diceValueBid));
    }
}
