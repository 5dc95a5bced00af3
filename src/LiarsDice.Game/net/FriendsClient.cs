using System.Net;
using LiarsDice.Platform;
using LiteNetLib;

namespace LiarsDice.Net;

/// <summary>
/// One player's connection to a table server. It is polled by its owner (the game once a frame, a test
/// in a loop), and everything it hears arrives on that thread through <see cref="OnReceived"/>, read
/// strictly; a message that does not read is logged and dropped. It holds only what the server sent it.
/// </summary>
public sealed class FriendsClient : IDisposable
{
    private readonly ClientOptions _options;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly List<byte[]> _bytes = new();
    private NetPeer? _server;
    private IPEndPoint? _endPoint;
    // Whether the table has said anything on this connection, and how often it was opened again.
    private bool _heard;
    private int _reopened;
    private bool _reopen;

    /// <summary>Times a connection that the server lost track of as it opened is opened again before the player is told.</summary>
    public const int ReopenAttempts = 2;

    public FriendsClient(ClientOptions? options = null, NetLog? log = null)
    {
        _options = options ?? new ClientOptions();
        Log = log ?? new NetLog();
        _net = new NetManager(_listener)
        {
            AutoRecycle = true,
            DisconnectTimeout = _options.DisconnectTimeoutMs,
            SimulatePacketLoss = _options.SimulatedLoss > 0,
            SimulationPacketLossChance = (int)Math.Round(_options.SimulatedLoss * 100),
            SimulateLatency = _options.SimulatedLatencyMs > 0,
            SimulationMinLatency = _options.SimulatedLatencyMs,
            SimulationMaxLatency = _options.SimulatedLatencyMs,
            MaxFragmentsCount = 4,
        };
        _listener.PeerConnectedEvent += _ => OnConnected?.Invoke();
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
    }

    public NetLog Log { get; }

    public bool IsConnected => _server?.ConnectionState == ConnectionState.Connected;

    /// <summary>The table's code, this player's seat and the secret to come back with, once seated.</summary>
    public string? Code { get; private set; }
    public int Seat { get; private set; } = -1;
    public bool IsHost { get; private set; }
    public string? Token { get; private set; }

    /// <summary>Why the connection or the table ended, in words to show the player; null while it lasts.</summary>
    public string? EndReason { get; private set; }

    /// <summary>Every message's bytes as received, when recording (see <see cref="ClientOptions.RecordBytes"/>).</summary>
    public IReadOnlyList<byte[]> ReceivedBytes => _bytes;

    /// <summary>Called on the polling thread: connected, each message read, and the end with its reason.</summary>
    public Action? OnConnected { get; set; }
    public Action<INetMessage>? OnReceived { get; set; }
    public Action<string>? OnEnded { get; set; }

    /// <summary>Knocks on a server; the answer comes through <see cref="OnConnected"/> or <see cref="OnEnded"/>.</summary>
    public bool Connect(string host, int port)
    {
        if (!_net.IsRunning && !_net.Start())
        {
            Log.Error("Could not open a UDP socket to reach the table");
            return false;
        }
        IPEndPoint endPoint;
        try
        {
            endPoint = NetUtils.MakeEndPoint(host, port);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"No table can be reached at {host}:{port}: {e.Message}");
            return false;
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Log.Warning($"No table can be reached at {host}:{port}: {e.Message}");
            return false;
        }
        EndReason = null;
        _endPoint = endPoint;
        _heard = false;
        _reopened = 0;
        _server = _net.Connect(endPoint, ConnectRequest.Encode(_options.GameVersion, _options.Protocol));
        return _server is not null;
    }

    /// <summary>Reads what arrived; call it often (once a frame).</summary>
    public void Poll()
    {
        _net.PollEvents();
        if (!_reopen || _endPoint is null) return;
        _reopen = false;
        _server = _net.Connect(_endPoint, ConnectRequest.Encode(_options.GameVersion, _options.Protocol));
    }

    public void Send(INetMessage message) => SendRaw(MessageCodec.Encode(message));

    /// <summary>Sends bytes as they are (the hostile tests send what no honest client would).</summary>
    public void SendRaw(byte[] bytes)
    {
        if (_server is not { ConnectionState: ConnectionState.Connected } s) return;
        s.Send(bytes, DeliveryMethod.ReliableOrdered);
        _net.TriggerUpdate(); // out now: a move should not wait for the library's next tick

    }

    public void Host(string name) => Send(new HostTable(name));
    public void Join(string code, string name) => Send(new JoinTable(code, name));
    /// <summary>Takes a seat back with the code and secret an earlier connection was given.</summary>
    public void Rejoin(string code, string token) => Send(new RejoinTable(code, token));
    public void Bid(int quantity, int face) => Send(new PlaceBid(Seat, quantity, face));
    public void CallLiar() => Send(new CallLiar(Seat));
    public void CallExact() => Send(new CallExact(Seat));

    /// <summary>Closes the connection cleanly: the server hears that this player quit.</summary>
    public void Disconnect()
    {
        _server?.Disconnect();
        _net.PollEvents();
    }

    /// <summary>Drops the connection without a word, as a pulled cable would (tests).</summary>
    public void Vanish()
    {
        _net.Stop(false);
        _server = null;
    }

    public void Dispose() => _net.Stop();

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        var span = reader.GetRemainingBytesSpan();
        _heard = true;
        if (_options.RecordBytes) _bytes.Add(span.ToArray());
        INetMessage m;
        try
        {
            m = MessageCodec.Decode(span);
        }
        catch (MalformedMessageException e)
        {
            Log.Warning($"Dropped a malformed message from the table ({span.Length} bytes): {e.Message}");
            return;
        }
        switch (m)
        {
            case TableJoined j:
                Code = j.Code;
                Seat = j.Seat;
                IsHost = j.IsHost;
                Token = j.Token;
                break;
            case TableClosed c:
                EndReason = c.Reason;
                break;
            case Refused r:
                Log.Info($"The table refused a message: {r.Reason}");
                break;
        }
        OnReceived?.Invoke(m);
        if (m is TableClosed tc) OnEnded?.Invoke(tc.Reason);
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // The library's server side answers the connection before it has recorded it; a busy server
        // thread then does not know the first packets that come back, and the connection ends as
        // "peer not found" before the table has said a word. Nothing was lost: it is opened again.
        if (info.Reason == DisconnectReason.PeerNotFound && !_heard && _reopened < ReopenAttempts && ReferenceEquals(peer, _server))
        {
            _reopened++;
            _reopen = true;
            Log.Info($"The table's server lost the connection as it opened (peer not found); connecting again ({_reopened} of {ReopenAttempts})");
            return;
        }
        string reason = info.Reason switch
        {
            DisconnectReason.ConnectionRejected or DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled
                when ReasonIn(info) is { } said => said,
            DisconnectReason.ConnectionFailed => "The table could not be reached",
            DisconnectReason.Timeout => "The connection to the table was lost",
            DisconnectReason.ConnectionRejected => "The table turned the connection away",
            _ => EndReason ?? "The connection to the table closed",
        };
        Log.Info($"The connection to the table ended: {info.Reason}");
        bool already = EndReason is not null && reason == EndReason;
        EndReason ??= reason;
        if (info.Reason == DisconnectReason.ConnectionRejected) Log.Warning($"The table refused the connection: {reason}");
        if (!already) OnEnded?.Invoke(reason);
    }

    private string? ReasonIn(DisconnectInfo info)
    {
        if (info.AdditionalData is null || info.AdditionalData.AvailableBytes == 0) return null;
        try
        {
            return MessageCodec.Decode(info.AdditionalData.GetRemainingBytesSpan()) switch
            {
                Refused r => r.Reason,
                TableClosed c => c.Reason,
                _ => null,
            };
        }
        catch (MalformedMessageException e)
        {
            Log.Warning($"The table's parting words did not read: {e.Message}");
            return null;
        }
    }
}
