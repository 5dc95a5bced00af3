using LiarsDice.Economy;

namespace LiarsDice.Net;

/// <summary>Opens a new table with the sender as its host.</summary>
public sealed record HostTable(string Name) : INetMessage
{
    public MessageType Type => MessageType.HostTable;
    public void WriteFields(MessageWriter w) => w.Text(Name);
    internal static HostTable Read(ref MessageReader r) => new(r.Text(NetProtocol.MaxTextBytes));
}

/// <summary>Sits down at the table with this code.</summary>
public sealed record JoinTable(string Code, string Name) : INetMessage
{
    public MessageType Type => MessageType.JoinTable;
    public void WriteFields(MessageWriter w) => w.Text(Code).Text(Name);
    internal static JoinTable Read(ref MessageReader r) => new(r.Text(TableCode.Length * 4), r.Text(NetProtocol.MaxTextBytes));
}

/// <summary>Takes a seat back after a lost connection, with the secret the table gave at joining.</summary>
public sealed record RejoinTable(string Code, string Token) : INetMessage
{
    /// <summary>The secret's length in characters (hexadecimal digits of 16 random bytes).</summary>
    public const int TokenLength = 32;
    public MessageType Type => MessageType.RejoinTable;
    public void WriteFields(MessageWriter w) => w.Text(Code).Text(Token);
    internal static RejoinTable Read(ref MessageReader r) => new(r.Text(TableCode.Length * 4), r.Text(TokenLength));
}

/// <summary>Moves to another free animal's seat in the lobby.</summary>
public sealed record PickSeat(int Seat) : INetMessage
{
    public MessageType Type => MessageType.PickSeat;
    public void WriteFields(MessageWriter w) => w.Byte(Seat);
    internal static PickSeat Read(ref MessageReader r) => new(r.Byte());
}

public sealed record SetReady(bool Ready) : INetMessage
{
    public MessageType Type => MessageType.SetReady;
    public void WriteFields(MessageWriter w) => w.Bool(Ready);
    internal static SetReady Read(ref MessageReader r) => new(r.Bool());
}

/// <summary>The host starts the match: the animals in the empty seats play in this style, everyone by these house rules.</summary>
public sealed record StartMatch(TableOpponents Opponents, HouseRuleSwitches Rules) : INetMessage
{
    /// <summary>A start by the table's own rules, no house rule on.</summary>
    public StartMatch(TableOpponents opponents) : this(opponents, HouseRuleSwitches.None) { }

    public MessageType Type => MessageType.StartMatch;
    public void WriteFields(MessageWriter w) => HouseRulesField.Write(w.Byte((int)Opponents), Rules);
    internal static StartMatch Read(ref MessageReader r) => new((TableOpponents)r.ByteIn(0, 1, "opponents"), HouseRulesField.Read(ref r));
}

/// <summary>The host's choice for the next match, which the lobby shows everyone: the animals' style and the house rules.</summary>
public sealed record ChooseOptions(TableOpponents Opponents, HouseRuleSwitches Rules) : INetMessage
{
    public MessageType Type => MessageType.ChooseOptions;
    public void WriteFields(MessageWriter w) => HouseRulesField.Write(w.Byte((int)Opponents), Rules);
    internal static ChooseOptions Read(ref MessageReader r) => new((TableOpponents)r.ByteIn(0, 1, "opponents"), HouseRulesField.Read(ref r));
}

/// <summary>The host asks the player in this seat to leave.</summary>
public sealed record RemovePlayer(int Seat) : INetMessage
{
    public MessageType Type => MessageType.RemovePlayer;
    public void WriteFields(MessageWriter w) => w.Byte(Seat);
    internal static RemovePlayer Read(ref MessageReader r) => new(r.Byte());
}

public sealed record LeaveTable : INetMessage
{
    public MessageType Type => MessageType.LeaveTable;
    public void WriteFields(MessageWriter w) { }
}

/// <summary>The server's answer to a host or join: the table's code, the seat given and the secret to come back with.</summary>
public sealed record TableJoined(string Code, int Seat, bool IsHost, string Token) : INetMessage
{
    public MessageType Type => MessageType.TableJoined;
    public void WriteFields(MessageWriter w) => w.Text(Code).Byte(Seat).Bool(IsHost).Text(Token);
    internal static TableJoined Read(ref MessageReader r) =>
        new(r.Text(TableCode.Length * 4), r.ByteIn(0, TableSeats.Count - 1, "seat"), r.Bool(), r.Text(RejoinTable.TokenLength));
}

/// <summary>One seat of the lobby as everyone sees it: empty (the animal's), or a player's name and state.</summary>
public sealed record LobbySeat(bool Taken, string Name, bool Ready, bool Connected);

/// <summary>The whole lobby, sent to everyone at the table after each change: its seats and the host's choice of options.</summary>
public sealed record LobbyState(string Code, int HostSeat, TableOpponents Opponents, HouseRuleSwitches Rules, IReadOnlyList<LobbySeat> Seats) : INetMessage
{
    public MessageType Type => MessageType.LobbyState;

    public void WriteFields(MessageWriter w)
    {
        HouseRulesField.Write(w.Text(Code).Byte(HostSeat).Byte((int)Opponents), Rules);
        foreach (var s in Seats) w.Bool(s.Taken).Text(s.Name).Bool(s.Ready).Bool(s.Connected);
    }

    internal static LobbyState Read(ref MessageReader r)
    {
        var code = r.Text(TableCode.Length * 4);
        int host = r.ByteIn(0, TableSeats.Count - 1, "host seat");
        var opponents = (TableOpponents)r.ByteIn(0, 1, "opponents");
        var rules = HouseRulesField.Read(ref r);
        var seats = new LobbySeat[TableSeats.Count];
        for (int i = 0; i < seats.Length; i++) seats[i] = new LobbySeat(r.Bool(), r.Text(NetProtocol.MaxTextBytes), r.Bool(), r.Bool());
        return new LobbyState(code, host, opponents, rules, seats);
    }
}

/// <summary>A message of the sender's was not taken, and why.</summary>
public sealed record Refused(string Reason) : INetMessage
{
    public MessageType Type => MessageType.Refused;
    public void WriteFields(MessageWriter w) => w.Text(Reason);
    internal static Refused Read(ref MessageReader r) => new(r.Text(NetProtocol.MaxTextBytes));
}

/// <summary>The table is gone for this client (the host left, or removed them), and why.</summary>
public sealed record TableClosed(string Reason) : INetMessage
{
    public const string HostLeft = "The host closed the table";
    public const string HostLost = "The host lost the connection to the table";
    public const string RemovedByHost = "The host removed you from the table";
    public const string Fault = "The table stopped on an error";

    public MessageType Type => MessageType.TableClosed;
    public void WriteFields(MessageWriter w) => w.Text(Reason);
    internal static TableClosed Read(ref MessageReader r) => new(r.Text(NetProtocol.MaxTextBytes));
}
