using System.Net;
using System.Net.Sockets;

namespace LiarsDice.Tests.Net;

/// <summary>
/// A bad network on the loopback address: clients talk to the relay's port, and every datagram either
/// way is dropped with the chance given or delivered after the latency given. The network library's own
/// loss and latency simulation is left out of its release build, so the relay does it outside it. It runs
/// on threads of its own: tests that wait by sleeping hold the thread pool, and a delivery queued there
/// could come seconds late.
/// </summary>
public sealed class LossyRelay : IDisposable
{
    private readonly IPEndPoint _server;
    private double _loss;
    private readonly TimeSpan _latency;
    private readonly Random _random;
    private readonly UdpClient _front;
    private readonly Dictionary<IPEndPoint, UdpClient> _upstream = new();
    private readonly PriorityQueue<(UdpClient Via, byte[] Datagram, IPEndPoint To), long> _due = new();
    private readonly List<Thread> _threads = new();
    private volatile bool _stopping;
    private long _delivered, _dropped;

    public LossyRelay(int serverPort, double loss, int latencyMs, int seed)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _loss = loss;
        _latency = TimeSpan.FromMilliseconds(latencyMs);
        _random = new Random(seed);
        _front = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_front.Client.LocalEndPoint!).Port;
        Run(FromClients);
        Run(Deliver);
    }

    /// <summary>The chance a datagram is dropped, from now on.</summary>
    public double Loss
    {
        get => Volatile.Read(ref _loss);
        set => Volatile.Write(ref _loss, value);
    }

    /// <summary>The port clients connect to instead of the server's.</summary>
    public int Port { get; }

    /// <summary>Datagrams passed on and dropped while the loss was above nothing.</summary>
    public long Delivered => Interlocked.Read(ref _delivered);
    public long Dropped => Interlocked.Read(ref _dropped);

    private void Run(Action loop)
    {
        var t = new Thread(() => loop()) { IsBackground = true, Name = "lossy relay" };
        lock (_threads) _threads.Add(t);
        t.Start();
    }

    private void FromClients()
    {
        while (!_stopping)
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            byte[] datagram;
            try { datagram = _front.Receive(ref from); }
            catch (Exception) when (_stopping) { return; }
            catch (SocketException) { continue; } // a client gone away (ICMP port unreachable)
            UdpClient? up;
            lock (_upstream)
            {
                if (!_upstream.TryGetValue(from, out up))
                {
                    var created = up = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
                    var client = from;
                    _upstream[from] = up;
                    Run(() => FromServer(created, client));
                }
            }
            Pass(up, datagram, _server);
        }
    }

    private void FromServer(UdpClient up, IPEndPoint client)
    {
        while (!_stopping)
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            byte[] datagram;
            try { datagram = up.Receive(ref from); }
            catch (Exception) when (_stopping) { return; }
            catch (SocketException) { continue; }
            Pass(_front, datagram, client);
        }
    }

    private void Pass(UdpClient via, byte[] datagram, IPEndPoint to)
    {
        // Counted only while the line is lossy, so the counts tell how lossy it was.
        double loss = Loss;
        bool drop;
        lock (_random) drop = _random.NextDouble() < loss;
        if (drop)
        {
            Interlocked.Increment(ref _dropped);
            return;
        }
        if (loss > 0) Interlocked.Increment(ref _delivered);
        long due = Environment.TickCount64 + (long)_latency.TotalMilliseconds;
        lock (_due)
        {
            _due.Enqueue((via, datagram, to), due);
            Monitor.Pulse(_due);
        }
    }

    private void Deliver()
    {
        while (!_stopping)
        {
            (UdpClient Via, byte[] Datagram, IPEndPoint To) next;
            lock (_due)
            {
                if (!_due.TryPeek(out next, out long due))
                {
                    Monitor.Wait(_due, 50);
                    continue;
                }
                long wait = due - Environment.TickCount64;
                if (wait > 0)
                {
                    Monitor.Wait(_due, (int)Math.Min(wait, 50));
                    continue;
                }
                _due.Dequeue();
            }
            try { next.Via.Send(next.Datagram, next.Datagram.Length, next.To); }
            catch (Exception) { /* the relay is closing, or the other side is gone */ }
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _front.Dispose();
        lock (_upstream) foreach (var u in _upstream.Values) u.Dispose();
        lock (_due) Monitor.PulseAll(_due);
    }
}
