using LiarsDice.Match.Rules;

namespace LiarsDice.Tests.Match.Rules;

public class DiceTableTests
{
    [Fact]
    public void A_table_is_built_in_one_line_and_deals_five_dice_to_every_seat()
    {
        var table = new DiceTable(new LiarsDice.Match.GameRandomSource(new LiarsDice.Platform.GameRandom(1)), "fox", "dog", "bear", "bunny");

        Assert.Equal((TablePhase.Dealing, 1, new Bid(0, 0)), (table.Phase, table.Round, table.Standing));
        Assert.All(table.Seats, s => Assert.Empty(s.Dice));
        Assert.Null(table.Deal());

        Assert.All(table.Seats, s => Assert.Equal(5, s.DiceCount));
        Assert.All(table.Seats.SelectMany(s => s.Dice), d => Assert.InRange(d, 1, 6));
        Assert.Equal(20, table.DiceInPlay);
        Assert.Equal(SeatMover.Human, table.Seats[0].Mover);
        Assert.All(table.Seats.Skip(1), s => Assert.Equal(SeatMover.Policy, s.Mover));
    }

    [Theory]
    // standing bid (none when 0), the bid, the reason it is refused (null: accepted)
    [InlineData(0, 0, 1, 1, null)]                                  // any bid opens the match
    [InlineData(3, 4, 4, 4, null)]                                  // raise the quantity
    [InlineData(3, 4, 3, 5, null)]                                  // raise the face
    [InlineData(3, 4, 4, 6, null)]                                  // raise both
    [InlineData(3, 4, 1, 5, null)]                                  // a higher face with fewer dice still raises
    [InlineData(3, 4, 5, 1, null)]                                  // more dice of a lower face still raises
    [InlineData(3, 4, 3, 4, RefusalReason.NotHigher)]               // equal
    [InlineData(3, 4, 2, 4, RefusalReason.NotHigher)]               // neither: fewer of the same face
    [InlineData(3, 4, 1, 3, RefusalReason.NotHigher)]               // neither: lower both
    [InlineData(3, 4, 4, 0, RefusalReason.FaceOutOfRange)]
    [InlineData(3, 4, 4, 7, RefusalReason.FaceOutOfRange)]
    [InlineData(3, 4, 0, 5, RefusalReason.QuantityOutOfRange)]
    [InlineData(3, 4, -2, 5, RefusalReason.QuantityOutOfRange)]
    [InlineData(3, 4, 20, 4, null)]                                 // every die dealt may be claimed
    [InlineData(3, 4, 21, 4, RefusalReason.QuantityOutOfRange)]     // but not one more
    public void A_bid_is_taken_only_when_it_raises_the_standing_one(int quantity, int face, int bidQuantity, int bidFace, RefusalReason? refused)
    {
        var t = new TableFixture().DealtPlainly();
        if (quantity > 0) t.Bids((quantity, face));
        var before = (t.Table.Standing, t.Table.Turn, t.Table.RoundBids.Count);
        t.Heard.Clear();

        var refusal = t.Table.PlaceBid(t.Table.Turn, new Bid(bidQuantity, bidFace));

        Assert.Equal(refused, refusal?.Reason);
        if (refused is null)
        {
            Assert.Equal(new Bid(bidQuantity, bidFace), t.Table.Standing);
            Assert.Equal((before.Turn + 1) % 4, t.Table.Turn);
            Assert.Equal([new BidMade(before.Turn, new Bid(bidQuantity, bidFace)), new TurnGiven(t.Table.Turn)], t.Heard);
            Assert.Empty(t.Reports);
        }
        else
        {
            Assert.Equal(before, (t.Table.Standing, t.Table.Turn, t.Table.RoundBids.Count));
            Assert.Equal(new MoveRefused(before.Turn, refusal!), Assert.Single(t.Heard));
            Assert.Equal("Move refused: " + refusal!.Message, Assert.Single(t.Reports));
        }
    }

    [Fact]
    public void A_bid_above_the_dice_left_in_play_is_a_sure_loss_but_may_be_made()
    {
        var t = new TableFixture(seats: 2).DealtPlainly();
        t.Table.Arrange(0, [6]);
        t.Table.Arrange(1, [6]);

        Assert.Equal(2, t.Table.DiceInPlay);
        Assert.Null(t.Table.PlaceBid(0, new Bid(9, 6)));
        Assert.Null(t.Table.CallLiar(1));
        var challenge = t.Table.Reveal()!;
        Assert.Equal((2, 0), (challenge.Count, challenge.Loser));
    }

    [Theory]
    // who moves, which seat tries, what: the reason
    [InlineData("bid", 2, RefusalReason.OutOfTurn)]
    [InlineData("call", 3, RefusalReason.OutOfTurn)]
    [InlineData("bid", 4, RefusalReason.NoSuchSeat)]
    [InlineData("call", -1, RefusalReason.NoSuchSeat)]
    public void A_move_out_of_turn_or_from_no_seat_is_refused_and_changes_nothing(string move, int seat, RefusalReason reason)
    {
        var t = new TableFixture().DealtPlainly().Bids((2, 3));
        t.Heard.Clear();

        var refusal = move == "bid" ? t.Table.PlaceBid(seat, new Bid(5, 5)) : t.Table.CallLiar(seat);

        Assert.Equal(reason, refusal?.Reason);
        Assert.Equal((new Bid(2, 3), 1, TablePhase.Bidding), (t.Table.Standing, t.Table.Turn, t.Table.Phase));
        Assert.IsType<MoveRefused>(Assert.Single(t.Heard));
        Assert.Single(t.Reports);
    }

    [Fact]
    public void Every_step_refuses_the_moves_of_another_step()
    {
        var t = new TableFixture();
        Assert.Equal(RefusalReason.NotNow, t.Table.PlaceBid(0, new Bid(1, 1))?.Reason); // before the deal
        Assert.Equal(RefusalReason.NotNow, t.Table.SettleLoss()?.Reason);
        Assert.Null(t.Table.Reveal());
        t.DealtPlainly();
        Assert.Equal(RefusalReason.NotNow, t.Table.Deal()?.Reason);
        Assert.Null(t.Table.CallLiar(0));
        Assert.Equal(RefusalReason.NotNow, t.Table.PlaceBid(0, new Bid(1, 1))?.Reason); // after the call
        Assert.Equal(RefusalReason.NotNow, t.Table.BeginRound()?.Reason);
        Assert.NotNull(t.Table.Reveal());
        Assert.Null(t.Table.Reveal());                                                   // once only
        Assert.Null(t.Table.SettleLoss());
        Assert.Equal(RefusalReason.NotNow, t.Table.SettleLoss()?.Reason);                // one die per call
        Assert.Equal(8, t.Reports.Count);
        Assert.Equal(19, t.Table.DiceInPlay);
    }

    [Theory]
    // hands: seat 0 ones except noted; seat s calls the bid of the seat before it
    // bid, threes on the table, the caller: loser and winner
    [InlineData(5, 3, 5, 1, 1, 0)]  // exactly as many as claimed: the bid stands, the caller loses
    [InlineData(5, 3, 6, 1, 1, 0)]
    [InlineData(5, 3, 4, 1, 0, 1)]  // one short: the bidder lied
    [InlineData(5, 3, 4, 0, 3, 0)]  // the first seat calls the last seat's lie
    [InlineData(5, 3, 5, 0, 0, 3)]  // the first seat calls a true bid and loses
    [InlineData(0, 0, 0, 0, 0, 3)]  // a call before any bid is on "nothing", which always stands
    public void A_call_is_lost_by_the_bidder_of_a_lie_and_else_by_the_caller(int quantity, int face, int threes, int caller, int loser, int winner)
    {
        // The threes are spread over the seats; every other die shows a six.
        var hands = Enumerable.Range(0, 4).Select(s => Enumerable.Range(0, 5).Select(k => k * 4 + s < threes ? 3 : 6).ToArray()).ToArray();
        var t = new TableFixture().Dealt(hands);
        // Bids go round until the seat before the caller has made the standing bid.
        if (quantity > 0)
        {
            int bidder = caller == 0 ? 3 : caller - 1;
            for (int s = 0; s < bidder; s++) t.Bids((1, s + 1));
            t.Bids((quantity, face));
        }
        Assert.Equal(caller, t.Table.Turn);

        Assert.Null(t.Table.CallLiar(caller));
        var challenge = t.Table.Reveal()!;

        Assert.Equal(threes, challenge.Count);
        Assert.Equal((loser, winner), (challenge.Loser, challenge.Winner));
        Assert.Equal(t.Table.Bidder, challenge.Bidder);
        Assert.Equal(hands.Select(h => h.ToList()), challenge.Hands.Select(h => h.ToList()));
        Assert.Equal(new CallSettled(challenge), t.Last<CallSettled>());
    }

    [Theory]
    // seats at the table, the loser, the dice it holds before the loss: who opens next, the seats' places after
    [InlineData(4, 1, 3, 1, new[] { 0, 1, 2, 3 })]   // the loser opens
    [InlineData(4, 3, 3, 0, new[] { 0, 1, 2, 3 })]   // the last seat never does: the first one opens
    [InlineData(4, 0, 3, 0, new[] { 0, 1, 2, 3 })]
    [InlineData(4, 2, 1, 0, new[] { 0, 1, 3 })]      // out: the seat that moves into its number is now the last, so the first opens
    [InlineData(4, 1, 1, 1, new[] { 0, 2, 3 })]      // out: the former seat 2 opens from number 1
    [InlineData(3, 2, 1, 0, new[] { 0, 1 })]
    [InlineData(2, 1, 2, 0, new[] { 0, 1 })]         // two seats: the first opens whoever loses
    [InlineData(2, 0, 2, 0, new[] { 0, 1 })]
    public void A_loss_takes_one_die_an_empty_cup_goes_out_and_the_rules_name_the_opener(int seats, int loser, int dice, int opener, int[] placesAfter)
    {
        var t = new TableFixture(seats).DealtPlainly();
        t.Table.Arrange(loser, Enumerable.Repeat(loser + 1, dice));
        // The loser's own face counted as true; seat loser bids it, the next calls and loses... unless the loser calls nothing.
        LoseACall(t, loser);

        Assert.Null(t.Table.SettleLoss());

        Assert.Equal(opener, t.Table.NextOpener);
        Assert.Equal(placesAfter, t.Table.Seats.Select(s => s.Place));
        Assert.Equal(Enumerable.Range(0, placesAfter.Length), t.Table.Seats.Select(s => s.Index));
        Assert.Equal(dice - 1, t.Table.AllSeats[loser].DiceCount);
        Assert.Equal(dice > 1, t.Table.AllSeats[loser].StillIn);
        Assert.Equal(new DieTaken(loser, dice - 1), t.Heard.OfType<DieTaken>().Single());
        if (dice == 1) Assert.Equal(new SeatWentOut(loser, loser, t.Table.AllSeats[loser].Character), t.Last<SeatWentOut>());

        // The next round starts from "no bid" and deals every seat still in as many dice as it holds.
        Assert.Null(t.Table.BeginRound());
        Assert.Equal((2, new Bid(0, 1)), (t.Table.Round, t.Table.Standing));
        Assert.Null(t.Table.Deal());
        Assert.Null(t.Table.OpenBidding());
        Assert.Equal(opener, t.Table.Turn);
        Assert.Equal(t.Table.Seats.Select(s => s.DiceCount), t.Last<DiceDealt>().Counts);
        Assert.Equal(seats * 5 - 5 + dice - 1, t.Table.DiceInPlay);
    }

    // Makes `loser` lose a call: it calls a true bid of the seat before it.
    private static void LoseACall(TableFixture t, int loser)
    {
        int bidder = loser == 0 ? t.Table.SeatCount - 1 : loser - 1;
        while (t.Table.Turn != bidder) t.Bids((1, Math.Min(6, t.Table.Standing.Face + 1)));
        t.Bids((1, t.Table.Standing.Face + 1 <= 6 ? t.Table.Standing.Face + 1 : 6));
        var standing = t.Table.Standing;
        t.Table.Arrange(bidder, Enumerable.Repeat(standing.Face, t.Table.DiceOf(bidder)));
        Assert.Null(t.Table.CallLiar(loser));
        Assert.Equal(loser, t.Table.Reveal()!.Loser);
    }

    [Fact]
    public void A_kept_die_costs_nothing_and_the_loser_still_opens()
    {
        var t = new TableFixture().DealtPlainly().Bids((1, 1));
        Assert.Null(t.Table.CallLiar(1));
        Assert.Equal(1, t.Table.Reveal()!.Loser);

        Assert.Null(t.Table.SettleLoss(keepDie: true));

        Assert.Equal(5, t.Table.DiceOf(1));
        Assert.Equal(new DieKept(1), t.Last<DieKept>());
        Assert.Empty(t.Heard.OfType<DieTaken>());
        Assert.Equal(1, t.Table.NextOpener);
    }

    [Theory]
    [InlineData(false)] // the first seat out: three are left, the match goes on among them
    [InlineData(true)]  // every opponent out: the first seat has won
    public void The_match_is_over_when_one_seat_is_left(bool over)
    {
        var t = new TableFixture().DealtPlainly();
        if (over) { t.Table.Eliminate(2); t.Table.Eliminate(1); t.Table.Eliminate(1); }
        else t.Table.Eliminate(0);

        Assert.Equal(over, t.Table.IsOver);
        if (over)
        {
            Assert.Equal(0, t.Table.Winner!.Place);
            Assert.Equal(new TableWon(0, 0), t.Last<TableWon>());
            Assert.Equal(RefusalReason.NotNow, t.Table.Eliminate(0)?.Reason);
            Assert.Equal(RefusalReason.NotNow, t.Table.PlaceBid(0, new Bid(1, 1))?.Reason);
        }
        else Assert.Equal(["dog", "bear", "bunny"], t.Table.Seats.Select(s => s.Character));
    }

    [Fact]
    public void A_listener_that_throws_is_reported_and_the_others_still_hear()
    {
        var t = new TableFixture();
        t.Table.Happened += (_, _) => throw new InvalidOperationException("broken");
        var later = new List<TableEvent>();
        t.Table.Happened += (_, e) => later.Add(e.Event);

        t.DealtPlainly();

        Assert.Equal(2, later.Count);
        Assert.Contains(t.Reports, r => r.Contains("broken", StringComparison.Ordinal));
    }
}
