using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Match.Opponents;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;

namespace LiarsDice.Net;

/// <summary>
/// The game's rules model behind a friends' table. The model numbers the seats still in and closes the
/// gaps as seats go out; the table keeps each animal's chair (the model's place) on the wire, so this
/// turns one numbering into the other and nothing else.
/// </summary>
public sealed class ModelTableRules : ITableRules
{
    private readonly DiceTable _table;
    private readonly IRandomSource _random;

    public ModelTableRules(GameRandom random, RuleSet rules)
    {
        _random = new GameRandomSource(random);
        _table = new DiceTable(_random, rules, TableSeats.Animals.Select(a => (a, SeatMover.Policy)));
        _table.Deal();
        _table.OpenBidding();
    }

    public static ITableRules Create(GameRandom random, RuleSet rules) => new ModelTableRules(random, rules);

    /// <summary>The model itself, for tests that check what the server decided.</summary>
    public DiceTable Model => _table;

    public RuleSet Rules => _table.Rules;
    public int Turn => PlaceOf(_table.Turn);
    public bool HasBid => _table.Standing.IsPlaced;
    public int BidQuantity => _table.Standing.Quantity;
    public int BidFace => _table.Standing.Face;
    public int Bidder => PlaceOf(_table.Bidder);
    public int? Winner => _table.Winner?.Place;
    public bool Palifico => _table.IsPalifico;

    public int DiceOf(int seat) => Chair(seat) is { StillIn: true } s ? s.DiceCount : 0;

    public IReadOnlyList<int> HandOf(int seat) => Chair(seat) is { StillIn: true } s ? s.Dice : Array.Empty<int>();

    public string? Bid(int seat, int quantity, int face)
    {
        if (IndexOf(seat) is not { } index) return $"Seat {seat} is out of the match";
        return _table.PlaceBid(index, new Bid(quantity, face))?.Message;
    }

    public string? CallLiar(int seat, out CallOutcome outcome)
    {
        outcome = default;
        if (IndexOf(seat) is not { } index) return $"Seat {seat} is out of the match";
        if (_table.CallLiar(index) is { } refused) return refused.Message;
        outcome = Settle();
        return null;
    }

    /// <summary>Why the rules refuse the exact call, the turn aside: whose move it is the server judges, in its own seat numbers.</summary>
    public string? CheckExact(int seat)
    {
        if (!_table.Rules.ExactCall) return "This table plays without the exact call";
        if (IndexOf(seat) is not { } index) return $"Seat {seat} is out of the match";
        return _table.CheckExact(index)?.Reason switch
        {
            RefusalReason.NoBid => "No bid stands to call exact",
            RefusalReason.OwnBid => "Nobody calls their own bid exact",
            _ => null,
        };
    }

    public string? CallExact(int seat, out CallOutcome outcome)
    {
        outcome = default;
        if (CheckExact(seat) is { } refused) return refused;
        if (_table.CallExact(IndexOf(seat)!.Value) is { } r) return r.Message;
        outcome = Settle();
        return null;
    }

    // Lifts the cups and carries out the loss (or the die given back) of the call just made.
    private CallOutcome Settle()
    {
        // Places are read before the loss is settled: a loser that goes out closes the gap behind it.
        var places = _table.Seats.Select(s => s.Place).ToArray();
        var c = _table.Reveal()!;
        var hands = new IReadOnlyList<int>[TableSeats.Count];
        for (int p = 0; p < hands.Length; p++) hands[p] = Array.Empty<int>();
        for (int i = 0; i < places.Length; i++) hands[places[i]] = c.Hands[i];
        int caller = places[c.Caller];
        int loser = c.Loser >= 0 ? places[c.Loser] : Revealed.NoLoser;
        int callerHad = _table.AllSeats[caller].DiceCount;
        _table.SettleLoss();
        int callerHas = _table.AllSeats[caller].DiceCount;
        return new CallOutcome(caller, places[c.Bidder], c.Bid.Quantity, c.Bid.Face, c.Count, loser,
            loser >= 0 ? _table.AllSeats[loser].DiceCount : 0, hands)
        {
            Exact = c.Exact,
            WildOnes = c.WildOnes,
            GainedTo = callerHas > callerHad ? callerHas : 0,
        };
    }

    public void NextRound()
    {
        _table.BeginRound();
        _table.Deal();
        _table.OpenBidding();
    }

    public AnimalMove Decide(int seat, TableOpponents style)
    {
        if (IndexOf(seat) is not { } index) return new AnimalMove(true, 0, 0);
        var policy = OpponentPolicies.For(style == TableOpponents.Sharp ? OpponentStyle.Sharp : OpponentStyle.Classic);
        var move = policy.Decide(_table.ViewFrom(index), _random);
        return new AnimalMove(move.CallsLiar, move.Quantity, move.Face) { CallsExact = move.CallsExact };
    }

    private TableSeat? Chair(int seat) => seat >= 0 && seat < _table.AllSeats.Count ? _table.AllSeats[seat] : null;

    private int? IndexOf(int seat) => Chair(seat) is { StillIn: true } s ? s.Index : null;

    private int PlaceOf(int index) => _table.SeatAt(index)?.Place ?? -1;
}
