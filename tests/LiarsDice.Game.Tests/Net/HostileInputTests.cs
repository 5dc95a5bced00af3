using LiarsDice.Net;

namespace LiarsDice.Tests.Net;

public class HostileInputTests
{
    private static (LoopbackTable t, TestClient host, TestClient guest) TwoAtATable()
    {
        var t = new LoopbackTable();
        var host = t.Seat(c => c.Net.Host("Ann"));
        var guest = t.Seat(c => c.Net.Join(host.Net.Code!, "Bo"));
        t.Until(() => guest.Net.Code is not null && host.Last<LobbyState>()?.Seats[1].Taken == true, "the guest");
        return (t, host, guest);
    }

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

        guest.Net.SendRaw(bytes);
        t.Until(() => guest.Refusals.Any(), $"the refusal of {what}");

        Assert.Contains(t.Server.Log.Snapshot(), e => e.Message.Contains("Refused from client", StringComparison.Ordinal) && e.Message.Contains(logged, StringComparison.Ordinal));
        Assert.True(guest.Net.IsConnected);
        t.For(0.1);
        Assert.Equal(lobbies, host.Count<LobbyState>()); // no lobby change went out
        Assert.Equal(1, guest.Net.Seat);
    }

    [Fact]
    public void Three_refusals_in_a_short_time_disconnect_the_client_and_free_its_seat()
    {
        var (t, host, guest) = TwoAtATable();
        using var _ = t;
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

        var ready = MessageCodec.Encode(new SetReady(true));
        var start = TimeProvider.System.GetTimestamp();
        int sent = 0;
        while (TimeProvider.System.GetElapsedTime(start).TotalSeconds < 1 && flooder.Net.IsConnected)
        {
            for (int i = 0; i < 100; i++) flooder.Net.SendRaw(ready);
            sent += 100;
            flooder.Poll();
            other.Net.Send(new SetReady(sent % 200 == 0)); // the other table keeps talking through it all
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
        t.Until(() => guest.Refusals.Any() && stranger.Refusals.Count() == 2, "the refusals");

        Assert.Equal("The match has not started", guest.Refusals.Single());
        Assert.Equal(["You are not at a table", "No seat at that table is waiting for you"], stranger.Refusals);
    }
}
