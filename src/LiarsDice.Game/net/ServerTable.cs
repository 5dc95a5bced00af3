using System.Security.Cryptography;
using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.Net;

/// <summary>
/// One table on the server: a lobby of four animal seats, then a match. It runs on the server's
/// thread only. Every message it does not take comes back as a refusal reason, which the server
/// logs, tells the sender and counts against them; a refused message changes nothing here.
/// </summary>
public sealed class ServerTable
{
    private readonly ServerOptions _options;
    private readonly NetLog _log;
    private readonly TableClock _clock;
    private readonly GameRandom _random;
    private readonly TablePlayer?[] _seats = new TablePlayer?[TableSeats.Count];

    public ServerTable(string code, ServerOptions options, NetLog log, TableClock clock, GameRandom random)
    {
        Code = code;
        _options = options;
        _log = log;
        _clock = clock;
        _random = random;
    }

    public string Code { get; }

    public int HostSeat { get; private set; } = -1;

    public TableOpponents Opponents { get; private set; } = TableOpponents.Classic;

    /// <summary>The house rules the host chose for the next match (or the one under way).</summary>
    public HouseRuleSwitches HouseRules { get; private set; } = HouseRuleSwitches.None;

    public bool Closed { get; private set; }

    public TableMatch? Match { get; private set; }

    public int SeatsTaken => _seats.Count(s => s is not null);

    public string HostName => HostSeat >= 0 && _seats[HostSeat] is { } h ? h.Name : "";

    public TablePlayer? PlayerAt(int seat) => TableSeats.IsSeat(seat) ? _seats[seat] : null;

    public int SeatOf(ServerConnection c) => Array.FindIndex(_seats, p => p?.Connection == c);

    /// <summary>Seats a newcomer in the first free animal's seat; the first to sit is the host.</summary>
    public string? Join(ServerConnection c, string rawName, bool asHost)
    {
        if (Closed) return "That table is closed";
        if (Match is not null) return "That table's match has already started";
        int seat = Array.FindIndex(_seats, s => s is null);
        if (seat < 0) return "That table is full";
        var player = new TablePlayer(PlayerNames.Clean(rawName), NewToken(), c);
        _seats[seat] = player;
        if (asHost) HostSeat = seat;
        c.Table = this;
        c.Send(new TableJoined(Code, seat, asHost, player.Token));
        _log.Info($"Table {Code}: {player.Name} sat down as the {TableSeats.Animals[seat]}{(asHost ? ", hosting" : "")}");
        BroadcastLobby();
        return null;
    }

    /// <summary>A player coming back after a lost connection takes their seat again.</summary>
    public string? Rejoin(ServerConnection c, string token)
    {
        int seat = Array.FindIndex(_seats, s => s is not null && CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.ASCII.GetBytes(s.Token), System.Text.Encoding.ASCII.GetBytes(token)));
        if (seat < 0) return "No seat at that table is waiting for you";
        var player = _seats[seat]!;
        if (player.Connection is { } old && old != c) old.Table = null;
        player.Connection = c;
        c.Table = this;
        c.Send(new TableJoined(Code, seat, seat == HostSeat, player.Token));
        _log.Info($"Table {Code}: {player.Name} is back in the {TableSeats.Animals[seat]}'s seat");
        if (Match is not null) Match.PlayerReturned(seat);
        else BroadcastLobby();
        return null;
    }

    /// <summary>Handles one message from a client seated here; null when taken, else why not.</summary>
    public string? Handle(ServerConnection c, INetMessage message)
    {
        int seat = SeatOf(c);
        if (seat < 0) return "You have no seat at this table";
        if (Match is not null)
        {
            return message switch
            {
                PlaceBid b => Match.Bid(seat, b),
                CallLiar l => Match.Call(seat, l),
                CallExact e => Match.Exact(seat, e),
                LeaveTable => Leave(seat),
                _ => $"{message.Type} is not taken during a match",
            };
        }
        return message switch
        {
            PickSeat p => Pick(seat, p.Seat),
            SetReady r => SetReady(seat, r.Ready),
            StartMatch s => Start(seat, s.Opponents, s.Rules),
            ChooseOptions o => Choose(seat, o.Opponents, o.Rules),
            RemovePlayer r => Remove(seat, r.Seat),
            LeaveTable => Leave(seat),
            PlaceBid or CallLiar or CallExact => "The match has not started",
            _ => $"{message.Type} is not taken in the lobby",
        };
    }

    private string? Pick(int seat, int wanted)
    {
        if (!TableSeats.IsSeat(wanted)) return $"There is no seat {wanted}";
        if (wanted == seat) return null;
        if (_seats[wanted] is not null) return $"The {TableSeats.Animals[wanted]} is taken";
        _seats[wanted] = _seats[seat];
        _seats[seat] = null;
        _seats[wanted]!.Ready = false;
        if (HostSeat == seat) HostSeat = wanted;
        _seats[wanted]!.Connection?.Send(new TableJoined(Code, wanted, wanted == HostSeat, _seats[wanted]!.Token));
        BroadcastLobby();
        return null;
    }

    private string? SetReady(int seat, bool ready)
    {
        _seats[seat]!.Ready = ready;
        BroadcastLobby();
        return null;
    }

    private string? Choose(int seat, TableOpponents opponents, HouseRuleSwitches rules)
    {
        if (seat != HostSeat) return "Only the host chooses the table's options";
        if (opponents == Opponents && rules == HouseRules) return null;
        Opponents = opponents;
        HouseRules = rules;
        BroadcastLobby();
        return null;
    }

    private string? Start(int seat, TableOpponents opponents, HouseRuleSwitches rules)
    {
        if (seat != HostSeat) return "Only the host starts the match";
        for (int i = 0; i < _seats.Length; i++)
        {
            if (i == HostSeat || _seats[i] is not { } p) continue;
            if (!p.Ready) return $"{p.Name} is not ready";
        }
        Opponents = opponents;
        HouseRules = rules;
        _log.Info($"Table {Code}: the match starts with {SeatsTaken} player{(SeatsTaken == 1 ? "" : "s")}, {opponents} animals, house rules {rules.Names}");
        Match = new TableMatch(this, _options, _log, _clock, _options.Rules(_random, RuleSets.Of(rules)));
        Match.Begin();
        return null;
    }

    private string? Remove(int seat, int target)
    {
        if (seat != HostSeat) return "Only the host removes players";
        if (!TableSeats.IsSeat(target) || _seats[target] is null) return "No player sits there";
        if (target == seat) return "The host leaves instead of removing themselves";
        var p = _seats[target]!;
        _seats[target] = null;
        if (p.Connection is { } pc)
        {
            pc.Send(new TableClosed(TableClosed.RemovedByHost));
            pc.Table = null;
        }
        _log.Info($"Table {Code}: the host removed {p.Name}");
        BroadcastLobby();
        return null;
    }

    private string? Leave(int seat)
    {
        var p = _seats[seat]!;
        if (seat == HostSeat)
        {
            Close(TableClosed.HostLeft);
            return null;
        }
        p.Connection!.Table = null;
        p.Connection = null;
        _log.Info($"Table {Code}: {p.Name} left");
        if (Match is null)
        {
            _seats[seat] = null;
            BroadcastLobby();
        }
        else
        {
            // The seat stays theirs for the rest of the match; the animal plays it.
            p.AwaySince = double.NegativeInfinity;
            Match.PlayerLeft(seat);
        }
        return null;
    }

    /// <summary>After a result the table is a lobby again: those who left free their seats, the rest ready up anew.</summary>
    public void MatchFinished()
    {
        Match = null;
        // A host who quit closed the table at once; one still away at the result lost the connection.
        if (PlayerAt(HostSeat) is not { Connected: true })
        {
            Close(TableClosed.HostLost);
            return;
        }
        for (int s = 0; s < _seats.Length; s++)
        {
            if (_seats[s] is not { } p) continue;
            if (!p.Connected && s != HostSeat) _seats[s] = null;
            else
            {
                p.Ready = false;
                p.ByAnimal = false;
                p.MissedTurns = 0;
            }
        }
        _log.Info($"Table {Code}: back in the lobby");
        BroadcastLobby();
    }

    /// <summary>A client's connection ended. A host who quit closes the table; anyone else may come back.</summary>
    public void Disconnected(ServerConnection c, bool quit)
    {
        int seat = SeatOf(c);
        if (seat < 0) return;
        var p = _seats[seat]!;
        // In the lobby nobody could start without the host; in a match their animal plays on for them.
        if (seat == HostSeat && (quit || Match is null))
        {
            Close(quit ? TableClosed.HostLeft : TableClosed.HostLost);
            return;
        }
        p.Connection = null;
        p.AwaySince = _clock.Now;
        _log.Info($"Table {Code}: {p.Name} {(quit ? "quit" : "lost the connection")}");
        if (Match is null)
        {
            _seats[seat] = null;
            BroadcastLobby();
        }
        else Match.PlayerLeft(seat);
    }

    /// <summary>Ends the table for everyone still at it, with the reason they are shown.</summary>
    public void Close(string reason)
    {
        if (Closed) return;
        Closed = true;
        foreach (var p in _seats)
        {
            if (p?.Connection is not { } c) continue;
            c.Send(new TableClosed(reason));
            c.Table = null;
            p.Connection = null;
        }
        Match?.Stop();
        _log.Info($"Table {Code} closed: {reason}");
    }

    public void Tick(double now) => Match?.Tick(now);

    /// <summary>Sends one message to every connected player, encoded once, in the same moment.</summary>
    public void Broadcast(INetMessage message)
    {
        var bytes = MessageCodec.Encode(message);
        foreach (var p in _seats) p?.Connection?.SendEncoded(bytes);
    }

    public void BroadcastLobby()
    {
        var seats = _seats.Select(p => p is null
            ? new LobbySeat(false, "", false, false)
            : new LobbySeat(true, p.Name, p.Ready, p.Connected)).ToArray();
        Broadcast(new LobbyState(Code, Math.Max(0, HostSeat), Opponents, HouseRules, seats));
    }

    private static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(RejoinTable.TokenLength / 2));
}
