using System.Net;
using LiarsDice.Platform;
using LiteNetLib;

namespace LiarsDice.Net;

/// <summary>
/// The table server: one UDP socket, many tables, each reached by its code. It runs on a thread of
/// its own, so no frame of a window stalls a table: it reads what arrived, runs every table's
/// timeline on the table clock, and sleeps a moment. It checks every message before a table sees it.
/// </summary>
public sealed class FriendsServer : IDisposable
{
    private readonly ServerOptions _options;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly TableClock _clock;
    private readonly GameRandom _random;
    private readonly Dictionary<int, ServerConnection> _connections = new();
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly Dictionary<string, ServerTable> _tables = new(StringComparer.Ordinal);
    private readonly object _commands = new();
    private readonly Queue<Action> _queued = new();
    private Thread? _thread;
    private volatile bool _running;
    private bool _sent;

    public FriendsServer(ServerOptions options)
    {
        _options = options;
        Log = new NetLog(options.LogSink);
        _clock = new TableClock(options.Time, options.Speed);
        _random = new GameRandom(options.Seed);
        _net = new NetManager(_listener)
        {
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = options.Announce,
            AutoRecycle = true,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            SimulatePacketLoss = options.SimulatedLoss > 0,
            SimulationPacketLossChance = (int)Math.Round(options.SimulatedLoss * 100),
            SimulateLatency = options.SimulatedLatencyMs > 0,
            SimulationMinLatency = options.SimulatedLatencyMs,
            SimulationMaxLatency = options.SimulatedLatencyMs,
            // A message is at most a kilobyte: a client has no business sending a reassembled megabyte.
            MaxFragmentsCount = 4,
        };
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerConnectedEvent += OnConnected;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    public NetLog Log { get; }

    /// <summary>The port it listens on, once started.</summary>
    public int Port => _net.LocalPort;

    public bool Running => _running;

    /// <summary>Raised on the server's thread when a table opens or closes (the dedicated server prints a line).</summary>
    public Action<string, bool>? OnTableOpenedOrClosed { get; set; }

    /// <summary>Opens the socket and starts the server's thread; false (with a log line) when the port cannot be had.</summary>
    public bool Start()
    {
        bool ok = _options.LoopbackOnly
            ? _net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, _options.Port)
            : _net.Start(_options.Port);
        if (!ok)
        {
            // The caller says how grave it is: a hosted table tries the next port, the dedicated server stops.
            Log.Warning($"Could not listen on UDP port {_options.Port}: it may be in use");
            return false;
        }
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "table server" };
        _thread.Start();
        Log.Info($"Table server listening on port {Port}");
        return true;
    }

    /// <summary>
    /// A table server for a table hosted from the game: on the first free port of <see cref="NetProtocol.TablePorts"/>,
    /// where searches look for it, else on any free port (joined then by address and port); null when none can be had.
    /// </summary>
    public static FriendsServer? StartHosted(Func<int, ServerOptions> optionsFor)
    {
        foreach (int port in NetProtocol.TablePorts.Append(0))
        {
            var server = new FriendsServer(optionsFor(port));
            if (server.Start()) return server;
        }
        return null;
    }

    /// <summary>Tells everyone their tables are closed, then stops the thread and the socket.</summary>
    public void Stop(string reason = TableClosed.HostLeft)
    {
        if (!_running) return;
        Post(() =>
        {
            foreach (var t in _tables.Values.ToList()) CloseTable(t, reason);
        });
        // Let the thread send the closing words before the socket goes.
        var deadline = _options.Time.GetTimestamp();
        while (QueuedCount() > 0 && _options.Time.GetElapsedTime(deadline).TotalSeconds < 2) Thread.Sleep(5);
        Thread.Sleep(50);
        _running = false;
        _thread?.Join(TimeSpan.FromSeconds(5));
        _net.DisconnectAll();
        _net.Stop();
        Log.Info("Table server stopped");
    }

    public void Dispose() => Stop();

    /// <summary>Stops at once without a word to anyone, as a host's game whose network is gone would (tests).</summary>
    public void Vanish()
    {
        if (!_running) return;
        _running = false;
        _thread?.Join(TimeSpan.FromSeconds(5));
        _net.Stop(false);
    }

    /// <summary>Runs an action on the server's thread, in order with everything else it does.</summary>
    public void Post(Action action)
    {
        lock (_commands) _queued.Enqueue(action);
    }

    /// <summary>The codes of the tables open now, read on the server's thread.</summary>
    public Task<IReadOnlyList<string>> TableCodesAsync()
    {
        var done = new TaskCompletionSource<IReadOnlyList<string>>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() => done.SetResult(_tables.Keys.ToList()));
        return done.Task;
    }

    /// <summary>Runs a question on the server's thread and hands back the answer (tests, the bench).</summary>
    public Task<T> AskAsync<T>(Func<T> question)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            try { done.SetResult(question()); }
            catch (InvalidOperationException e) { done.SetException(e); }
        });
        return done.Task;
    }

    internal ServerTable? TableByCode(string code) => _tables.GetValueOrDefault(code);

    private int QueuedCount()
    {
        lock (_commands) return _queued.Count;
    }

    private void Loop()
    {
        while (_running)
        {
            while (true)
            {
                Action? a;
                lock (_commands) a = _queued.Count > 0 ? _queued.Dequeue() : null;
                if (a is null) break;
                a();
            }
            _net.PollEvents();
            double now = _clock.Now;
            foreach (var t in _tables.Values.ToList())
            {
                Guarded(t, "its timeline", () => t.Tick(now));
                if (t.Closed) Forget(t);
            }
            // What the tables said goes out now, not at the library's next tick (15 ms away).
            if (_sent)
            {
                _sent = false;
                _net.TriggerUpdate();
            }
            Thread.Sleep(1);
        }
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        var from = request.RemoteEndPoint.ToString();
        var asked = ConnectRequest.Decode(request.Data.GetRemainingBytesSpan());
        if (asked is not { } a)
        {
            Log.Warning($"Refused a connection from {from}: not a liar's dice table request");
            request.RejectForce();
            return;
        }
        if (a.Protocol != NetProtocol.Version || a.GameVersion != _options.GameVersion)
        {
            var reason = ConnectRequest.VersionMismatch(_options.GameVersion, a.Protocol, a.GameVersion);
            Log.Warning($"Refused a connection from {from}: {reason}");
            request.Reject(MessageCodec.Encode(new Refused(reason)));
            return;
        }
        request.Accept();
    }

    private void OnConnected(NetPeer peer)
    {
        var c = new ServerConnection(peer.Id, peer.ToString() ?? "?", new FloodGuard(_options, _clock.RealNow), Send);
        _connections[peer.Id] = c;
        _peers[peer.Id] = peer;
    }

    private void Send(ServerConnection c, byte[] bytes)
    {
        if (_peers.TryGetValue(c.Id, out var peer) && peer.ConnectionState == ConnectionState.Connected)
        {
            peer.Send(bytes, DeliveryMethod.ReliableOrdered);
            _sent = true;
        }
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!_connections.Remove(peer.Id, out var c)) return;
        _peers.Remove(peer.Id);
        if (info.Reason is not (DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled))
            Log.Info($"{c} is gone: {info.Reason}");
        bool quit = info.Reason is DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled;
        if (c.Table is { } t && !c.Closing)
        {
            t.Disconnected(c, quit);
            if (t.Closed) Forget(t);
        }
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (!_connections.TryGetValue(peer.Id, out var c))
        {
            Log.Warning($"Dropped a message from {peer}: no connection of that number is open");
            return;
        }
        if (c.Closing) return;
        var bytes = reader.GetRemainingBytesSpan();
        if (!c.Guard.Take(_clock.RealNow))
        {
            Refuse(c, "too many messages");
            return;
        }
        INetMessage message;
        try
        {
            message = MessageCodec.Decode(bytes);
        }
        catch (MalformedMessageException e)
        {
            Refuse(c, $"a malformed message ({bytes.Length} bytes): {e.Message}");
            return;
        }
        if ((byte)message.Type >= 64)
        {
            Refuse(c, $"{message.Type} is the server's to send");
            return;
        }
        var refusal = message switch
        {
            HostTable h => Host(c, h),
            JoinTable j => Join(c, j),
            RejoinTable r => Rejoin(c, r),
            _ when c.Table is { } t => Guarded(t, $"a {message.Type} from {c}", () => t.Handle(c, message)),
            _ => "You are not at a table",
        };
        if (refusal is not null) Refuse(c, refusal);
        if (c.Table is { Closed: true } closed) Forget(closed);
    }

    private string? Host(ServerConnection c, HostTable h)
    {
        if (c.Table is not null) return "You are already at a table";
        if (_tables.Count >= _options.MaxTables) return "This server holds as many tables as it can";
        string code;
        do code = TableCode.New(); while (_tables.ContainsKey(code));
        var table = new ServerTable(code, _options, Log, _clock, new GameRandom(_random.Range(0, int.MaxValue)));
        _tables[code] = table;
        Log.Info($"Table {code} opened");
        OnTableOpenedOrClosed?.Invoke(code, true);
        return table.Join(c, h.Name, asHost: true);
    }

    private string? Join(ServerConnection c, JoinTable j)
    {
        if (c.Table is not null) return "You are already at a table";
        var code = TableCode.Normalize(j.Code);
        if (code is null || !_tables.TryGetValue(code, out var table)) return "No table has that code";
        return table.Join(c, j.Name, asHost: false);
    }

    private string? Rejoin(ServerConnection c, RejoinTable r)
    {
        if (c.Table is not null) return "You are already at a table";
        var code = TableCode.Normalize(r.Code);
        if (code is null || !_tables.TryGetValue(code, out var table)) return "No table has that code";
        return table.Rejoin(c, r.Token);
    }

    /// <summary>Logs a refused message, tells the sender, and disconnects a client that keeps earning them.</summary>
    private void Refuse(ServerConnection c, string reason)
    {
        var where = c.Table is { } t ? $" at table {t.Code}" : "";
        Log.Warning($"Refused from {c}{where}: {reason}");
        c.Send(new Refused(reason));
        if (!c.Guard.Refuse(_clock.RealNow)) return;
        Log.Warning($"Disconnected {c}{where}: {_options.RefusalsToDisconnect} refused messages within {_options.RefusalWindowSeconds:0} s");
        c.Closing = true;
        if (c.Table is { } table)
        {
            table.Disconnected(c, quit: false);
            if (table.Closed) Forget(table);
        }
        if (_peers.TryGetValue(c.Id, out var peer))
            _net.DisconnectPeer(peer, MessageCodec.Encode(new TableClosed("Disconnected for too many refused messages")));
    }

    /// <summary>
    /// Runs one table's work so that a fault in it closes that table alone, with a log line, and every
    /// other table plays on: a match whose state is in doubt is not one to carry on with.
    /// </summary>
    private string? Guarded(ServerTable t, string what, Func<string?> work)
    {
        try
        {
            return work();
        }
        catch (Exception e)
        {
            Log.Error($"Table {t.Code} stopped on an error in {what}: {e.GetType().Name}: {e.Message}");
            CloseTable(t, TableClosed.Fault);
            return null;
        }
    }

    private void Guarded(ServerTable t, string what, Action work) => Guarded(t, what, () =>
    {
        work();
        return null;
    });

    private void CloseTable(ServerTable t, string reason)
    {
        t.Close(reason);
        Forget(t);
    }

    private void Forget(ServerTable t)
    {
        if (!_tables.Remove(t.Code)) return;
        OnTableOpenedOrClosed?.Invoke(t.Code, false);
    }

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (!_options.Announce) return;
        INetMessage m;
        try { m = MessageCodec.Decode(reader.GetRemainingBytesSpan()); }
        catch (MalformedMessageException) { return; } // stray datagrams get no answer and no log flood
        if (m is not DiscoverRequest) return;
        int answered = 0;
        foreach (var t in _tables.Values)
        {
            if (t.Closed || t.Match is not null || t.SeatsTaken >= TableSeats.Count) continue;
            var reply = new DiscoverReply(t.HostName.Length > 0 ? t.HostName : _options.ServerName, t.Code, t.SeatsTaken, t.HouseRules, _options.GameVersion, Port);
            _net.SendUnconnectedMessage(MessageCodec.Encode(reply), from);
            if (++answered >= 16) break; // one search cannot make the server flood the network
        }
    }
}
