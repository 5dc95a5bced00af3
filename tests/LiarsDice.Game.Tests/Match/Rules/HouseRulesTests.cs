using LiarsDice.Match;
using LiarsDice.Match.Rules;

namespace LiarsDice.Tests.Match.Rules;

public class HouseRulesTests
{
    private static readonly RuleSet Wild = new() { OnesWild = true };
    private static readonly RuleSet Exact = new() { ExactCall = true };
    private static readonly RuleSet Palifico = new() { Palifico = true };
    private static readonly RuleSet All = new() { OnesWild = true, ExactCall = true, Palifico = true };

    [Theory]
    // ones wild, standing bid (quantity 0: none), the bid, whether it raises
    [InlineData(false, 0, 1, 2, 1, true)]    // without wild ones a round may open on ones
    [InlineData(true, 0, 1, 2, 1, false)]    // with them it may not
    [InlineData(true, 0, 1, 2, 2, true)]
    [InlineData(true, 5, 4, 3, 1, true)]     // half of five, rounded up
    [InlineData(true, 5, 4, 2, 1, false)]
    [InlineData(true, 6, 4, 3, 1, true)]     // half of six exactly
    [InlineData(true, 6, 4, 2, 1, false)]
    [InlineData(false, 5, 4, 3, 1, false)]   // no halving without wild ones
    [InlineData(true, 3, 1, 7, 2, true)]     // twice the ones plus one
    [InlineData(true, 3, 1, 6, 6, false)]    // twice is not enough, whatever the face
    [InlineData(false, 3, 1, 4, 2, true)]    // without wild ones the plain raise
    [InlineData(true, 3, 1, 4, 1, true)]     // more ones
    [InlineData(true, 3, 1, 3, 1, false)]    // equal
    [InlineData(true, 3, 4, 3, 4, false)]    // equal
    [InlineData(true, 3, 4, 3, 5, true)]     // other faces raise as before
    [InlineData(true, 3, 4, 4, 2, true)]
    public void A_bid_raises_by_the_wild_ones_rule_when_it_is_on(bool wild, int q, int f, int bq, int bf, bool raises)
    {
        var rules = new RuleSet { OnesWild = wild };
        var standing = q == 0 ? Bid.RoundOpening : new Bid(q, f);

        Assert.Equal(raises, rules.Raises(new Bid(bq, bf), standing));

        // The table takes exactly what the rule set accepts, and a refusal changes nothing.
        var t = new TableFixture(rules: rules).DealtPlainly();
        if (q > 0) t.Table.ArrangeStanding(standing);
        var before = t.Table.Standing;
        var refusal = t.Table.PlaceBid(0, new Bid(bq, bf));
        Assert.Equal(raises ? null : RefusalReason.NotHigher, refusal?.Reason);
        Assert.Equal(raises ? new Bid(bq, bf) : before, t.Table.Standing);
    }

    [Theory]
    // the bid, whether ones are wild, the count the table finds and the wild ones in it
    [InlineData(4, false, 2, 0)]
    [InlineData(4, true, 5, 3)]
    [InlineData(1, true, 3, 0)]   // ones count only as ones
    [InlineData(6, true, 6, 3)]
    public void Wild_ones_count_towards_every_other_face_at_the_reveal(int face, bool wild, int count, int wildOnes)
    {
        var t = new TableFixture(rules: new RuleSet { OnesWild = wild }).Dealt([1, 4, 2, 2, 3], [1, 1, 5, 5, 5], [4, 3, 3, 2, 2], [6, 6, 6, 5, 2]);
        t.Bids((2, face == 1 ? 2 : face));
        if (face == 1) t.Bids((2, 1));
        t.Table.CallLiar(t.Table.Turn);

        var call = t.Table.Reveal()!;
        Assert.Equal((count, wildOnes), (call.Count, call.WildOnes));
    }

    [Theory]
    // the exact bid's quantity, the caller's dice, then: loser (-1 none), the caller's dice after, the next opener
    [InlineData(3, 5, -1, 5, 1)]   // right, but nothing to regain above five
    [InlineData(3, 3, -1, 4, 1)]   // right: one die back
    [InlineData(4, 3, 1, 2, 1)]    // wrong: the caller loses one and still opens
    [InlineData(2, 3, 1, 2, 1)]
    public void An_exact_call_regains_a_die_when_right_and_costs_one_when_wrong(int quantity, int callerDice, int loser, int after, int opener)
    {
        var t = new TableFixture(rules: Exact).Dealt([3, 4, 2, 2, 5], [3, 3, 5, 6, 5], [4, 6, 6, 2, 2], [6, 6, 6, 5, 2]);
        t.Table.Arrange(1, new[] { 3, 6, 5, 6, 5 }.Take(callerDice));
        t.Table.Arrange(2, [4, 3, 6, 2, 2]);   // three threes on the table: one each at seats 0, 1 and 2
        t.Bids((quantity, 3));

        Assert.Null(t.Table.CallExact(1));
        Assert.Equal(new ExactCalledOn(1, new Bid(quantity, 3)), t.Heard.Last());
        var call = t.Table.Reveal()!;
        Assert.Equal((3, true, loser), (call.Count, call.Exact, call.Loser));
        Assert.Null(t.Table.SettleLoss());

        Assert.Equal((after, opener), (t.Table.DiceOf(1), t.Table.NextOpener));
        Assert.All(new[] { 0, 2, 3 }, s => Assert.Equal(5, t.Table.DiceOf(s)));
    }

    [Fact]
    public void An_exact_call_counts_wild_ones_when_they_are_wild()
    {
        var t = new TableFixture(rules: new RuleSet { OnesWild = true, ExactCall = true }).Dealt([1, 4, 2, 2, 5], [1, 3, 5, 6, 5], [4, 6, 6, 2, 2], [6, 6, 6, 5, 2]);
        t.Bids((4, 4));
        t.Table.CallExact(1);
        Assert.True(t.Table.Reveal()!.ExactRight);   // two fours and two wild ones
    }

    [Theory]
    // the rules, bids before the call (none: no bid stands), who calls, the reason it is refused
    [InlineData(false, 1, 1, RefusalReason.NotAllowed)]
    [InlineData(true, 0, 0, RefusalReason.NoBid)]
    [InlineData(true, 1, 0, RefusalReason.OwnBid)]      // seat 0 bid, seat 1 is to move
    [InlineData(true, 1, 2, RefusalReason.OutOfTurn)]
    [InlineData(true, 1, 9, RefusalReason.NoSuchSeat)]
    public void An_exact_call_is_refused_without_the_rule_without_a_bid_on_ones_own_bid_and_out_of_turn(bool on, int bids, int caller, RefusalReason reason)
    {
        var t = new TableFixture(rules: new RuleSet { ExactCall = on }).DealtPlainly();
        if (bids > 0) t.Bids((2, 3));
        var before = (t.Table.Phase, t.Table.Standing, t.Table.Turn);

        Assert.Equal(reason, t.Table.CallExact(caller)?.Reason);
        Assert.Equal(before, (t.Table.Phase, t.Table.Standing, t.Table.Turn));
        Assert.IsType<MoveRefused>(t.Heard.Last());
    }

    // Plays one call: the bidder of a standing bid it cannot make loses a die.
    private static void Lose(TableFixture t, int loser)
    {
        var table = t.Table;
        table.ArrangeTurn((loser + 1) % table.SeatCount);
        table.ArrangeStanding(new Bid(table.DiceInPlay, 6));
        table.CallLiar(table.Turn);
        table.Reveal();
        Assert.Equal(loser, table.LastChallenge!.Loser);
        table.SettleLoss();
        table.BeginRound();
    }

    private static TableFixture DealtAgain(TableFixture t)
    {
        t.Random.Script(t.Table.Seats.SelectMany(s => Enumerable.Repeat(1.0, s.DiceCount)).ToArray());
        t.Table.Deal();
        t.Table.OpenBidding();
        return t;
    }

    [Fact]
    public void A_seats_first_fall_to_its_last_die_brings_a_palifico_round_it_opens_once_per_match()
    {
        var t = new TableFixture(rules: All).DealtPlainly();
        t.Table.Arrange(3, [4, 4]);
        Lose(t, 3);

        Assert.True(t.Table.IsPalifico);
        Assert.Equal(3, t.Table.PalificoPlace);
        Assert.Contains(new PalificoBegan(2, 3, 3), t.Heard);
        DealtAgain(t);   // every die a one
        Assert.Equal(3, t.Table.Turn);   // the seat on its last die opens, though the last seat never opens a plain round

        // Ones may open it and are not wild in it; the face stays, only the quantity rises.
        Assert.Null(t.Table.PlaceBid(3, new Bid(2, 1)));
        Assert.Equal(RefusalReason.NotHigher, t.Table.PlaceBid(0, new Bid(2, 5))?.Reason);
        Assert.Equal(RefusalReason.NotHigher, t.Table.PlaceBid(0, new Bid(9, 2))?.Reason);
        t.Bids((3, 1), (15, 1), (16, 1));
        Assert.False(t.Table.Rules.Matches(1, 4, palifico: true));
        Assert.True(t.Table.ViewFrom(0).Palifico);

        // Back on two dice by a right exact call, and down again: no second palifico for that seat.
        Assert.Null(t.Table.CallExact(3));
        Assert.True(t.Table.Reveal()!.ExactRight);
        t.Table.SettleLoss();
        Assert.Equal((2, 3), (t.Table.DiceOf(3), t.Table.NextOpener));
        t.Table.BeginRound();
        Assert.False(t.Table.IsPalifico);
        DealtAgain(t).Table.Arrange(3, [4, 4]);
        Lose(t, 3);
        Assert.False(t.Table.IsPalifico);
    }

    [Fact]
    public void No_palifico_round_follows_a_palifico_round_however_many_seats_fall_in_it()
    {
        var t = new TableFixture(rules: Palifico).DealtPlainly();
        t.Table.Arrange(1, [2, 2]);
        t.Table.Arrange(3, [4, 4]);
        Lose(t, 1);
        Assert.True(t.Table.IsPalifico);
        DealtAgain(t);

        // Seat 3 falls to its last die in seat 1's palifico round: the next round is a plain one.
        Lose(t, 3);
        Assert.False(t.Table.IsPalifico);
        Assert.Equal(-1, t.Table.PalificoPlace);
        Assert.DoesNotContain(t.Heard, e => e is PalificoBegan { Round: 3 });
    }

    [Fact]
    public void Without_the_palifico_rule_a_fall_to_the_last_die_changes_nothing()
    {
        var t = new TableFixture(rules: Wild).DealtPlainly();
        t.Table.Arrange(3, [4, 4]);
        Lose(t, 3);
        Assert.False(t.Table.IsPalifico);
        Assert.Equal(0, t.Table.NextOpener);   // the plain rule: the last seat never opens, the first does
    }
}
