/*
 * Runs matches from start to result and checks what the players heard against each other, against
 * the server's own record and against the rules of the game. Most tests start a match through
 * FriendsMatch, let the bots play or hold one back, wait for a message and then inspect the
 * messages each bot has seen. Bot 0 is the host, the guests follow in seat order, and animals fill
 * the seats left of the four. The other tests cover hidden dice, a second match, a host who goes
 * away and moves the server must refuse.
 */
using LiarsDice.Automation;
using LiarsDice.Economy;
using LiarsDice.Net;

namespace LiarsDice.Tests.Net;

/// <summary>Whole matches over the loopback network: a server, players as scripted bots, the animals in the empty seats.</summary>
public class FriendsMatchTests
{
    private static List<string> Story(TableBot bot) => FriendsMatch.Story(bot);

    private static FriendsMatch.Match Started(int guests = 2, ServerOptions? options = null, ClientOptions? clientOptions = null,
        TableOpponents opponents = TableOpponents.Classic) => FriendsMatch.Started(guests, options, clientOptions, opponents);

    [Fact]
    public void Three_players_and_an_animal_play_a_whole_match_and_everyone_hears_the_same_story()
    {
        using var m = Started(guests: 2);
        m.PlayToTheEnd();

        var stories = m.Bots.Select(Story).ToList();
        Assert.Contains(stories[0], line => line.StartsWith("winner", StringComparison.Ordinal));
        Assert.All(stories, s => Assert.Equal(stories[0], s));
        // Four seats start with five dice each and a call costs one die here, so putting three
        // seats out takes at least 3 x 5 = 15 calls.
        Assert.True(stories[0].Count(l => l.StartsWith("reveal", StringComparison.Ordinal)) >= 15, "a match takes at least 15 calls");
        // Without the exact rule each reveal has a loser, so reveals and lost dice must match one
        // for one.
        Assert.Equal(stories[0].Count(l => l.StartsWith("reveal", StringComparison.Ordinal)), stories[0].Count(l => l.StartsWith("lost", StringComparison.Ordinal)));
        Assert.Equal(3, stories[0].Count(l => l.StartsWith("out", StringComparison.Ordinal)));
        // The names on the tags: the players', and the animal's own in the empty seat.
        Assert.Equal(["Ann", "Guest0", "Guest1", "Bunny"], m.Bots[1].Seen.OfType<MatchStarted>().Single().Names);
        // The order of joining decides the seat, which is why other tests use a bot's index as its
        // seat number.
        Assert.Equal([0, 1, 2], m.Bots.Select(b => b.Seen.OfType<MatchStarted>().Single().YourSeat));
    }

    [Theory]
    [InlineData("wild", TableOpponents.Classic)]
    [InlineData("exact", TableOpponents.Sharp)]
    [InlineData("palifico", TableOpponents.Classic)]
    [InlineData("wild,exact,palifico", TableOpponents.Sharp)]
    public void Under_house_rules_whole_matches_finish_with_every_player_hearing_what_the_server_decided(string names, TableOpponents opponents)
    {
        var rules = HouseRuleSwitches.Parse(names)!;
        RecordingTableRules? server = null;
        // The factory hands over the rules object the server plays by, so its record can be
        // compared with what the players heard. The long turns keep time-outs out of the match.
        using var m = FriendsMatch.Started(2, LoopbackTable.Options(turnSeconds: 100_000, rules: RecordingTableRules.Factory(r => server = r)), opponents: opponents, rules: rules);
        m.PlayToTheEnd(60);

        var told = server!.Story();
        Assert.StartsWith("winner", told[^1], StringComparison.Ordinal);
        // Comparing with the server's record, and not just between players, also catches an event
        // that all the players missed or heard wrongly.
        Assert.All(m.Bots, b => Assert.Equal(told, Story(b)));
        Assert.All(m.Bots, b => Assert.Equal(rules, b.Seen.OfType<MatchStarted>().Single().Rules));
        Assert.DoesNotContain(m.Table.Server.Log.Snapshot(), e => e.Level >= LiarsDice.Platform.LogLevel.Warning);

        // What the rules say, checked against the cups as every player saw them lifted.
        var heard = m.Bots[0].Seen;
        // State of the replay below. It is renewed at each RoundStarted, apart from the two
        // totals; a palificoFace of 0 means the round has no bid yet.
        bool palificoRound = false;
        int palificoFace = 0, exactCalls = 0, palificoRounds = 0;
        int[] dice = [5, 5, 5, 5];
        ExactCalled? exact = null;
        BidMade? standing = null;
        foreach (var msg in heard)
        {
            switch (msg)
            {
                case RoundStarted r:
                    palificoRound = r.Palifico;
                    palificoFace = 0;
                    exact = null;
                    standing = null;
                    // Kept from the deal, so that a die gained after the reveal can be checked
                    // against it.
                    dice = r.DiceCounts.ToArray();
                    if (r.Palifico)
                    {
                        palificoRounds++;
                        Assert.Equal(1, r.DiceCounts[r.Opener]); // its opener is on its last die
                    }
                    break;
                case BidMade b:
                    // The first bid of a palifico round fixes the face, and later bids in that
                    // round must keep to it.
                    if (palificoRound && palificoFace == 0) palificoFace = b.Face;
                    if (palificoRound) Assert.Equal(palificoFace, b.Face);
                    // With wild ones a round may not open on ones; a standing bid or a palifico
                    // round lifts that ban.
                    if (rules.OnesWild && standing is null && !palificoRound) Assert.NotEqual(1, b.Face);
                    standing = b;
                    break;
                case ExactCalled x:
                    exact = x;
                    exactCalls++;
                    Assert.NotNull(standing);
                    Assert.NotEqual(standing!.Seat, x.Caller);
                    break;
                case Revealed rv:
                    // Ones stand in for other faces only outside palifico and when the bid is not
                    // on ones itself. For a bid on fours, hands 14, 44 and 2 hold three fours and
                    // a one: count 4, wild 1.
                    bool wild = rules.OnesWild && !palificoRound && rv.Face != 1;
                    int ones = wild ? rv.Hands.Sum(h => h.Count(d => d == 1)) : 0;
                    Assert.Equal(rv.Hands.Sum(h => h.Count(d => d == rv.Face)) + ones, rv.Count);
                    Assert.Equal(ones, rv.WildOnes);
                    Assert.Equal(exact is not null, rv.Exact);
                    // An exact call costs nobody a die when the count equals the bid, and
                    // otherwise costs the caller one. After a liar call on five fours, a count of
                    // 5 makes the caller lose and a count of 4 the bidder.
                    if (rv.Exact)
                        Assert.Equal(rv.Count == rv.Quantity ? Revealed.NoLoser : rv.Caller, rv.Loser);
                    else Assert.Equal(rv.Count >= rv.Quantity ? rv.Caller : rv.Bidder, rv.Loser);
                    break;
                // Only a round with an exact call can give a die back. Its caller then holds one
                // more than at the deal, such as 3 after 2.
                case DieGained g:
                    Assert.Equal(exact!.Caller, g.Seat);
                    Assert.Equal(dice[g.Seat] + 1, g.Dice);
                    break;
            }
        }
        // Works both ways: a rule that is switched on must have come up at least once, and one
        // that is off must not appear at all.
        Assert.Equal(rules.ExactCall, exactCalls > 0);
        Assert.Equal(rules.Palifico, palificoRounds > 0);
        // At least one exact call has to hit, or the branch without a loser would go untested.
        if (rules.ExactCall) Assert.Contains(heard, msg => msg is Revealed { Exact: true, Loser: Revealed.NoLoser });
    }

    [Fact]
    public void A_players_timed_out_turns_are_played_by_the_classic_rules_while_the_empty_seats_play_sharp()
    {
        RecordingTableRules? server = null;
        using var m = FriendsMatch.Started(1, LoopbackTable.Options(turnSeconds: 1, speed: 40, rules: RecordingTableRules.Factory(r => server = r)),
            opponents: TableOpponents.Sharp, rules: new HouseRuleSwitches(true, true, true));
        // The guest in seat 1 stays connected but makes no move, so its turns run out and the
        // server has to play them.
        m.Bots[1].Plays = false;
        m.Table.Until(() => server?.StylesAsked().Count(s => s.Seat == 1) >= 3, "the idle player's animal to move three times");

        var asked = server!.StylesAsked();
        Assert.All(asked.Where(s => s.Seat == 1), s => Assert.Equal(TableOpponents.Classic, s.Style));
        Assert.All(asked.Where(s => s.Seat >= 2), s => Assert.Equal(TableOpponents.Sharp, s.Style));
        // Assert.All passes on an empty list, so this makes sure the animals in the empty seats
        // were asked at all.
        Assert.Contains(asked, s => s.Seat >= 2);
        Assert.DoesNotContain(server.Story(), line => line.StartsWith("exact 1 ", StringComparison.Ordinal)); // Classic never calls exact
    }

    [Fact]
    public void No_player_is_ever_sent_another_seats_dice_before_the_reveal()
    {
        using var m = Started(guests: 2);
        m.PlayToTheEnd();
        AssertNoDiceBeforeTheReveal(m);
    }

    [Fact]
    public void Under_every_house_rule_no_player_is_sent_another_seats_dice_before_the_reveal()
    {
        using var m = FriendsMatch.Started(2, opponents: TableOpponents.Sharp, rules: new HouseRuleSwitches(true, true, true));
        m.PlayToTheEnd(60);
        AssertNoDiceBeforeTheReveal(m);
    }

    /// <summary>
    /// Checks the raw bytes each client received, not just the messages a bot kept. It needs a
    /// match played to its end, so that there are deals and reveals to examine.
    /// </summary>
    private static void AssertNoDiceBeforeTheReveal(FriendsMatch.Match m)
    {
        foreach (var bot in m.Bots)
        {
            var received = bot.Client.ReceivedBytes;
            Assert.NotEmpty(received);
            // Every byte is accounted for: each message reads strictly and writes back to the same bytes.
            var messages = received.Select(b => MessageCodec.Decode(b)).ToList();
            // Writing each message back must give the same bytes, so anything extra that the
            // decoder passed over would show up as a difference.
            Assert.All(received.Zip(messages), p => Assert.Equal(p.First, MessageCodec.Encode(p.Second)));
            // Dice travel in two messages only: one's own at the deal, everyone's at the reveal.
            RoundStarted? deal = null;
            bool called = false;
            foreach (var msg in messages)
            {
                switch (msg)
                {
                    case RoundStarted r:
                        deal = r;
                        called = false;
                        // The deal carries as many dice as the player's own seat holds, leaving no
                        // room for another seat's.
                        Assert.Equal(r.DiceCounts[bot.Client.Seat], r.YourDice.Count);
                        break;
                    case LiarCalled or ExactCalled:
                        called = true;
                        break;
                    case Revealed rv:
                        Assert.True(called, "cups lift only after a call");
                        Assert.NotNull(deal);
                        Assert.Equal(deal!.YourDice, rv.Hands[bot.Client.Seat]); // what it was dealt was its own
                        // The lifted hands must have the sizes announced at the deal, seat by
                        // seat.
                        Assert.Equal(deal.DiceCounts, rv.Hands.Select(h => h.Count));
                        break;
                }
            }
            // Searches the remaining message types by property name: one containing "Dice" may
            // only be a plain number, such as how many dice are left.
            Assert.DoesNotContain(messages, msg => msg is not (RoundStarted or Revealed) && msg.GetType().GetProperties().Any(p => p.Name.Contains("Dice", StringComparison.Ordinal) && p.PropertyType != typeof(int)));
        }
    }

    [Fact]
    public void After_the_result_the_table_is_a_lobby_again_and_the_host_starts_another_match()
    {
        using var m = Started(guests: 1);
        m.PlayToTheEnd();
        var host = m.Bots[0];
        var guest = m.Bots[1];
        // Messages up to the result are skipped, because the lobby states from before the match
        // would satisfy the wait at once.
        m.Table.Until(() => host.Seen.SkipWhile(x => x is not MatchEnded).OfType<LobbyState>().Any(), "the lobby after the result");
        // Being ready does not carry over from one match to the next, which is what makes the
        // first start below fail.
        Assert.False(host.Seen.OfType<LobbyState>().Last().Seats[1].Ready);

        host.Client.Send(new StartMatch(TableOpponents.Classic));
        m.Table.Until(() => host.Seen.OfType<Refused>().Any(), "the refusal while the guest is not ready");
        guest.Client.Send(new SetReady(true));
        m.Table.Until(() => host.Seen.OfType<LobbyState>().Last().Seats[1].Ready, "the guest to be ready");
        host.Client.Send(new StartMatch(TableOpponents.Sharp));
        // The first MatchStarted came from Started, so the second one marks the new match. Waiting
        // for it keeps PlayToTheEnd from being called while only the finished match is known.
        m.Table.Until(() => guest.Seen.OfType<MatchStarted>().Count() == 2, "the second match");
        m.PlayToTheEnd();
        Assert.Equal(2, guest.Seen.OfType<MatchEnded>().Count());
    }

    [Fact]
    public void A_host_who_quits_mid_match_ends_the_table_for_the_others()
    {
        using var m = Started(guests: 2);
        m.Table.Until(() => m.Bots[1].Seen.OfType<BidMade>().Count() >= 2, "some bids");
        // An orderly goodbye, which closes the table at once with HostLeft. A host that merely
        // vanishes is handled differently, as the next test shows.
        m.Bots[0].Client.Disconnect();

        m.Table.Until(() => m.Bots.Skip(1).All(b => b.Client.EndReason is not null), "the others to be told");
        Assert.All(m.Bots.Skip(1), b => Assert.Equal(TableClosed.HostLeft, b.Client.EndReason));
    }

    [Fact]
    public void On_a_dedicated_server_a_host_whose_connection_drops_mid_match_is_played_by_their_animal_and_the_table_closes_at_the_result()
    {
        // The long turns leave the lost connection as the only reason for the animal to step in.
        using var m = Started(guests: 2, new ServerOptions
        {
            Port = 0, LoopbackOnly = true, Speed = 100, Seed = 4, Time = TimeProvider.System, Rules = ModelTableRules.Create,
            DisconnectTimeoutMs = 2_500, ReconnectSeconds = 60, TurnSeconds = 100_000,
        });
        var guest = m.Bots[1];
        m.Table.Until(() => guest.Seen.OfType<BidMade>().Count() >= 2, "some bids");
        m.Bots[0].Client.Vanish();

        // The others play on: the fox keeps the host's seat, and the match comes to its result.
        m.Table.Until(() => guest.Seen.OfType<SeatControl>().Any(s => s.Seat == 0 && s.ByAnimal), "the fox to keep the host's seat", 20);
        Assert.Null(guest.Client.EndReason);
        // Bot 0 is passed over because its client has vanished and will not hear the result.
        m.Table.Until(() => m.Bots.Skip(1).All(b => b.MatchOver), "the match to end", 30);
        // Without its host the table cannot go on to another match: it closes, saying why.
        m.Table.Until(() => m.Bots.Skip(1).All(b => b.Client.EndReason is not null), "the others to be told");
        Assert.All(m.Bots.Skip(1), b => Assert.Equal(TableClosed.HostLost, b.Client.EndReason));
        Assert.True(m.Table.Server.Log.Contains("Ann lost the connection"));
    }

    /// <summary>
    /// The first text picks the move in the test's switch, the second is a piece of the expected
    /// refusal. A new cheat needs its own arm there, since unknown names fall through to the bid on
    /// face 7.
    /// </summary>
    public static TheoryData<string, string> Cheats() => new()
    {
        { "out of turn", "not your turn" },
        { "for another seat", "a move for seat" },
        { "not a raise", "is not higher than" },
        { "a face of seven", "has no face 7" },
    };

    [Theory]
    [MemberData(nameof(Cheats))]
    public void A_cheating_move_is_refused_logged_and_changes_nothing(string cheat, string logged)
    {
        // Turns this long do not run out, so the table stands still while the test waits to cheat.
        using var m = Started(guests: 1, LoopbackTable.Options(rules: ModelTableRules.Create, turnSeconds: 100_000));
        var cheater = m.Bots[1];
        cheater.Plays = false;
        var t = m.Table;
        int seat = cheater.Client.Seat;
        // In-turn cheats wait for the cheater's turn; the others for the host's, which never ends.
        bool onTurn = cheat is "not a raise" or "a face of seven";
        // The host plays only for the in-turn cheats, so that the turn can come round to seat 1.
        // Otherwise play stops as soon as the host is to move.
        m.Bots[0].Plays = onTurn;
        // The latest turn decides whose move it is. In-turn cheats also wait for a bid, because
        // "not a raise" repeats the standing one.
        t.Until(() => cheater.Seen.OfType<TurnStarted>().LastOrDefault() is { } turn && (turn.Seat == seat) == onTurn
                      && (!onTurn || cheater.Seen.OfType<BidMade>().Any()), "the moment to cheat", 20);
        var standing = cheater.Seen.OfType<BidMade>().LastOrDefault();
        // Marks how much the host has heard so far, so that only messages after the cheat are
        // searched below.
        int heard = m.Bots[0].Seen.Count;
        // A quantity of 20 is all the dice of four full hands, which makes the bid easy to
        // recognise if it gets through. From seat 1, the move for another seat names (1 + 1) % 4 =
        // 2.
        cheater.Client.Send(cheat switch
        {
            "out of turn" => new PlaceBid(seat, 20, 6),
            "for another seat" => new PlaceBid((seat + 1) % 4, 20, 6),
            "not a raise" => new PlaceBid(seat, standing!.Quantity, standing.Face),
            _ => new PlaceBid(seat, 20, 7),
        });
        t.Until(() => cheater.Seen.OfType<Refused>().Any(), "the refusal");

        Assert.Contains(logged, cheater.Seen.OfType<Refused>().Single().Reason, StringComparison.Ordinal);
        Assert.Contains(t.Server.Log.Snapshot(), e => e.Message.StartsWith("Refused from client", StringComparison.Ordinal) && e.Message.Contains(logged, StringComparison.Ordinal));
        // Gives a wrongly accepted bid time to reach the host before its absence is checked.
        t.For(0.05);
        // The seat is checked as well as the quantity, because "not a raise" repeats an ordinary
        // bid. The cheater's bot makes no moves, so a new bid from that seat could only be the
        // cheat.
        Assert.DoesNotContain(m.Bots[0].Seen.Skip(heard), msg => msg is BidMade { Quantity: 20 } || msg is BidMade b && b.Seat == seat);
        Assert.True(cheater.Client.IsConnected);
    }

}
