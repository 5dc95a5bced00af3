namespace LiarsDice.Net;

/// <summary>
/// One client's allowance: a bucket of messages that refills at a steady rate, and the refusals it
/// has earned lately. A client over its rate is refused; too many refusals close its connection.
/// </summary>
public sealed class FloodGuard
{
    private readonly double _rate, _burst, _window;
    private readonly int _refusalsToDisconnect;
    private readonly Queue<double> _refusals = new();
    private double _tokens, _last;

    public FloodGuard(ServerOptions options, double now)
    {
        _rate = options.MessagesPerSecond;
        _burst = options.MessageBurst;
        _window = options.RefusalWindowSeconds;
        _refusalsToDisconnect = options.RefusalsToDisconnect;
        _tokens = _burst;
        _last = now;
    }

    /// <summary>Takes one message's allowance; false when the client is over its rate.</summary>
    public bool Take(double now)
    {
        _tokens = Math.Min(_burst, _tokens + (now - _last) * _rate);
        _last = now;
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }

    /// <summary>Counts a refusal; true when it is one too many and the client must go.</summary>
    public bool Refuse(double now)
    {
        _refusals.Enqueue(now);
        while (_refusals.Count > 0 && now - _refusals.Peek() > _window) _refusals.Dequeue();
        return _refusals.Count >= _refusalsToDisconnect;
    }
}
