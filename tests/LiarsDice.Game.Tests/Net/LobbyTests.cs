/*
 * Exercises the lobby through real clients on a loopback server: taking seats, readying up,
 * host-only actions, leaving, refused connections and the search for open tables. Most tests open
 * a table with Hosted, add players with Joined and then wait until a client's latest LobbyState
 * shows the expected change. The waits matter because each client receives its own copy of the
 * lobby at its own time. Refusals and endings are read from what the client was told, and some are
 * matched against the server's log as well.
 */
using LiarsDice.Net;

namespace LiarsDice.Tests.Net;

public class LobbyTests
{
    private static (LoopbackTable table, TestClient host, string code) Hosted(string name = "Ann")
    {
        var t = new LoopbackTable();
        var host = t.Seat(c => c.Net.Host(name));
        return (t, host, host.Net.Code!);
    }

    /// <summary>
    /// Returns once the client has a seat or a refusal, so a caller that expects to be turned away
    /// can read Refusals straight after. A connection that ends first fails the test.
    /// </summary>
    private static TestClient Joined(LoopbackTable t, string code, string name)
    {
        return t.Seat(c => c.Net.Join(code, name));
    }

    [Fact]
    public void Players_take_the_first_free_animals_and_everyone_sees_the_same_lobby()
    {
        var (t, host, code) = Hosted();
        using var _ = t;
        // The code is typed in lower case and must still find the table. The name carries a
        // right-to-left override character, which must be gone by the time the lobby shows plain
        // "Bo".
        var bo = Joined(t, code.ToLowerInvariant(), "Bo\u202E");
        var cy = Joined(t, code, "Cy");

        // Ann's and Bo's lobbies are awaited too, not just Cy's, because an earlier joiner's last
        // copy may still show fewer players.
        t.Until(() => t.Clients.All(c => c.Last<LobbyState>()?.Seats.Count(s => s.Taken) == 3), "every lobby to show three players");
        Assert.Equal([0, 1, 2], new[] { host.Net.Seat, bo.Net.Seat, cy.Net.Seat });
        Assert.True(host.Net.IsHost);
        Assert.False(bo.Net.IsHost);
        var lobby = cy.Last<LobbyState>()!;
        Assert.Equal(["Ann", "Bo", "Cy", ""], lobby.Seats.Select(s => s.Name));
        Assert.Equal(0, lobby.HostSeat);
        Assert.Equal(code, lobby.Code);
    }

    [Fact]
    public void A_player_picks_a_free_animal_but_not_a_taken_one_and_must_ready_up_again()
    {
        var (t, host, code) = Hosted();
        using var _ = t;
        var bo = Joined(t, code, "Bo");
        // Bo readies up first so that the last assertion means something: his flag was true, and
        // moving seat must clear it.
        bo.Net.Send(new SetReady(true));
        t.Until(() => host.Last<LobbyState>()?.Seats[1].Ready == true, "Bo to be ready");

        bo.Net.Send(new PickSeat(0));
        t.Until(() => bo.Refusals.Any(), "the refusal");
        Assert.Equal("The fox is taken", bo.Refusals.Single());
        Assert.Equal(1, bo.Net.Seat);

        bo.Net.Send(new PickSeat(3));
        // Waits for both the host's lobby and Bo's own seat number, which change on separate
        // clients and may not do so together.
        t.Until(() => host.Last<LobbyState>()?.Seats[3].Taken == true && bo.Net.Seat == 3, "Bo to move to the bunny");
        Assert.Equal(3, bo.Net.Seat);
        var seats = host.Last<LobbyState>()!.Seats;
        Assert.False(seats[1].Taken);
        Assert.False(seats[3].Ready);
    }

    [Fact]
    public void Only_the_host_starts_or_removes_and_a_removed_player_is_told_why()
    {
        var (t, host, code) = Hosted();
        using var _ = t;
        var bo = Joined(t, code, "Bo");
        var cy = Joined(t, code, "Cy");

        // Bo sends what the host may send. The same RemovePlayer(2) is accepted further down when
        // Ann sends it, so the sender is what decides.
        bo.Net.Send(new StartMatch(TableOpponents.Classic));
        bo.Net.Send(new RemovePlayer(2));
        t.Until(() => bo.Refusals.Count() == 2, "both refusals");
        Assert.Equal(["Only the host starts the match", "Only the host removes players"], bo.Refusals);

        host.Net.Send(new RemovePlayer(2));
        t.Until(() => cy.Ended is not null, "Cy to be removed");
        Assert.Equal(TableClosed.RemovedByHost, cy.Ended);
        t.Until(() => bo.Last<LobbyState>()?.Seats[2].Taken == false, "the seat to free up");
        Assert.Contains("Table " + code + ": the host removed Cy", t.Server.Log.Snapshot().Select(e => e.Message));
    }

    [Fact]
    public void The_host_cannot_start_while_a_player_is_not_ready()
    {
        var (t, host, code) = Hosted();
        using var _ = t;
        Joined(t, code, "Bo");
        // Ann has not sent SetReady either, yet the refusal names Bo.
        host.Net.Send(new StartMatch(TableOpponents.Classic));
        t.Until(() => host.Refusals.Any(), "the refusal");
        Assert.Equal("Bo is not ready", host.Refusals.Single());
    }

    [Theory]
    [InlineData(true, TableClosed.HostLeft)]
    [InlineData(false, TableClosed.HostLost)]
    public void A_host_who_quits_or_drops_out_of_the_lobby_ends_the_table_for_the_others_with_the_reason(bool quits, string told)
    {
        // A dropped connection is noticed after the server's timeout, kept short here.
        var t = new LoopbackTable(new ServerOptions { Port = 0, LoopbackOnly = true, Time = TimeProvider.System, DisconnectTimeoutMs = 2_500 });
        using var _ = t;
        var host = t.Seat(c => c.Net.Host("Ann"));
        var code = host.Net.Code!;
        var bo = Joined(t, code, "Bo");
        var cy = Joined(t, code, "Cy");

        // Disconnect is told as the host having left. Vanish gives the server no such word, so the
        // table ends as lost when the timeout passes, which is why the timeout above is 2.5 s and
        // well inside the 30 s that Until allows.
        if (quits) host.Net.Disconnect();
        else host.Net.Vanish();
        t.Until(() => bo.Ended is not null && cy.Ended is not null, "the others to be told");
        Assert.Equal(told, bo.Ended);
        Assert.Equal(told, cy.Ended);
        t.Until(() => t.Server.TableCodesAsync().Result.Count == 0, "the table to go");
        Assert.True(t.Server.Log.Contains($"Table {code} closed: {told}"));
    }

    [Fact]
    public void A_leaving_player_frees_the_seat_and_a_full_or_unknown_table_is_refused()
    {
        var (t, host, code) = Hosted();
        using var _ = t;
        var bo = Joined(t, code, "Bo");
        Joined(t, code, "Cy");
        Joined(t, code, "Di");
        // Ann, Bo, Cy and Di fill the four seats, so Ed is refused. His connection stays open, and
        // he joins on it again once Bo has left.
        var ed = Joined(t, code, "Ed");
        Assert.Equal("That table is full", ed.Refusals.Single());

        bo.Net.Send(new LeaveTable());
        t.Until(() => host.Last<LobbyState>()?.Seats[1].Taken == false, "Bo's seat to free up");
        ed.Net.Join(code, "Ed");
        t.Until(() => ed.Net.Code is not null, "Ed to sit in the freed seat");
        // Seat 1 is the one Bo freed, and the only one open.
        Assert.Equal(1, ed.Net.Seat);

        var lost = Joined(t, "ZZZZZZ", "Fay");
        Assert.Equal("No table has that code", lost.Refusals.Single());
    }

    /// <summary>
    /// A null version stands for the current game version and a protocol of 0 for the current
    /// protocol, so each row makes exactly one of the two differ.
    /// </summary>
    [Theory]
    [InlineData("0.9.0", 0)]
    [InlineData(null, 1)] // the same game's number, but a build from before the house rules travelled
    public void Another_game_version_or_protocol_is_refused_and_both_sides_say_why(string? version, int protocol)
    {
        using var t = new LoopbackTable();
        var old = t.Connect(new ClientOptions { GameVersion = version ?? NetProtocol.GameVersion, Protocol = protocol == 0 ? NetProtocol.Version : protocol });

        // The refusal comes while connecting, before any seat is asked for, so it arrives as the
        // connection's end and not as a Refused message.
        t.Until(() => old.Ended is not null, "the refusal");
        Assert.False(old.Net.IsConnected);
        string why = version is not null
            ? $"This table runs version {NetProtocol.GameVersion} of the game; yours is {version}"
            : $"This table speaks protocol {NetProtocol.Version} (game {NetProtocol.GameVersion}); your game speaks protocol {protocol} (game {NetProtocol.GameVersion})";
        Assert.Equal(why, old.Ended);
        Assert.True(old.Net.Log.Contains("The table refused the connection: " + why));
        Assert.True(t.Server.Log.Contains("Refused a connection from 127.0.0.1"));
        Assert.True(t.Server.Log.Contains(why));
    }

    [Fact]
    public void A_table_search_finds_open_tables_with_host_seats_and_version()
    {
        var (t, host, code) = Hosted("Ann");
        using var _ = t;
        Joined(t, code, "Bo");
        // The finder is not one of the table's clients, so Until does not poll it; the condition
        // below has to do that itself or no answer would be seen.
        using var finder = new TableFinder();
        var found = new List<FoundTable>();
        finder.OnFound = found.Add;
        // Asks the loopback address directly at the server's port, which is known only after the
        // start because the options ask for port 0.
        Assert.True(finder.Search([new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, t.Server.Port)]));

        t.Until(() => { finder.Poll(); return found.Count > 0; }, "the answer");
        var table = found.Single();
        // The 2 is the seats taken, by Ann and Bo.
        Assert.Equal(("Ann", code, 2, NetProtocol.GameVersion, t.Server.Port), (table.HostName, table.Code, table.SeatsTaken, table.GameVersion, table.Port));
        Assert.Equal("127.0.0.1", table.Address);
    }
}
