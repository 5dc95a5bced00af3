using LiarsDice.Match;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Match.Rules;

/// <summary>Tables built for a case: four animals, dealt from a scripted cup, with what they report kept.</summary>
internal sealed class TableFixture
{
    public TableFixture(int seats = 4, RuleSet? rules = null)
    {
        Random = new GameRandom(3);
        Table = new DiceTable(new GameRandomSource(Random), rules ?? RuleSet.Default,
            new[] { "fox", "dog", "bear", "bunny" }.Take(seats).Select((c, i) => (c, i == 0 ? SeatMover.Human : SeatMover.Policy)),
            Reports.Add);
        Table.Happened += (_, e) => Heard.Add(e.Event);
    }

    public GameRandom Random { get; }

    public DiceTable Table { get; }

    public List<TableEvent> Heard { get; } = new();

    public List<string> Reports { get; } = new();

    /// <summary>Deals these hands seat by seat and gives the turn to the opener.</summary>
    public TableFixture Dealt(params int[][] hands)
    {
        Random.Script(hands.SelectMany(h => h).Select(v => (double)v).ToArray());
        Assert.Null(Table.Deal());
        Assert.Equal(0, Random.ScriptedLeft);
        Assert.Null(Table.OpenBidding());
        return this;
    }

    /// <summary>Every seat holds five dice of its own number's face (seat 0 ones, seat 1 twos, …).</summary>
    public TableFixture DealtPlainly() => Dealt(Enumerable.Range(0, Table.SeatCount).Select(s => Enumerable.Repeat(s + 1, 5).ToArray()).ToArray());

    /// <summary>The seats to move bid these, in turn.</summary>
    public TableFixture Bids(params (int Quantity, int Face)[] bids)
    {
        foreach (var (q, f) in bids) Assert.Null(Table.PlaceBid(Table.Turn, new Bid(q, f)));
        return this;
    }

    public T Last<T>() where T : TableEvent => Heard.OfType<T>().Last();
}
