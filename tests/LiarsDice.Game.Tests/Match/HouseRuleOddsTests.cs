using LiarsDice.Match;
using LiarsDice.Match.Opponents;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Match;

/// <summary>The odds and the opponents under every house rule.</summary>
public class HouseRuleOddsTests
{
    // Exact sum over every count of the unseen dice, written apart from the game's tables.
    private static double Binomial(int needed, int n, double p)
    {
        double total = 0;
        for (int k = Math.Max(needed, 0); k <= n; k++)
        {
            double ways = 1;
            for (int i = 0; i < k; i++) ways = ways * (n - i) / (i + 1);
            total += ways * Math.Pow(p, k) * Math.Pow(1 - p, n - k);
        }
        return total;
    }

    [Theory]
    // wild, palifico round, quantity, face, own dice, unseen dice, the chance per unseen die
    [InlineData(false, false, 4, 3, new[] { 3, 1, 5 }, 12, 1.0 / 6)]
    [InlineData(true, false, 4, 3, new[] { 3, 1, 5 }, 12, 1.0 / 3)]   // the own one counts too
    [InlineData(true, false, 4, 1, new[] { 3, 1, 5 }, 12, 1.0 / 6)]   // ones themselves
    [InlineData(true, true, 4, 3, new[] { 3, 1, 5 }, 12, 1.0 / 6)]    // not wild in a palifico round
    [InlineData(true, false, 9, 6, new[] { 1, 1, 6, 2, 2 }, 15, 1.0 / 3)]
    [InlineData(true, false, 2, 5, new[] { 1, 5 }, 3, 1.0 / 3)]
    public void The_chance_of_a_bid_and_of_its_exact_count_follow_the_right_chance_per_die(bool wild, bool palifico, int q, int f, int[] own, int unseen, double p)
    {
        var rules = new RuleSet { OnesWild = wild, Palifico = palifico };
        int mine = own.Count(d => d == f || (d == 1 && wild && !palifico));

        Assert.Equal(Binomial(q - mine, unseen, p), BidOdds.ChanceTrue(q, f, own, unseen, rules, palifico), 12);
        Assert.Equal(Binomial(q - mine, unseen, p) - Binomial(q - mine + 1, unseen, p), BidOdds.ChanceExact(q, f, own, unseen, rules, palifico), 12);
    }

    // Seat 1's view, holding <paramref name="own"/>; the other seats hold <paramref name="others"/> dice each.
    private static SeatView View(RuleSet rules, int[] own, int standingQ, int standingF, int others = 5)
    {
        var table = new DiceTable(new GameRandomSource(new GameRandom(1)), rules, new[] { "fox", "dog", "bear", "bunny" }.Select(c => (c, SeatMover.Policy)));
        table.Deal();
        table.OpenBidding();
        foreach (var s in new[] { 0, 2, 3 }) table.Arrange(s, Enumerable.Repeat(5, others));
        table.Arrange(1, own);
        if (standingQ > 0) table.ArrangeStanding(new Bid(standingQ, standingF));
        table.ArrangeTurn(1);
        return table.ViewFrom(1);
    }

    [Theory]
    // ones wild, the exact rule on, dice under each other cup, the standing bid, whether Sharp calls it exact
    [InlineData(true, true, 1, 3, 3, true)]     // one more three among three dice: 44% exact, 30% false, raises 26% at best
    [InlineData(true, false, 1, 3, 3, false)]   // the rule off: never
    [InlineData(false, true, 5, 2, 3, false)]   // a sure bid: never false, yet an exact call would very likely lose
    [InlineData(false, true, 5, 12, 3, false)]  // far above the likely count: calling liar is better
    public void Sharp_calls_exact_only_when_that_call_is_likelier_right_than_the_others(bool wild, bool on, int others, int q, int f, bool exact)
    {
        var view = View(new RuleSet { OnesWild = wild, ExactCall = on }, [3, 3, 2, 4, 6], q, f, others);

        var move = SharpOpponent.Instance.Decide(view, new GameRandomSource(new GameRandom(5)));
        Assert.Equal(exact, move.CallsExact);
    }

    [Fact]
    public void Classic_counts_its_own_wild_ones_and_bends_its_raise_to_a_lawful_bid_but_never_calls_exact()
    {
        // Five fours standing; Classic holds three ones and a four. Its guess 1 makes four of its own
        // plus one: 5 / 5 is no call with ones wild, 5 / 2 a call without.
        int[] hand = [1, 1, 1, 4, 2];
        var wild = View(new RuleSet { OnesWild = true, ExactCall = true }, hand, 5, 4);
        var plain = View(RuleSet.Default, hand, 5, 4);
        var r = new GameRandom(1);
        var source = new GameRandomSource(r);

        r.Script(1, 1, 0);
        var move = ClassicOpponent.Instance.Decide(wild, source);
        Assert.Equal(OpponentMove.Raise(6, 4), move);
        r.Script(1);
        Assert.Equal(OpponentMove.Call, ClassicOpponent.Instance.Decide(plain, source));

        // After three ones, another face needs seven: its step of one to 4 x 2 becomes 7 x 2.
        r.Script(3, 1, 1);
        Assert.Equal(OpponentMove.Raise(7, 2), ClassicOpponent.Instance.Decide(View(new RuleSet { OnesWild = true }, hand, 3, 1), source));
    }
}
