using LiarsDice.Match.Rules;
using LiarsDice.Net;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Net;

/// <summary>
/// The server's own rules model with a record of what it decided, written in the lines of
/// <see cref="FriendsMatch.Story"/>: the match as the server holds it, to set beside what each player heard.
/// It runs on the server's thread; the test reads it through <see cref="Story"/> and <see cref="StylesAsked"/>.
/// </summary>
public sealed class RecordingTableRules : ITableRules
{
    private readonly ITableRules _inner;
    private readonly List<string> _story = new();
    private readonly List<(int Seat, TableOpponents Style)> _styles = new();
    private int _round = 1;

    public RecordingTableRules(ITableRules inner)
    {
        _inner = inner;
        Note(RoundLine());
    }

    /// <summary>A server whose every match is recorded; the last match made is in <paramref name="latest"/>.</summary>
    public static Func<GameRandom, RuleSet, ITableRules> Factory(Action<RecordingTableRules> latest) => (random, rules) =>
    {
        var r = new RecordingTableRules(ModelTableRules.Create(random, rules));
        latest(r);
        return r;
    };

    public List<string> Story()
    {
        lock (_story) return _story.ToList();
    }

    /// <summary>Each animal's move asked for: the seat and the style it was asked to play in.</summary>
    public List<(int Seat, TableOpponents Style)> StylesAsked()
    {
        lock (_story) return _styles.ToList();
    }

    public RuleSet Rules => _inner.Rules;
    public int Turn => _inner.Turn;
    public bool HasBid => _inner.HasBid;
    public int BidQuantity => _inner.BidQuantity;
    public int BidFace => _inner.BidFace;
    public int Bidder => _inner.Bidder;
    public bool Palifico => _inner.Palifico;
    public int? Winner => _inner.Winner;
    public int DiceOf(int seat) => _inner.DiceOf(seat);
    public IReadOnlyList<int> HandOf(int seat) => _inner.HandOf(seat);
    public string? CheckExact(int seat) => _inner.CheckExact(seat);

    public string? Bid(int seat, int quantity, int face)
    {
        var refused = _inner.Bid(seat, quantity, face);
        if (refused is null) Note($"bid {seat}:{quantity}x{face}");
        return refused;
    }

    public string? CallLiar(int seat, out CallOutcome outcome)
    {
        int q = _inner.BidQuantity, f = _inner.BidFace;
        var refused = _inner.CallLiar(seat, out outcome);
        if (refused is null) Settled($"liar {seat} on {q}x{f}", outcome);
        return refused;
    }

    public string? CallExact(int seat, out CallOutcome outcome)
    {
        int q = _inner.BidQuantity, f = _inner.BidFace;
        var refused = _inner.CallExact(seat, out outcome);
        if (refused is null) Settled($"exact {seat} on {q}x{f}", outcome);
        return refused;
    }

    public void NextRound()
    {
        _inner.NextRound();
        _round++;
        Note(RoundLine());
    }

    public AnimalMove Decide(int seat, TableOpponents style)
    {
        lock (_story) _styles.Add((seat, style));
        return _inner.Decide(seat, style);
    }

    private void Settled(string call, CallOutcome o)
    {
        Note(call);
        Note(FriendsMatch.RevealLine(o.Count, o.WildOnes, o.Exact, o.Loser, o.Hands));
        if (o.Loser >= 0)
        {
            Note($"lost {o.Loser}:{o.LoserDiceLeft}");
            if (o.LoserDiceLeft == 0) Note($"out {o.Loser}");
        }
        else if (o.GainedTo > 0) Note($"gained {o.Caller}:{o.GainedTo}");
        if (_inner.Winner is { } w) Note($"winner {w}");
    }

    private string RoundLine() => FriendsMatch.RoundLine(_round, _inner.Palifico, _inner.Turn);

    private void Note(string line)
    {
        lock (_story) _story.Add(line);
    }
}
