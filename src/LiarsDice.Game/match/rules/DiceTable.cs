namespace LiarsDice.Match.Rules;

/// <summary>
/// The state of one match of liar's dice and the moves that change it: deal, bid, call, reveal, the loss
/// of a die, elimination and the next round. It checks every move against its rule set: a move it turns
/// down changes nothing and is reported once, with its reason. It knows no scene and no clock; what is
/// random comes from the source it is handed.
/// </summary>
public sealed class DiceTable : IReadOnlyDiceTable
{
    private readonly IRandomSource _random;
    private readonly Action<string>? _report;
    private readonly List<TableSeat> _all = new();
    private readonly List<TableSeat> _in = new();
    private readonly List<PlacedBid> _bids = new();
    // Places of the seats whose fall to a last die has already brought a palifico round.
    private readonly HashSet<int> _palificoHad = new();
    private bool _exactCalled;
    private int _palificoNext = -1;

    /// <summary>A table of these characters by the default rules: the first seat is a person's, the others a policy's.</summary>
    public DiceTable(IRandomSource random, params string[] characters)
        : this(random, RuleSet.Default, characters.Select((c, i) => (c, i == 0 ? SeatMover.Human : SeatMover.Policy)))
    {
    }

    /// <param name="report">Where a refused move and a failing listener are told, once each (a log).</param>
    public DiceTable(IRandomSource random, RuleSet rules, IEnumerable<(string Character, SeatMover Mover)> seats, Action<string>? report = null)
    {
        _report = report;
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(seats);
        _random = random;
        Rules = rules;
        foreach (var (character, mover) in seats)
        {
            var seat = new TableSeat(_all.Count, character, mover);
            _all.Add(seat);
            _in.Add(seat);
        }
        if (_all.Count < 2) throw new ArgumentException("A table needs at least two seats.", nameof(seats));
        DiceDealt = _all.Count * rules.DicePerSeat;
        Standing = rules.OpeningBid(Round);
    }

    /// <summary>Everything that happens, in order, raised by the move that did it.</summary>
    public event EventHandler<TableEventArgs>? Happened;

    public RuleSet Rules { get; }

    /// <summary>The seats still in, by number: the turn goes up this list and back to its start.</summary>
    public IReadOnlyList<TableSeat> Seats => _in;

    /// <summary>Every seat of the match, by the place it took, those that are out included.</summary>
    public IReadOnlyList<TableSeat> AllSeats => _all;

    public int SeatCount => _in.Count;

    /// <summary>The number of the seat to move.</summary>
    public int Turn { get; private set; }

    /// <summary>The seat before the one to move: whose bid a call now would challenge.</summary>
    public int Bidder => Turn == 0 ? _in.Count - 1 : Turn - 1;

    /// <summary>The bid to beat or call; quantity 0 while nobody has bid this round.</summary>
    public Bid Standing { get; private set; }

    /// <summary>This round's bids, oldest first.</summary>
    public IReadOnlyList<PlacedBid> RoundBids => _bids;

    /// <summary>1 for the first round, one more for each later one.</summary>
    public int Round { get; private set; } = 1;

    public TablePhase Phase { get; private set; } = TablePhase.Dealing;

    /// <summary>Dice dealt at the start of the match.</summary>
    public int DiceDealt { get; }

    /// <summary>Dice still on the table, every seat's together: the one count of them.</summary>
    public int DiceInPlay
    {
        get
        {
            int n = 0;
            foreach (var seat in _in) n += seat.DiceCount;
            return n;
        }
    }

    /// <summary>The last settled call, until the next round begins.</summary>
    public Challenge? LastChallenge { get; private set; }

    /// <summary>The seat that opens the next round (0 until a loss decides it).</summary>
    public int NextOpener { get; private set; }

    public bool IsOver => Phase == TablePhase.Over;

    /// <summary>True in a palifico round: its opener is on a last die, ones are not wild, the face stays.</summary>
    public bool IsPalifico { get; private set; }

    /// <summary>The place of the seat whose palifico round this is; -1 in any other round.</summary>
    public int PalificoPlace { get; private set; } = -1;

    /// <summary>The last seat left, once the match is over.</summary>
    public TableSeat? Winner => IsOver ? _in[0] : null;

    public TableSeat? SeatAt(int seat) => seat >= 0 && seat < _in.Count ? _in[seat] : null;

    /// <summary>Dice under a seat's cup; 0 for a number no seat has.</summary>
    public int DiceOf(int seat) => SeatAt(seat)?.DiceCount ?? 0;

    /// <summary>What <paramref name="seat"/> may know: its own dice, the counts and the bids.</summary>
    public SeatView ViewFrom(int seat)
    {
        var own = SeatAt(seat)?.Dice.ToArray() ?? Array.Empty<int>();
        var counts = _in.Select(s => s.DiceCount).ToArray();
        return new SeatView(seat, own, counts, Standing, _bids.ToArray(), DiceDealt, Rules) { Palifico = IsPalifico };
    }

    // ---- dealing and opening ----

    /// <summary>Rolls every cup still in: five dice at the first deal, afterwards as many as the seat holds.</summary>
    public Refusal? Deal()
    {
        if (Phase != TablePhase.Dealing) return Refuse(-1, RefusalReason.NotNow, $"The dice cannot be dealt now ({Phase}).");
        foreach (var seat in _in)
        {
            int n = seat.Dealt ? seat.DiceCount : Rules.DicePerSeat;
            if (n == 0) continue;
            seat.Cup.Clear();
            for (int k = 0; k < n; k++) seat.Cup.Add(_random.Range(1, Rules.Faces + 1));
            seat.Dealt = true;
        }
        Phase = TablePhase.Dealt;
        Raise(new DiceDealt(Round, _in.Select(s => s.DiceCount).ToArray()));
        return null;
    }

    /// <summary>Gives the turn to the round's opener: the first seat in the first round.</summary>
    public Refusal? OpenBidding()
    {
        if (Phase != TablePhase.Dealt) return Refuse(-1, RefusalReason.NotNow, $"Bidding cannot open now ({Phase}).");
        Turn = NextOpener;
        Phase = TablePhase.Bidding;
        Raise(new TurnGiven(Turn));
        return null;
    }

    // ---- moves ----

    /// <summary>Whether <paramref name="seat"/> may bid <paramref name="bid"/> now; changes nothing and reports nothing.</summary>
    public Refusal? Check(int seat, Bid bid)
    {
        if (SeatAt(seat) is null) return new Refusal(RefusalReason.NoSuchSeat, $"Seat {seat} is not at the table.");
        if (Phase != TablePhase.Bidding) return new Refusal(RefusalReason.NotNow, $"Seat {seat} cannot bid now ({Phase}).");
        if (seat != Turn) return new Refusal(RefusalReason.OutOfTurn, $"Seat {seat} bid out of turn: seat {Turn} is to move.");
        if (bid.Face < 1 || bid.Face > Rules.Faces) return new Refusal(RefusalReason.FaceOutOfRange, $"{bid} has no face {bid.Face}: faces go from 1 to {Rules.Faces}.");
        int most = Rules.HighestQuantity(DiceDealt, DiceInPlay);
        if (bid.Quantity < 1 || bid.Quantity > most) return new Refusal(RefusalReason.QuantityOutOfRange, $"{bid} claims {bid.Quantity} dice: a bid claims 1 to {most}.");
        if (!Rules.Raises(bid, Standing, IsPalifico))
            return Standing.IsPlaced
                ? new Refusal(RefusalReason.NotHigher, IsPalifico && Rules.Palifico && bid.Face != Standing.Face
                    ? $"{bid} changes the face: in a palifico round it stays {Standing.Face}."
                    : $"{bid} is not higher than {Standing}.")
                : new Refusal(RefusalReason.NotHigher, $"A round cannot open on {bid}: ones are wild.");
        return null;
    }

    /// <summary>The seat to move bids; the bid stands and the turn passes to the next seat.</summary>
    public Refusal? PlaceBid(int seat, Bid bid)
    {
        if (Check(seat, bid) is { } refusal) return Refuse(seat, refusal);
        Standing = bid;
        _bids.Add(new PlacedBid(seat, bid));
        Turn = (Turn + 1) % _in.Count;
        Raise(new BidMade(seat, bid));
        Raise(new TurnGiven(Turn));
        return null;
    }

    /// <summary>The seat to move calls the standing bid a lie (before any bid, the call is on "no bid", which always stands).</summary>
    public Refusal? CallLiar(int seat)
    {
        if (SeatAt(seat) is null) return Refuse(seat, RefusalReason.NoSuchSeat, $"Seat {seat} is not at the table.");
        if (Phase != TablePhase.Bidding) return Refuse(seat, RefusalReason.NotNow, $"Seat {seat} cannot call liar now ({Phase}).");
        if (seat != Turn) return Refuse(seat, RefusalReason.OutOfTurn, $"Seat {seat} called liar out of turn: seat {Turn} is to move.");
        Phase = TablePhase.Called;
        Raise(new LiarCalledOn(seat, Standing));
        return null;
    }

    /// <summary>Whether <paramref name="seat"/> may call the standing bid exact now; changes nothing and reports nothing.</summary>
    public Refusal? CheckExact(int seat)
    {
        if (!Rules.ExactCall) return new Refusal(RefusalReason.NotAllowed, "This table plays without the exact call.");
        if (SeatAt(seat) is null) return new Refusal(RefusalReason.NoSuchSeat, $"Seat {seat} is not at the table.");
        if (Phase != TablePhase.Bidding) return new Refusal(RefusalReason.NotNow, $"Seat {seat} cannot call exact now ({Phase}).");
        if (!Standing.IsPlaced) return new Refusal(RefusalReason.NoBid, "No bid stands to call exact.");
        if (seat == Bidder) return new Refusal(RefusalReason.OwnBid, $"Seat {seat} cannot call its own bid exact.");
        if (seat != Turn) return new Refusal(RefusalReason.OutOfTurn, $"Seat {seat} called exact out of turn: seat {Turn} is to move.");
        return null;
    }

    /// <summary>
    /// The seat to move claims the standing bid is exactly right. At the reveal it gets a lost die back
    /// (never above the dice it was dealt) when the table holds exactly that many, and loses one otherwise;
    /// either way it opens the next round.
    /// </summary>
    public Refusal? CallExact(int seat)
    {
        if (CheckExact(seat) is { } refusal) return Refuse(seat, refusal);
        Phase = TablePhase.Called;
        _exactCalled = true;
        Raise(new ExactCalledOn(seat, Standing));
        return null;
    }

    /// <summary>
    /// Lifts every cup and settles the call: the bidder of a lie loses a die, else the caller does. An exact
    /// call that is right costs nobody a die (<see cref="Challenge.Loser"/> is -1); a wrong one costs the caller.
    /// </summary>
    public Challenge? Reveal()
    {
        if (Phase != TablePhase.Called)
        {
            Refuse(-1, RefusalReason.NotNow, $"There is no call to reveal ({Phase}).");
            return null;
        }
        int caller = Turn, bidder = Bidder;
        var hands = _in.Select(s => (IReadOnlyList<int>)s.Dice.ToArray()).ToArray();
        int count = Rules.CountMatching(Standing, hands, IsPalifico);
        int loser = _exactCalled
            ? (Rules.ExactlyRight(Standing, count) ? -1 : caller)
            : Rules.BidStands(Standing, count) ? caller : bidder;
        var challenge = new Challenge(caller, bidder, Standing, count, loser, hands)
        {
            Exact = _exactCalled,
            WildOnes = Rules.WildOnesCounted(Standing, hands, IsPalifico),
            Palifico = IsPalifico,
        };
        LastChallenge = challenge;
        Phase = TablePhase.LossPending;
        Raise(new CallSettled(challenge));
        return challenge;
    }

    /// <summary>
    /// Carries out the settled call's loss: the loser gives up its last die, unless <paramref name="keepDie"/>
    /// waives it. A seat left without dice goes out; the next opener is chosen.
    /// </summary>
    public Refusal? SettleLoss(bool keepDie = false)
    {
        if (Phase != TablePhase.LossPending || LastChallenge is not { } challenge)
            return Refuse(-1, RefusalReason.NotNow, $"No loss is waiting to be settled ({Phase}).");
        int loser = challenge.Loser;
        if (loser < 0)
        {
            // A right exact call: the caller gets a die back, up to what it was dealt, and opens.
            var caller = _in[challenge.Caller];
            if (caller.DiceCount < Rules.DicePerSeat)
            {
                caller.Cup.Add(1);
                Raise(new DieGained(challenge.Caller, caller.DiceCount));
            }
            Phase = TablePhase.RoundOver;
            NextOpener = challenge.Caller;
            return null;
        }
        var seat = _in[loser];
        if (keepDie) Raise(new DieKept(loser));
        else
        {
            seat.Cup.RemoveAt(seat.Cup.Count - 1);
            Raise(new DieTaken(loser, seat.DiceCount));
        }
        Phase = TablePhase.RoundOver;
        // A seat's first fall to its last die brings a palifico round, but one does not follow another.
        if (Rules.Palifico && !keepDie && seat.DiceCount == 1 && !IsPalifico && _palificoHad.Add(seat.Place))
            _palificoNext = seat.Place;
        if (seat.DiceCount == 0) Eliminate(loser);
        NextOpener = _palificoNext >= 0 ? seat.Index
            : challenge.Exact && seat.StillIn ? loser
            : Rules.NextOpener(loser, _in.Count);
        return null;
    }

    /// <summary>Takes a seat out of the match; the seats behind it move down by one. One seat left wins.</summary>
    public Refusal? Eliminate(int seat)
    {
        if (SeatAt(seat) is not { } gone) return Refuse(seat, RefusalReason.NoSuchSeat, $"Seat {seat} is not at the table.");
        if (IsOver) return Refuse(seat, RefusalReason.NotNow, "The match is over.");
        _in.RemoveAt(seat);
        gone.StillIn = false;
        gone.Cup.Clear();
        for (int k = seat; k < _in.Count; k++) _in[k].Index = k;
        Raise(new SeatWentOut(seat, gone.Place, gone.Character));
        if (_in.Count == 1)
        {
            Phase = TablePhase.Over;
            Raise(new TableWon(0, _in[0].Place));
        }
        return null;
    }

    /// <summary>Starts the next round: the round number rises, the bids are cleared, the cups are to be rolled.</summary>
    public Refusal? BeginRound()
    {
        if (Phase != TablePhase.RoundOver) return Refuse(-1, RefusalReason.NotNow, $"A new round cannot begin now ({Phase}).");
        Round++;
        Standing = Rules.OpeningBid(Round);
        _bids.Clear();
        LastChallenge = null;
        _exactCalled = false;
        IsPalifico = _palificoNext >= 0;
        PalificoPlace = _palificoNext;
        _palificoNext = -1;
        Phase = TablePhase.Dealing;
        Raise(new RoundBegan(Round));
        if (IsPalifico) Raise(new PalificoBegan(Round, NextOpener, PalificoPlace));
        return null;
    }

    /// <summary>Lays a seat's dice as a test wants them: fewer than it held stand for dice lost earlier.</summary>
    internal void Arrange(int seat, IEnumerable<int> dice)
    {
        if (SeatAt(seat) is not { } s) return;
        s.Cup.Clear();
        s.Cup.AddRange(dice);
        s.Dealt = true;
    }

    /// <summary>Sets the standing bid as a test wants it.</summary>
    internal void ArrangeStanding(Bid bid) => Standing = bid;

    /// <summary>Gives the turn to a seat as a test wants it, or as the real table of a mirrored match says.</summary>
    internal void ArrangeTurn(int seat)
    {
        if (SeatAt(seat) is not null) Turn = seat;
    }

    // ---- reporting ----

    private Refusal Refuse(int seat, RefusalReason reason, string message) => Refuse(seat, new Refusal(reason, message));

    private Refusal Refuse(int seat, Refusal refusal)
    {
        _report?.Invoke("Move refused: " + refusal.Message);
        Raise(new MoveRefused(seat, refusal));
        return refusal;
    }

    // A listener's fault is its own: the table has already changed and carries on.
    private void Raise(TableEvent e)
    {
        var handler = Happened;
        if (handler is null) return;
        var args = new TableEventArgs(e);
        foreach (var listener in handler.GetInvocationList())
        {
            try { ((EventHandler<TableEventArgs>)listener)(this, args); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _report?.Invoke($"A listener to the table failed on {e.GetType().Name}: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

}
