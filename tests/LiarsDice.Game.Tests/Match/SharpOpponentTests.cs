using LiarsDice.Match;
using LiarsDice.Match.Opponents;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Match;

public class SharpOpponentTests
{
    private static int[] Roll(Random rng, int n) => Enumerable.Range(0, n).Select(_ => rng.Next(1, 7)).ToArray();

    // Seat 1 holding `own` after seat 0 (holding `bidderDice`) bid quantity x face; a third cup holds the rest in play.
    private static OpponentMove Decide(int[] own, int inPlay, int quantity, int face, int bidderDice, GameRandom random)
    {
        int bidder = Math.Min(bidderDice, inPlay - own.Length);
        var counts = new[] { bidder, own.Length, inPlay - own.Length - bidder };
        var view = new SeatView(1, own, counts, new Bid(quantity, face), Array.Empty<PlacedBid>(), 20, RuleSet.Default);
        return SharpOpponent.Instance.Decide(view, new GameRandomSource(random));
    }

    [Fact]
    public void It_never_bids_more_dice_than_are_in_play_and_never_lowers_the_quantity()
    {
        var rng = new Random(5);
        var random = new GameRandom(11);
        for (int k = 0; k < 3000; k++)
        {
            int ownCount = rng.Next(1, 6);
            int inPlay = ownCount + rng.Next(1, 16);
            int q = rng.Next(0, inPlay + 1), f = q == 0 ? 1 : rng.Next(1, 7);
            var move = Decide(Roll(rng, ownCount), inPlay, q, f, q == 0 ? 0 : rng.Next(1, 6), random);
            if (move.CallsLiar) continue;
            Assert.InRange(move.Quantity, Math.Max(q, 1), inPlay);
            Assert.InRange(move.Face, 1, 6);
            Assert.True(move.Quantity > q || move.Face > f, $"{move.Quantity} x {move.Face} does not raise {q} x {f}");
        }
    }

    [Theory]
    [InlineData(new int[] { 4, 4, 4, 4, 4 }, 20, 21, 4)]
    [InlineData(new int[] { 6, 6, 6, 6, 6 }, 6, 7, 6)]
    [InlineData(new int[] { 2 }, 2, 3, 2)]
    public void It_always_calls_a_bid_of_more_dice_than_the_table_holds(int[] own, int inPlay, int quantity, int face)
    {
        var random = new GameRandom(1);
        Assert.True(Decide(own, inPlay, quantity, face, 5, random).CallsLiar);
    }

    [Fact]
    public void It_calls_when_nothing_higher_fits_on_the_table()
    {
        var random = new GameRandom(1);
        Assert.True(Decide([6, 6], 4, 4, 6, 2, random).CallsLiar);
    }

    // Draws: the threshold's jitter in [0, 1] (0.5 is none), then the bluff roll (below 0.2 bluffs).
    [Theory]
    // Opening a round with three fives: one more five than it holds is still very likely, two more is not.
    [InlineData(new int[] { 5, 5, 5, 1, 2 }, 20, 0, 1, 0, new double[] { 0.5, 0.9 }, false, 4, 5)]
    // The same opening, bluffing: a face it holds none of, at a height that may well stand.
    [InlineData(new int[] { 5, 5, 5, 1, 2 }, 20, 0, 1, 0, new double[] { 0.5, 0.1 }, false, 3, 6)]
    // Eight threes claimed, none in its hand: even a bidder holding five would need luck.
    [InlineData(new int[] { 1, 2, 4, 5, 6 }, 20, 8, 3, 5, new double[] { 0.5 }, true, 0, 0)]
    // Four threes claimed and none in hand, while every raise is a long shot: it calls whatever the jitter.
    [InlineData(new int[] { 1, 1, 1, 2, 2 }, 20, 4, 3, 5, new double[] { 0.0 }, true, 0, 0)]
    // Five threes claimed, one in hand: close to the line, so the jitter decides.
    [InlineData(new int[] { 3, 1, 1, 2, 2 }, 20, 5, 3, 5, new double[] { 0.5 }, true, 0, 0)]
    [InlineData(new int[] { 3, 1, 1, 2, 2 }, 20, 5, 3, 5, new double[] { 0.0, 0.9 }, false, 6, 2)]
    // Two sixes claimed while it holds two: true already, so it adds one six, as safe as any raise and the highest.
    [InlineData(new int[] { 6, 6, 1, 1, 3 }, 20, 2, 6, 5, new double[] { 1.0, 0.9 }, false, 3, 6)]
    // Endgame of two dice each: one four claimed, it holds none, the bidder holds two dice.
    [InlineData(new int[] { 2, 3 }, 4, 1, 4, 2, new double[] { 0.5, 0.9 }, false, 2, 3)]
    public void A_seeded_table_of_situations_and_its_decisions(
        int[] own, int inPlay, int quantity, int face, int bidderDice, double[] draws, bool calls, int raisedQuantity, int raisedFace)
    {
        var random = new GameRandom(1);
        random.Script(draws);

        var move = Decide(own, inPlay, quantity, face, bidderDice, random);

        Assert.Equal(0, random.ScriptedLeft);
        Assert.Equal(calls, move.CallsLiar);
        if (!calls) Assert.Equal((raisedQuantity, raisedFace), (move.Quantity, move.Face));
    }

    [Fact]
    public void Reading_the_bid_makes_a_claimed_face_more_likely_than_the_dice_alone_say()
    {
        int[] own = [1, 2, 4, 5, 6];
        double plain = BidOdds.ChanceTrue(4, 3, own, 15);
        double read = SharpOpponent.StandingChance(4, 3, own, 20, 5);

        Assert.True(read > plain, $"{read} should exceed {plain}");
        Assert.True(read < 1);
        // Nothing to read when nobody's cup backs the bid.
        Assert.Equal(plain, SharpOpponent.StandingChance(4, 3, own, 20, 0));
    }
}
