namespace LiarsDice.Platform;

/// <summary>The host-owned clock: game time runs at <see cref="timeScale"/>, real time does not.</summary>
public sealed class GameTime
{
    /// <summary>
    /// Seconds of slack when a wait or a tween is compared with game time: frame times are floats
    /// (1/60 s rounds to 0.016666668), so n frames can fall a hair short of a float duration of n/60 s.
    /// </summary>
    public const double Tolerance = 1e-6;

    private float _timeScale = 1f;

    /// <summary>Global time scale; 0 freezes everything that runs on game time.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value; // NaN would poison game time for good
    }

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start (double: long matches must not drift).</summary>
    public double time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double realtimeSinceStartup { get; private set; }

    public long frameCount { get; private set; }

    /// <summary>
    /// True while something outside the game covers it (a full-screen video): game time stands still
    /// whatever the time scale, and the time scale is left as the game set it.
    /// </summary>
    public bool held { get; private set; }

    internal void Advance(float realSeconds, bool hold = false)
    {
        held = hold;
        unscaledDeltaTime = realSeconds;
        deltaTime = hold ? 0f : realSeconds * _timeScale;
        time += deltaTime;
        realtimeSinceStartup += realSeconds;
        frameCount++;
    }
}

/// <summary>The wall clock, for the few rules that count time spent away from the game.</summary>
public interface IWallClock
{
    /// <summary>Local time, for rules that speak of the player's day.</summary>
    DateTime Now { get; }

    /// <summary>Universal time, for what is stored or compared across a change of time zone.</summary>
    DateTime UtcNow => Now.ToUniversalTime();
}

/// <summary>The system's clock: the one place of the game that reads it.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A wall clock a test can set and move.</summary>
public sealed class ManualWallClock : IWallClock
{
    public DateTime Now { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    public void Add(TimeSpan span) => Now += span;
}

/// <summary>The system's steady time, for what runs on a thread of its own apart from the frame (a table server).</summary>
public static class SystemTime
{
    public static TimeProvider Provider => TimeProvider.System;
}
