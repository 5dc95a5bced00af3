using LiarsDice.Economy;
using System.Net;
using LiteNetLib;

namespace LiarsDice.Net;

/// <summary>A table that answered a search: who hosts it, its code, seats taken, its house rules, its version, and where it is.</summary>
public sealed record FoundTable(string HostName, string Code, int SeatsTaken, HouseRuleSwitches Rules, string GameVersion, string Address, int Port);

/// <summary>
/// Looks for tables: a search broadcast on the local network (or sent to given addresses), and the
/// answers as they come, each table once. Polled by its owner like the client.
/// </summary>
public sealed class TableFinder : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly HashSet<(string, string)> _seen = new();

    public TableFinder(NetLog? log = null)
    {
        Log = log ?? new NetLog();
        _net = new NetManager(_listener) { UnconnectedMessagesEnabled = true, BroadcastReceiveEnabled = false, AutoRecycle = true };
        _listener.NetworkReceiveUnconnectedEvent += OnAnswer;
    }

    public NetLog Log { get; }

    public Action<FoundTable>? OnFound { get; set; }

    /// <summary>Broadcasts a search on the local network to tables on every port a hosted table may take.</summary>
    public bool SearchLocalNetwork()
    {
        if (!Open()) return false;
        _seen.Clear();
        var bytes = MessageCodec.Encode(new DiscoverRequest(NetProtocol.Version));
        bool sent = false;
        foreach (int port in NetProtocol.TablePorts) sent |= _net.SendBroadcast(bytes, port);
        if (!sent)
        {
            Log.Warning("The search for tables could not be broadcast on the local network");
            return false;
        }
        return true;
    }

    /// <summary>Asks the servers at these addresses for their open tables.</summary>
    public bool Search(IEnumerable<IPEndPoint> servers)
    {
        if (!Open()) return false;
        _seen.Clear();
        var bytes = MessageCodec.Encode(new DiscoverRequest(NetProtocol.Version));
        foreach (var s in servers) _net.SendUnconnectedMessage(bytes, s);
        return true;
    }

    public void Poll() => _net.PollEvents();

    public void Dispose() => _net.Stop();

    private bool Open()
    {
        if (_net.IsRunning || _net.Start()) return true;
        Log.Error("Could not open a UDP socket to look for tables");
        return false;
    }

    private void OnAnswer(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        DiscoverReply reply;
        try
        {
            if (MessageCodec.Decode(reader.GetRemainingBytesSpan()) is not DiscoverReply r) return;
            reply = r;
        }
        catch (MalformedMessageException)
        {
            return; // anything else on the port is not a table's answer
        }
        var address = from.Address.IsIPv4MappedToIPv6 ? from.Address.MapToIPv4().ToString() : from.Address.ToString();
        if (!_seen.Add((address, reply.Code))) return;
        OnFound?.Invoke(new FoundTable(PlayerNames.Clean(reply.HostName), reply.Code, reply.SeatsTaken, reply.Rules, reply.GameVersion, address, reply.Port));
    }
}
