/*
 * Sends a real server, over loopback, messages it must refuse: malformed bytes, floods, moves at
 * the wrong time and breaches of the house rules. Each test brings clients to a known state, sends
 * the bad input, waits for the refusal or the disconnection, and then checks the server's log and
 * what the other players heard. Lobby and match tests share no state, since each builds its own
 * table. Because messages arrive asynchronously, every step that depends on an earlier one first
 * waits for its effect.
 */
using LiarsDice.Automation;
using LiarsDice.Economy;
using LiarsDice.Net;

namespace LiarsDice.Tests.Net;

public class HostileInputTests
{
    /// <summary>
    /// Waits for the guest's own seat and also for the host's lobby to show it, since the two reach
    /// different clients. Without the second wait a late lobby message could upset a count taken
    /// afterwards. The caller disposes the table.
    /// </summary>
    private static (LoopbackTable t, TestClient host, TestClient guest) TwoAtATable()
    {
        var t = new LoopbackTable();
        var host = t.Seat(c => c.Net.Host("Ann"));
        var guest = t.Seat(c => c.Net.Join(host.Net.Code!, "Bo"));
        t.Until(() => guest.Net.Code is not null && host.Last<LobbyState>()?.Seats[1].Taken == true, "the guest");
        return (t, host, guest);
    }

    /// <summary>
    /// Each row holds a label, the raw bytes and a fragment the log must contain. The first byte is
    /// the message type, so 0x9C is reported as 156. SetReady takes one byte after its type, which
    /// leaves the second 1 as the one too many; the oversized row is its type byte plus a body
    /// already 10 over the limit.
    /// </summary>
    public static TheoryData<string, byte[], string> Garbage() => new()
    {
        { "random bytes", [0x9C, 0x11, 0xFE, 0x03], "unknown message type 156" },
        { "a truncated bid", [(byte)MessageType.PlaceBid, 1], "the message ends early" },
        { "a name that claims more bytes than it has", [(byte)MessageType.HostTable, 50, 0, 65], "the message ends early" },
        { "a ready flag with bytes to spare", [(byte)MessageType.SetReady, 1, 1], "1 bytes too many" },
        { "an oversized message", [(byte)MessageType.LeaveTable, .. new byte[NetProtocol.MaxMessageBytes + 10]], "over the limit" },
        { "a message only the server sends", MessageCodec.Encode(new TableClosed("bye")), "TableClosed is the server's to send" },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Garbage_is_refused_with_a_log_line_and_changes_nothing(string what, byte[] bytes, string logged)
    {
        var (t, host, guest) = TwoAtATable();
        using var _ = t;
        int lobbies = host.Count<LobbyState>();

        // SendRaw puts the bytes on the wire as they are; Send takes a message object and could
        // not produce most of these rows.
        guest.Net.SendRaw(bytes);
        t.Until(() => guest.Refusals.Any(), $"the refusal of {what}");

        Assert.Contains(t.Server.Log.Snapshot(), e => e.Message.Contains("Refused from client", StringComparison.Ordinal) && e.Message.Contains(logged, StringComparison.Ordinal));
        // A single refusal must not cost the guest its connection; the next test shows that three
        // do.
        Assert.True(guest.Net.IsConnected);
        // Nothing can be awaited to prove that a message was not sent, so a short time passes with
        // the clients polled before the counts are compared.
        t.For(0.1);
        Assert.Equal(lobbies, host.Count<LobbyState>()); // no lobby change went out
        Assert.Equal(1, guest.Net.Seat);
    }

    [Fact]
    public void Three_refusals_in_a_short_time_disconnect_the_client_and_free_its_seat()
    {
        var (t, host, guest) = TwoAtATable();
        using var _ = t;
        // The guest is not the host, so each of these is refused, and three together reach the
        // limit named in the log line below.
        for (int i = 0; i < 3; i++) guest.Net.Send(new StartMatch(TableOpponents.Classic));

        t.Until(() => guest.Ended is not null, "the guest to be put out");
        Assert.Equal("Disconnected for too many refused messages", guest.Ended);
        Assert.True(t.Server.Log.Contains("3 refused messages within 10 s"));
        t.Until(() => host.Last<LobbyState>()?.Seats[1].Taken == false, "the seat to free");
        Assert.True(host.Net.IsConnected);
    }

    [Fact]
    public void A_flood_of_ten_thousand_messages_a_second_is_cut_off_while_another_table_carries_on()
    {
        using var t = new LoopbackTable();
        var other = t.Connect();
        other.Net.Host("Cy");
        t.Until(() => other.Net.Code is not null, "the other table");
        var flooder = t.Connect();
        flooder.Net.Host("Flood");
        t.Until(() => flooder.Net.Code is not null, "the flooder's table");

        // Encoded once, so the loop spends its time sending rather than building messages.
        var ready = MessageCodec.Encode(new SetReady(true));
        var start = TimeProvider.System.GetTimestamp();
        int sent = 0;
        while (TimeProvider.System.GetElapsedTime(start).TotalSeconds < 1 && flooder.Net.IsConnected)
        {
            // With 100 messages a pass and a 10 ms sleep, a second holds at most about 100 passes,
            // which gives the ten thousand of the test's name. The loop ends early once the
            // flooder has been cut off.
            for (int i = 0; i < 100; i++) flooder.Net.SendRaw(ready);
            sent += 100;
            flooder.Poll();
            // The other table keeps talking through it all, well inside its own allowance (every fifth
            // pass, at most 20 a second), so only the flooder can be the one put out.
            if (sent % 500 == 0) other.Net.Send(new SetReady(sent % 1000 == 0));
            other.Poll();
            Thread.Sleep(10);
        }

        t.Until(() => flooder.Ended is not null, "the flooder to be put out");
        Assert.True(t.Server.Log.Contains("too many messages"));
        Assert.True(t.Server.Log.Contains("Disconnected client"));
        int before = other.Count<LobbyState>();
        other.Net.Send(new SetReady(true));
        t.Until(() => other.Count<LobbyState>() > before, "the other table to answer still");
        Assert.True(other.Net.IsConnected);
        // The flooder's table closes with its host; the other stays open.
        t.Until(() => t.Server.TableCodesAsync().Result.SequenceEqual([other.Net.Code!]), "only the other table to remain");
    }

    [Fact]
    public void Moves_before_the_match_and_moves_from_outside_any_table_are_refused()
    {
        var (t, host, guest) = TwoAtATable();
        using var _ = t;
        var stranger = t.Connect();

        guest.Net.Bid(3, 4);
        stranger.Net.Send(new CallLiar(0));
        stranger.Net.Send(new RejoinTable(host.Net.Code!, new string('0', RejoinTable.TokenLength)));
        // Two refusals keep the stranger below the three that would disconnect it, so both reasons
        // can be read, in the order the messages were sent.
        t.Until(() => guest.Refusals.Any() && stranger.Refusals.Count() == 2, "the refusals");

        Assert.Equal("The match has not started", guest.Refusals.Single());
        Assert.Equal(["You are not at a table", "No seat at that table is waiting for you"], stranger.Refusals);
    }

    /// <summary>
    /// Each row holds the cheat, the switches for HouseRuleSwitches.Parse and a fragment expected
    /// in both the refusal and the log. The test picks its moves by comparing the cheat's exact
    /// text, so a label must change in both places; one that matches no case falls through to the
    /// palifico bid.
    /// </summary>
    public static TheoryData<string, string, string> HouseRuleCheats() => new()
    {
        { "an exact call with the option off", "none", "This table plays without the exact call" },
        { "an exact call with no bid standing", "exact", "No bid stands to call exact" },
        { "an exact call on one's own bid", "exact", "Nobody calls their own bid exact" },
        { "an exact call out of turn", "exact", "not your turn" },
        { "an exact call for another seat", "exact", "a move for seat 0 from the player in seat 1" },
        { "a face change in a palifico round", "palifico", "changes the face: in a palifico round it stays 4" },
    };

    /// <summary>
    /// Ann (the fox, who opens), Bo and Cy move only as the test says; the bunny plays itself. Ann holds five
    /// twos and Bo two twos, so a call on "1 x 2" costs Bo his next to last die and brings a palifico round he opens.
    /// </summary>
    [Theory]
    [MemberData(nameof(HouseRuleCheats))]
    public void A_house_rule_cheat_is_refused_logged_and_changes_nothing(string cheat, string rules, string logged)
    {
        // The very long turn keeps the clock from moving for a player while the test sets up the
        // cheat.
        using var m = FriendsMatch.Started(2, LoopbackTable.Options(turnSeconds: 100_000, rules: (random, set) =>
        {
            var model = new ModelTableRules(random, set);
            model.Model.Arrange(0, [2, 2, 2, 2, 2]);
            model.Model.Arrange(1, [2, 2]);
            return model;
        }), rules: HouseRuleSwitches.Parse(rules));
        var (ann, bo, cy) = (m.Bots[0], m.Bots[1], m.Bots[2]);
        // Stops the three bots from answering their own turns, which would spoil the scripted
        // order.
        foreach (var b in m.Bots) b.Plays = false;
        var t = m.Table;
        // The turn given since that round's deal, not one left over from the round before.
        void TurnOf(int seat, int round = 1) => t.Until(() => ann.Seen.SkipWhile(x => x is not RoundStarted r || r.Round != round)
            .OfType<TurnStarted>().LastOrDefault()?.Seat == seat, $"seat {seat}'s turn in round {round}");
        TurnOf(0);
        TableBot cheater = ann;
        // Stands for the one case that needs an empty table; the others replace it after a bid has
        // been made.
        INetMessage move = new CallExact(0);
        if (cheat != "an exact call with no bid standing")
        {
            ann.Client.Bid(1, 2);
            // It is now Bo's turn with Ann's bid standing. Ann's call on her own bid is therefore
            // also out of turn, yet the expected reason is that the bid is hers.
            TurnOf(1);
            (cheater, move) = cheat switch
            {
                "an exact call with the option off" => (bo, new CallExact(1)),
                "an exact call on one's own bid" => (ann, new CallExact(0)),
                "an exact call out of turn" => (cy, new CallExact(2)),
                "an exact call for another seat" => (bo, new CallExact(0)),
                _ => (cy, (INetMessage)new PlaceBid(2, 2, 5)),
            };
        }
        if (cheat == "a face change in a palifico round")
        {
            // Ann's bid is true, so the call costs Bo the die and round 2 starts with him. He bids
            // 1 x 4, and Cy's 2 x 5 then raises the count but changes the face, which is the
            // cheat.
            bo.Client.CallLiar();
            TurnOf(1, round: 2);
            Assert.True(ann.Seen.OfType<RoundStarted>().Last().Palifico);
            bo.Client.Bid(1, 4);
            TurnOf(2, round: 2);
        }
        // Marks where Ann's messages stood before the cheat, so the check at the end skips the
        // legitimate moves that set it up.
        int heard = ann.Seen.Count;

        cheater.Client.Send(move);
        t.Until(() => cheater.Seen.OfType<Refused>().Any(), "the refusal");

        Assert.Contains(logged, cheater.Seen.OfType<Refused>().Single().Reason, StringComparison.Ordinal);
        Assert.Contains(t.Server.Log.Snapshot(), e => e.Message.StartsWith("Refused from client", StringComparison.Ordinal) && e.Message.Contains(logged, StringComparison.Ordinal));
        t.For(0.05);
        Assert.DoesNotContain(ann.Seen.Skip(heard), msg => msg is BidMade or LiarCalled or ExactCalled or Revealed or TurnStarted);
        Assert.True(cheater.Client.IsConnected);
    }
}
