using LiarsDice.Platform;

namespace LiarsDice.Net;

/// <summary>
/// The log of a network side. The server and the clients run on threads of their own, away from the
/// scene's log, so their lines are kept here under a lock and handed to a sink (the game's log, the
/// console of a dedicated server, a test).
/// </summary>
public sealed class NetLog
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly Action<LogLevel, string>? _sink;

    public NetLog(Action<LogLevel, string>? sink = null) => _sink = sink;

    /// <summary>Lines kept in memory at most; a server that runs for days must not grow without bound.</summary>
    public int Capacity { get; init; } = 20_000;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_entries.Count >= Capacity) _entries.RemoveRange(0, Capacity / 10);
            _entries.Add(new LogEntry(level, message, 0));
        }
        try { _sink?.Invoke(level, message); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // A closed console or file must not take the table down with it.
        }
    }

    public IReadOnlyList<LogEntry> Snapshot()
    {
        lock (_gate) return _entries.ToArray();
    }

    public bool Contains(string text) => Snapshot().Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => Snapshot().Count(e => e.Message.Contains(text, StringComparison.Ordinal));
}
