namespace LiarsDice.Net;

/// <summary>
/// A table's own time: real time since the server started, times its speed. Everything the table
/// waits for (peeks, the reveal, the next round, turn timers) is a moment on this clock, so a test
/// runs the same timeline many times faster.
/// </summary>
public sealed class TableClock
{
    private readonly TimeProvider _time;
    private readonly long _start;
    private readonly double _speed;

    public TableClock(TimeProvider time, double speed)
    {
        _time = time;
        _start = time.GetTimestamp();
        _speed = speed > 0 ? speed : 1;
    }

    /// <summary>Seconds of table time since the start.</summary>
    public double Now => _time.GetElapsedTime(_start).TotalSeconds * _speed;

    /// <summary>Seconds of real time since the start, for rate limits that protect the server itself.</summary>
    public double RealNow => _time.GetElapsedTime(_start).TotalSeconds;
}
