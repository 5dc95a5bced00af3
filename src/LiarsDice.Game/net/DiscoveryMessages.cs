using LiarsDice.Economy;

namespace LiarsDice.Net;

/// <summary>Broadcast on the local network by a player looking for tables.</summary>
public sealed record DiscoverRequest(int ProtocolVersion) : INetMessage
{
    public MessageType Type => MessageType.DiscoverRequest;
    public void WriteFields(MessageWriter w) => w.Text(NetProtocol.Key).Word(ProtocolVersion);

    internal static DiscoverRequest Read(ref MessageReader r)
    {
        if (r.Text(64) != NetProtocol.Key) throw new MalformedMessageException("not a table search");
        return new DiscoverRequest(r.Word());
    }
}

/// <summary>A table answering a search: who hosts it, its code, seats taken, the house rules chosen so far, the game version and its port.</summary>
public sealed record DiscoverReply(string HostName, string Code, int SeatsTaken, HouseRuleSwitches Rules, string GameVersion, int Port) : INetMessage
{
    public MessageType Type => MessageType.DiscoverReply;

    public void WriteFields(MessageWriter w) =>
        HouseRulesField.Write(w.Text(NetProtocol.Key).Text(HostName).Text(Code).Byte(SeatsTaken), Rules).Text(GameVersion).Word(Port);

    internal static DiscoverReply Read(ref MessageReader r)
    {
        if (r.Text(64) != NetProtocol.Key) throw new MalformedMessageException("not a table's answer");
        return new DiscoverReply(r.Text(NetProtocol.MaxTextBytes), r.Text(TableCode.Length * 4), r.ByteIn(0, TableSeats.Count, "seats taken"),
            HouseRulesField.Read(ref r), r.Text(64), r.Word());
    }
}
