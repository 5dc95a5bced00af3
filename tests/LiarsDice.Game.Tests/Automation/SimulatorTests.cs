/*
 * Plays whole matches without a window through Simulator.Run and checks the report that comes
 * back. The settings fix the number of matches, the seed, the workers, the playing styles and the
 * house rules; the report holds one record per match, which the tests add up, and can be written
 * as CSV or as a table. Runs must be repeatable from their seed, so the remaining tests pin down
 * how match seeds are derived and how the win rate's interval is worked out.
 */
using LiarsDice.Economy;
using LiarsDice.Automation;
using LiarsDice.Match;

namespace LiarsDice.Tests.Automation;

public class SimulatorTests
{
    /// <summary>
    /// The whole report as text, so that two runs can be compared in one assertion, row order
    /// included.
    /// </summary>
    private static string Csv(SimulationReport report)
    {
        using var w = new StringWriter();
        report.WriteCsv(w);
        return w.ToString();
    }

    [Fact]
    public void The_same_seed_gives_the_same_csv_on_one_worker_and_on_several()
    {
        var settings = new SimulationSettings { Matches = 6, Seed = 42, Opponents = OpponentStyle.Sharp };

        // The two runs differ only in their number of workers. With three workers matches may
        // finish in any order, yet the rows must come out the same.
        var one = Simulator.Run(settings with { Workers = 1 });
        var many = Simulator.Run(settings with { Workers = 3 });

        Assert.Equal(6, one.Played);
        Assert.Equal(0, one.Stuck);
        Assert.Equal(Csv(one), Csv(many));
        var lines = Csv(one).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(SimulationReport.CsvHeader, lines[0]);
        // The header and one row for each of the six matches.
        Assert.Equal(7, lines.Length);
        // Every match has its own seed, and every animal takes the player's seat in turn.
        Assert.Equal(6, one.Records.Select(r => r.Seed).Distinct().Count());
        // Four animals take turns, so the fifth match starts again with the bear.
        Assert.Equal(["bear", "fox", "dog", "bunny", "bear", "fox"], one.Records.Select(r => r.Character));
        Assert.All(one.Records, r => Assert.Equal(0, r.Errors));
    }

    [Fact]
    public void A_match_record_adds_up_to_what_happened_at_the_table()
    {
        var report = Simulator.Run(new SimulationSettings { Matches = 2, Seed = 7, Workers = 1 });

        foreach (var r in report.Records)
        {
            Assert.True(r.Finished);
            Assert.True(r.Rounds >= 4, "a match takes at least as many rounds as it takes to remove three or five dice");
            // Every round ends in exactly one liar call, made by the player or an opponent.
            int calls = r.PlayerCalls.Calls + r.OpponentCalls.Values.Sum(c => c.Calls);
            // The same number is reached three ways: the challenges counted, the calls added up by
            // caller, and the rounds played. A call credited to nobody, or to two callers, breaks
            // the sum.
            Assert.Equal(r.Challenges, calls);
            Assert.Equal(r.Rounds, r.Challenges);
            Assert.True(r.Bids >= r.Rounds - 1);
            // A lost match took all five of the player's dice.
            if (!r.Won) Assert.Equal(5, r.PlayerDiceLost);
            else Assert.InRange(r.PlayerDiceLost, 0, 4);
            // The animal in the player's seat must not turn up among the opponents as well. NameOf
            // turns an opponent's key into the form that Character uses.
            Assert.DoesNotContain(r.OpponentCalls.Keys, c => SimulationReport.NameOf(c) == r.Character);
        }
        string table = report.FormatTable();
        Assert.Contains("player wins", table, StringComparison.Ordinal);
        Assert.Contains("95% interval", table, StringComparison.Ordinal);
        Assert.Contains("bids per round", table, StringComparison.Ordinal);
    }

    [Theory]
    // the opponents, and whether the player's seat plays the odds too (else the plain automatic player)
    [InlineData(OpponentStyle.Classic, false)]
    [InlineData(OpponentStyle.Classic, true)]
    [InlineData(OpponentStyle.Sharp, true)]
    public void Matches_under_every_house_rule_end_with_every_call_counted_and_no_refused_move(OpponentStyle opponents, bool sharpPlayer)
    {
        // All three switches are on; the table below names them as wild, exact and palifico.
        var rules = new HouseRuleSwitches(true, true, true);
        var report = Simulator.Run(new SimulationSettings { Matches = 3, Seed = 11, Workers = 1, Opponents = opponents, SharpPlayer = sharpPlayer, Rules = rules });

        foreach (var r in report.Records)
        {
            Assert.True(r.Finished);
            // A policy's move the table refuses is logged as an error: there is none.
            Assert.Equal(0, r.Errors);
            // Exact calls are tallied apart from the player's and the opponents' calls, so they
            // need a term of their own here. The test under the default rules does without it.
            int calls = r.PlayerCalls.Calls + r.OpponentCalls.Values.Sum(c => c.Calls) + r.ExactCalls.Calls;
            Assert.Equal(r.Challenges, calls);
        }
        string table = report.FormatTable();
        Assert.Contains("house rules wild,exact,palifico", table, StringComparison.Ordinal);
        Assert.Contains("exact calls", table, StringComparison.Ordinal);
        // A run under the default rules leaves the house rules out of its table.
        Assert.DoesNotContain("house rules", Simulator.Run(new SimulationSettings { Matches = 1, Seed = 11, Workers = 1 }).FormatTable(), StringComparison.Ordinal);
    }

    /// <summary>
    /// For 5 wins in 10 with z = 1.96, z²/n is 0.384. The middle stays at 0.5 and the half width is
    /// 1.96 × √(0.025 + 0.0096) / 1.384 = 0.263, which gives 0.2366 to 0.7634. With no wins the
    /// interval still has width: its upper end is 0.384 / 1.384 = 0.2775.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(77, 100, 0.6785, 0.8416)]
    public void The_win_rate_comes_with_its_95_percent_wilson_interval(int wins, int matches, double low, double high)
    {
        var (l, h) = SimulationReport.Wilson(wins, matches);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Fact]
    public void Match_seeds_depend_on_the_run_seed_and_the_match_number_only()
    {
        Assert.Equal(Simulator.MatchSeed(5, 3), Simulator.MatchSeed(5, 3));
        Assert.NotEqual(Simulator.MatchSeed(5, 3), Simulator.MatchSeed(5, 4));
        Assert.NotEqual(Simulator.MatchSeed(5, 3), Simulator.MatchSeed(6, 3));
        // A negative run seed and the largest match number must still give a seed that is not
        // negative.
        Assert.InRange(Simulator.MatchSeed(-1, int.MaxValue), 0, int.MaxValue);
    }
}
