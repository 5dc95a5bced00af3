using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace LiarsDice.Tests.Net;

/// <summary>
/// A bad network on the loopback address: clients talk to the relay's port, and every datagram either
/// way is dropped with the chance given or delivered after the latency given. The network library's own
/// loss and latency simulation is left out of its release build, so the relay does it outside it.
/// </summary>
public sealed class LossyRelay : IDisposable
{
    private readonly IPEndPoint _server;
    private double _loss;
    private readonly TimeSpan _latency;
    private readonly Random _random;
    private readonly UdpClient _front;
    private readonly ConcurrentDictionary<IPEndPoint, UdpClient> _upstream = new();
    private readonly CancellationTokenSource _stop = new();
    private long _delivered, _dropped;

    public LossyRelay(int serverPort, double loss, int latencyMs, int seed)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _loss = loss;
        _latency = TimeSpan.FromMilliseconds(latencyMs);
        _random = new Random(seed);
        _front = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_front.Client.LocalEndPoint!).Port;
        _ = Task.Run(FromClients);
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

    private async Task FromClients()
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult got;
            try { got = await _front.ReceiveAsync(_stop.Token); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; } // a client gone away (ICMP port unreachable)
            var up = _upstream.GetOrAdd(got.RemoteEndPoint, client =>
            {
                var u = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
                _ = Task.Run(() => FromServer(u, client));
                return u;
            });
            Pass(got.Buffer, d => up.SendAsync(d, d.Length, _server));
        }
    }

    private async Task FromServer(UdpClient up, IPEndPoint client)
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult got;
            try { got = await up.ReceiveAsync(_stop.Token); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            Pass(got.Buffer, d => _front.SendAsync(d, d.Length, client));
        }
    }

    private void Pass(byte[] datagram, Func<byte[], Task<int>> send)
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
        _ = Task.Delay(_latency, _stop.Token).ContinueWith(async t =>
        {
            if (t.IsCanceled) return;
            try { await send(datagram); }
            catch (Exception) { /* the relay is closing */ }
        }, TaskScheduler.Default);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _front.Dispose();
        foreach (var u in _upstream.Values) u.Dispose();
    }
}
