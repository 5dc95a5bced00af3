using System.Collections.Concurrent;
using System.Globalization;

namespace LiarsDice.Platform;

public enum LogLevel { Trace, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double GameTime);

/// <summary>The log: every line is captured (for tests and diagnostics) and passed to the sinks.</summary>
public sealed class GameLog
{
    private readonly List<LogEntry> _entries = new();
    private readonly List<Action<LogEntry>> _sinks = new();
    private readonly Engine? _engine;

    internal GameLog(Engine? engine) => _engine = engine;

    /// <summary>Keep at most this many lines in memory; a long session must not grow without bound.</summary>
    public int Capacity { get; set; } = 200_000;

    public bool CaptureTrace { get; set; }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Trace(string message) => Write(LogLevel.Trace, message);

    private readonly HashSet<string> _said = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _posted = new();
    private int _frameThread;

    /// <summary>A warning written the first time only, for a run of the host: scene reloads do not repeat it.</summary>
    public void WarningOnce(string message)
    {
        if (_said.Add(message)) Write(LogLevel.Warning, message);
    }

    /// <summary>
    /// A line from any thread (a table server's, a socket's). The lines, the sinks and the game time
    /// belong to the thread that runs the frames: from another thread the line waits for its next frame.
    /// </summary>
    public void Post(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId == _frameThread) Write(level, message);
        else _posted.Enqueue((level, message));
    }

    /// <summary>Called by the engine as a frame begins, on the thread that runs it: the posted lines are written.</summary>
    internal void TakePosted()
    {
        _frameThread = Environment.CurrentManagedThreadId;
        while (_posted.TryDequeue(out var p)) Add(p.Level, p.Message);
    }

    public void Write(LogLevel level, string message)
    {
        // Lines posted before this one come first.
        if (!_posted.IsEmpty && Environment.CurrentManagedThreadId == _frameThread) TakePosted();
        Add(level, message);
    }

    private void Add(LogLevel level, string message)
    {
        var e = new LogEntry(level, message, _engine?.Time.time ?? 0);
        if (level != LogLevel.Trace || CaptureTrace)
        {
            if (_entries.Count >= Capacity) _entries.RemoveRange(0, Capacity / 10);
            _entries.Add(e);
        }
        foreach (var s in _sinks) s(e);
    }

    public IEnumerable<LogEntry> Warnings => _entries.Where(e => e.Level == LogLevel.Warning);
    public IEnumerable<LogEntry> Errors => _entries.Where(e => e.Level == LogLevel.Error);

    public bool Contains(string text, LogLevel? level = null) =>
        _entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();

    /// <summary>A sink that appends to a text file, one line per entry.</summary>
    public static Action<LogEntry> FileSink(string path, IWallClock? clock = null)
    {
        clock ??= new SystemWallClock();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) PrivateFiles.CreateFolder(dir);
        var writer = new StreamWriter(PrivateFiles.OpenWrite(path, FileMode.Create)) { AutoFlush = true };
        return e =>
        {
            try { writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Now:HH:mm:ss.fff} [{e.Level}] {e.Message}")); }
            catch (IOException) { /* a full disk must not stop the game */ }
        };
    }
}

/// <summary>The log of the running host, for game code: <c>Log.Info("...")</c>.</summary>
public static class Log
{
    public static void Info(string message) => Engine.CurrentOrNull?.Log.Info(message);
    public static void Warning(string message) => Engine.CurrentOrNull?.Log.Warning(message);
    public static void WarningOnce(string message) => Engine.CurrentOrNull?.Log.WarningOnce(message);
    public static void Error(string message) => Engine.CurrentOrNull?.Log.Error(message);
}
