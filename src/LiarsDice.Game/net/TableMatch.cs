namespace LiarsDice.Net;

/// <summary>
/// The match of one table on the server: the only real one. The rules decide every move and outcome;
/// this runs the single-player timeline around them on the table's clock, lets the animals play
/// the empty seats and stand in for players who are away or out of time, and says to each player
/// only what that player may know: their own dice at a deal, every cup only at a reveal, to all at once.
/// </summary>
public sealed class TableMatch
{
    private const string TurnStep = "turn", RevealStep = "reveal", RoundStep = "round";

    private readonly ServerTable _table;
    private readonly ServerOptions _options;
    private readonly NetLog _log;
    private readonly TableClock _clock;
    private readonly ITableRules _rules;
    private readonly TableTimeline _timeline = new();
    private readonly List<INetMessage> _roundSoFar = new();
    private readonly string[] _names = new string[TableSeats.Count];
    private readonly bool[] _human = new bool[TableSeats.Count];
    private double _now;
    private int _round;
    private bool _awaitingMove;
    private double _everyoneAwaySince = double.NaN;

    public TableMatch(ServerTable table, ServerOptions options, NetLog log, TableClock clock, ITableRules rules)
    {
        _table = table;
        _options = options;
        _log = log;
        _clock = clock;
        _rules = rules;
    }

    public int Round => _round;

    public bool Over { get; private set; }

    /// <summary>The seat whose move the table waits for, or -1 between turns.</summary>
    public int Waiting => _awaitingMove ? _rules.Turn : -1;

    public ITableRules Rules => _rules;

    public void Begin()
    {
        _now = _clock.Now;
        for (int s = 0; s < TableSeats.Count; s++)
        {
            var p = _table.PlayerAt(s);
            _human[s] = p is not null;
            _names[s] = p?.Name ?? Capitalized(TableSeats.Animals[s]);
        }
        for (int s = 0; s < TableSeats.Count; s++) _table.PlayerAt(s)?.Connection?.Send(StartedFor(s));
        _timeline.At(_now + TableTimings.FirstDeal, RoundStep, Deal);
    }

    public void Stop()
    {
        _timeline.Clear();
        _awaitingMove = false;
    }

    public void Tick(double now)
    {
        _now = now;
        CheckAway();
        _timeline.Run(now);
    }

    /// <summary>A bid sent by the player of <paramref name="seat"/>.</summary>
    public string? Bid(int seat, PlaceBid bid)
    {
        if (Refusal(seat, bid.Seat) is { } r) return r;
        var refused = _rules.Bid(seat, bid.Quantity, bid.Face);
        if (refused is not null) return refused;
        PlayerMoved(seat);
        AfterBid(seat, bid.Quantity, bid.Face);
        return null;
    }

    public string? Call(int seat, CallLiar call)
    {
        if (Refusal(seat, call.Seat) is { } r) return r;
        PlayerMoved(seat);
        return CallBy(seat);
    }

    /// <summary>An exact call sent by the player of <paramref name="seat"/>.</summary>
    public string? Exact(int seat, CallExact call)
    {
        if (call.Seat != seat) return Refusal(seat, call.Seat);
        // The rules say why first (the option off, no bid, one's own bid), then the turn.
        if (!Over && _rules.CheckExact(seat) is { } refused) return refused;
        if (Refusal(seat, call.Seat) is { } r) return r;
        PlayerMoved(seat);
        return ExactBy(seat);
    }

    /// <summary>The player's connection is gone: the seat waits for them, then their animal keeps it.</summary>
    public void PlayerLeft(int seat)
    {
        _table.BroadcastLobby();
        if (_table.PlayerAt(seat) is { AwaySince: double.NegativeInfinity } p && !p.ByAnimal) TakeOver(seat, "left the table");
    }

    /// <summary>The player is back: they get the table as it stands and their seat back.</summary>
    public void PlayerReturned(int seat)
    {
        var p = _table.PlayerAt(seat)!;
        var c = p.Connection!;
        c.Send(StartedFor(seat));
        if (_round > 0) c.Send(RoundFor(seat));
        foreach (var m in _roundSoFar) c.Send(m);
        if (_awaitingMove) c.Send(new TurnStarted(_rules.Turn, TurnSecondsFor(_rules.Turn)));
        p.MissedTurns = 0;
        if (p.ByAnimal)
        {
            p.ByAnimal = false;
            _table.Broadcast(new SeatControl(seat, false));
        }
        if (Over && _rules.Winner is { } w) c.Send(new MatchEnded(w));
    }

    private string? Refusal(int sender, int claimedSeat)
    {
        if (claimedSeat != sender) return $"a move for seat {claimedSeat} from the player in seat {sender}";
        if (Over) return "The match is over";
        if (!_awaitingMove || _rules.Turn != sender) return $"not your turn (seat {sender}; the table waits for {(_awaitingMove ? _rules.Turn.ToString(System.Globalization.CultureInfo.InvariantCulture) : "nobody")})";
        return null;
    }

    private void PlayerMoved(int seat)
    {
        var p = _table.PlayerAt(seat);
        if (p is null) return;
        p.MissedTurns = 0;
        if (!p.ByAnimal) return;
        p.ByAnimal = false;
        _table.Broadcast(new SeatControl(seat, false));
    }

    private void Deal()
    {
        _round++;
        if (_round > 1) _rules.NextRound();
        _roundSoFar.Clear();
        for (int s = 0; s < TableSeats.Count; s++) _table.PlayerAt(s)?.Connection?.Send(RoundFor(s));
        _timeline.At(_now + TableTimings.OpenerMarked, TurnStep, () => BeginTurn(opening: true));
    }

    private RoundStarted RoundFor(int seat) => new(_round, _rules.Turn, _rules.Palifico,
        Enumerable.Range(0, TableSeats.Count).Select(_rules.DiceOf).ToArray(),
        _rules.HandOf(seat).ToArray());

    private MatchStarted StartedFor(int seat) => new(seat, _table.Opponents, _table.HouseRules, _names, _human);

    private int TurnSecondsFor(int seat) =>
        _table.PlayerAt(seat) is { ByAnimal: false } ? (int)Math.Min(255, Math.Ceiling(_options.TurnSeconds)) : 0;

    private void BeginTurn(bool opening)
    {
        int seat = _rules.Turn;
        _awaitingMove = true;
        var turn = new TurnStarted(seat, TurnSecondsFor(seat));
        _table.Broadcast(turn);
        var p = _table.PlayerAt(seat);
        if (p is null || p.ByAnimal)
        {
            _timeline.At(_now + (opening ? TableTimings.AnimalOpens : TableTimings.Peek), TurnStep, () => AnimalMoves(seat, standIn: p is not null));
            return;
        }
        _timeline.At(_now + _options.TurnSeconds, TurnStep, () => TimeRanOut(seat));
    }

    private void TimeRanOut(int seat)
    {
        if (!_awaitingMove || _rules.Turn != seat) return;
        var p = _table.PlayerAt(seat);
        if (p is not null && !p.ByAnimal)
        {
            p.MissedTurns++;
            _log.Info($"Table {_table.Code}: {p.Name} ran out of time ({p.MissedTurns} in a row); the {TableSeats.Animals[seat]} moves");
            if (p.MissedTurns >= _options.MissedTurnsToAnimal) TakeOver(seat, $"missed {p.MissedTurns} turns");
        }
        AnimalMoves(seat, standIn: true);
    }

    private void TakeOver(int seat, string why)
    {
        var p = _table.PlayerAt(seat);
        if (p is null || p.ByAnimal) return;
        p.ByAnimal = true;
        _log.Info($"Table {_table.Code}: the {TableSeats.Animals[seat]} keeps {p.Name}'s seat ({why})");
        _table.Broadcast(new SeatControl(seat, true));
        if (_awaitingMove && _rules.Turn == seat)
        {
            _timeline.Cancel(TurnStep);
            _timeline.At(_now + TableTimings.Peek, TurnStep, () => AnimalMoves(seat, standIn: true));
        }
    }

    private void AnimalMoves(int seat, bool standIn)
    {
        if (!_awaitingMove || _rules.Turn != seat) return;
        // A player's animal standing in plays by the classic rules; the empty seats as the host chose.
        var move = _rules.Decide(seat, standIn ? TableOpponents.Classic : _table.Opponents);
        if (move.CallsExact)
        {
            var refusedExact = ExactBy(seat);
            if (refusedExact is null) return;
            // As with a bid: a policy's refused exact call is its fault, and the table goes on with a liar call.
            _log.Error($"Table {_table.Code}: the {TableSeats.Animals[seat]}'s exact call was refused: {refusedExact}");
            CallBy(seat);
            return;
        }
        if (move.CallsLiar)
        {
            CallBy(seat);
            return;
        }
        var refused = _rules.Bid(seat, move.Quantity, move.Face);
        if (refused is not null)
        {
            // The policies raise by the rules; a refusal here is a fault of the policy, so call instead.
            _log.Error($"Table {_table.Code}: the {TableSeats.Animals[seat]}'s bid {move.Quantity} x {move.Face} was refused: {refused}");
            if (_rules.HasBid) CallBy(seat);
            return;
        }
        AfterBid(seat, move.Quantity, move.Face);
    }

    private void AfterBid(int seat, int quantity, int face)
    {
        _timeline.Cancel(TurnStep);
        _awaitingMove = false;
        var made = new BidMade(seat, quantity, face);
        _roundSoFar.Add(made);
        _table.Broadcast(made);
        BeginTurn(opening: false);
    }

    private string? CallBy(int seat)
    {
        int quantity = _rules.BidQuantity, face = _rules.BidFace;
        var refused = _rules.CallLiar(seat, out var outcome);
        if (refused is not null) return refused;
        _timeline.Cancel(TurnStep);
        _awaitingMove = false;
        var called = new LiarCalled(seat, quantity, face);
        _roundSoFar.Add(called);
        _table.Broadcast(called);
        _timeline.At(_now + TableTimings.Reveal, RevealStep, () => Reveal(outcome));
        return null;
    }

    private string? ExactBy(int seat)
    {
        int quantity = _rules.BidQuantity, face = _rules.BidFace;
        var refused = _rules.CallExact(seat, out var outcome);
        if (refused is not null) return refused;
        _timeline.Cancel(TurnStep);
        _awaitingMove = false;
        var called = new ExactCalled(seat, quantity, face);
        _roundSoFar.Add(called);
        _table.Broadcast(called);
        _timeline.At(_now + TableTimings.Reveal, RevealStep, () => Reveal(outcome));
        return null;
    }

    private void Reveal(CallOutcome o)
    {
        _table.Broadcast(new Revealed(o.Caller, o.Bidder, o.Quantity, o.Face, o.Count, o.Exact, o.WildOnes, o.Loser, o.Hands));
        if (o.Loser == Revealed.NoLoser)
        {
            // A right exact call: nobody drinks; the caller has a die back unless it held all it was dealt.
            if (o.GainedTo > 0) _table.Broadcast(new DieGained(o.Caller, o.GainedTo));
            _timeline.At(_now + TableTimings.NextRound + TableTimings.Rolling, RoundStep, Deal);
            return;
        }
        _table.Broadcast(new DieLost(o.Loser, o.LoserDiceLeft));
        if (o.LoserDiceLeft == 0) _table.Broadcast(new SeatOut(o.Loser));
        if (_rules.Winner is { } winner)
        {
            Over = true;
            _table.Broadcast(new MatchEnded(winner));
            _log.Info($"Table {_table.Code}: the match is over after {_round} rounds; {_names[winner]} won");
            _timeline.At(_now + TableTimings.BackToLobby, RoundStep, _table.MatchFinished);
            return;
        }
        _timeline.At(_now + TableTimings.NextRound + TableTimings.Rolling, RoundStep, Deal);
    }

    private void CheckAway()
    {
        bool anyone = false;
        for (int s = 0; s < TableSeats.Count; s++)
        {
            var p = _table.PlayerAt(s);
            if (p is null) continue;
            if (p.Connected)
            {
                anyone = true;
                continue;
            }
            if (!p.ByAnimal && _now - p.AwaySince > _options.ReconnectSeconds) TakeOver(s, "connection lost");
        }
        if (anyone)
        {
            _everyoneAwaySince = double.NaN;
            return;
        }
        if (double.IsNaN(_everyoneAwaySince)) _everyoneAwaySince = _now;
        else if (_now - _everyoneAwaySince > _options.ReconnectSeconds) _table.Close("Everyone left the table");
    }

    private static string Capitalized(string s) => char.ToUpperInvariant(s[0]) + s[1..];
}
