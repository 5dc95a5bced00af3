using LiarsDice.Match.Rules;
using LiarsDice.Net;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Net;

/// <summary>A table server on the loopback address and the clients a test seats at it, all polled from the test's thread.</summary>
public sealed class LoopbackTable : IDisposable
{
    private readonly List<TestClient> _clients = new();

    public LoopbackTable(ServerOptions? options = null)
    {
        Server = new FriendsServer(options ?? Options());
        Assert.True(Server.Start(), "the server could not listen");
        ClientPort = Server.Port;
    }

    public FriendsServer Server { get; }

    /// <summary>The port clients connect to: the server's, unless something (a lossy relay) stands between.</summary>
    public int ClientPort { get; set; }

    private readonly List<IDisposable> _alongside = new();

    /// <summary>Something that lives as long as the table, such as a relay in front of it.</summary>
    public T Alongside<T>(T thing) where T : IDisposable
    {
        _alongside.Add(thing);
        return thing;
    }

    public IReadOnlyList<TestClient> Clients => _clients;

    public static ServerOptions Options(double speed = 100, int? seed = 1, double turnSeconds = 30, Func<GameRandom, RuleSet, ITableRules>? rules = null,
        double loss = 0, int latencyMs = 0, double reconnectSeconds = 60) => new()
    {
        Port = 0,
        LoopbackOnly = true,
        Announce = true,
        Speed = speed,
        Seed = seed,
        TurnSeconds = turnSeconds,
        ReconnectSeconds = reconnectSeconds,
        Time = TimeProvider.System,
        // Other suites share the machine: a busy moment must not pass for a lost connection.
        DisconnectTimeoutMs = 20_000,
        Rules = rules ?? ModelTableRules.Create,
        SimulatedLoss = loss,
        SimulatedLatencyMs = latencyMs,
    };

    /// <param name="onOpen">What the client says each time its connection opens.</param>
    public TestClient Connect(ClientOptions? options = null, Action<TestClient>? onOpen = null)
    {
        var c = new TestClient(options ?? new ClientOptions { RecordBytes = true, DisconnectTimeoutMs = 20_000 });
        if (onOpen is not null) c.Net.OnConnected = () => onOpen(c);
        _clients.Add(c);
        Assert.True(c.Net.Connect("127.0.0.1", ClientPort));
        Until(() => c.Net.IsConnected || c.Ended is not null, "the client to connect");
        return c;
    }

    /// <summary>
    /// Connects a client and sits it down with <paramref name="sit"/>. A connection that ends before the
    /// seat fails the test with its reason: the client itself opens again one that the server's library
    /// lost as it opened (see <see cref="FriendsClient.ReopenAttempts"/>); nothing else is forgiven here.
    /// </summary>
    public TestClient Seat(Action<TestClient> sit, ClientOptions? options = null)
    {
        // Said on every opening, as the game does: a connection opened again has lost what was said on it.
        var c = Connect(options, sit);
        Until(() => c.Net.Code is not null || c.Refusals.Any() || c.Ended is not null, "a seat");
        Assert.True(c.Ended is null, $"the connection ended before the seat: {c.Ended}; client log: {string.Join(" / ", c.Net.Log.Snapshot().Select(e => e.Message))}");
        return c;
    }

    /// <summary>Polls every client until the condition holds; fails after the time allowed.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 30)
    {
        var start = TimeProvider.System.GetTimestamp();
        while (!condition())
        {
            if (TimeProvider.System.GetElapsedTime(start).TotalSeconds > seconds)
                Assert.Fail($"Waited {seconds} s for {what}. Server log:\n{string.Join('\n', Server.Log.Snapshot().TakeLast(30).Select(e => e.Message))}\n" +
                            $"Clients: {string.Join("; ", _clients.Select(c => $"connected {c.Net.IsConnected}, seat {c.Net.Seat}, {c.Messages.Count} messages, ended {c.Ended}, log {string.Join(" / ", c.Net.Log.Snapshot().Select(e => e.Message))}"))}");
            foreach (var c in _clients) c.Poll();
            Thread.Sleep(1);
        }
    }

    /// <summary>Lets time pass with every client polled, for checks that something did not happen.</summary>
    public void For(double seconds)
    {
        var start = TimeProvider.System.GetTimestamp();
        while (TimeProvider.System.GetElapsedTime(start).TotalSeconds < seconds)
        {
            foreach (var c in _clients) c.Poll();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Net.Dispose();
        Server.Stop();
        foreach (var d in _alongside) d.Dispose();
    }
}

/// <summary>A client and everything it was told, in order.</summary>
public sealed class TestClient
{
    public TestClient(ClientOptions options)
    {
        Net = new FriendsClient(options);
        Net.OnReceived = m => Messages.Add(m);
        Net.OnEnded = reason => Ended = reason;
    }

    public FriendsClient Net { get; }

    public List<INetMessage> Messages { get; } = new();

    public string? Ended { get; private set; }

    public void Poll() => Net.Poll();

    public T? Last<T>() where T : class, INetMessage => Messages.OfType<T>().LastOrDefault();

    public int Count<T>() where T : INetMessage => Messages.OfType<T>().Count();

    public IEnumerable<string> Refusals => Messages.OfType<Refused>().Select(r => r.Reason);
}
