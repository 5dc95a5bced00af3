using Raylib_cs;

namespace LiarsDice.Desktop.Audio;

/// <summary>
/// Keeps the streamed music topped up from a thread of its own. Fed once a frame, a stream ran dry
/// whenever a frame took longer than its buffer lasts (a loaded machine, software drawing), and
/// the music dropped out and fell behind. Every call on a stream, from either thread, holds
/// <see cref="Lock"/>: the sound library does not guard a stream against two threads.
/// </summary>
internal sealed class MusicFeeder : IDisposable
{
    /// <summary>How often the thread looks for a stream to top up.</summary>
    public static readonly TimeSpan Period = TimeSpan.FromMilliseconds(10);

    /// <summary>
    /// Frames in each half of a stream's buffer: about 0.19 s at 44.1 kHz, so the thread may be
    /// kept from running for that long before anything is heard.
    /// </summary>
    public const int BufferFrames = 8192;

    private readonly List<Music> _playing = new();
    private readonly Thread _thread;
    private volatile bool _stopping;
    private volatile string? _failure;

    public MusicFeeder()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "music feeder" };
        _thread.Start();
    }

    /// <summary>Held by every call on a music stream.</summary>
    public object Lock { get; } = new();

    /// <summary>Starts feeding a stream that has just been played (or takes its new settings), and fills it at once.</summary>
    public void Feed(Music music)
    {
        lock (Lock)
        {
            int i = IndexOf(music);
            // The stream is passed by value: its looping flag lives in the copy kept here.
            if (i >= 0) _playing[i] = music;
            else _playing.Add(music);
            Raylib.UpdateMusicStream(music);
        }
    }

    /// <summary>Stops feeding a stream (before it is stopped for good or unloaded).</summary>
    public void Forget(Music music)
    {
        lock (Lock)
        {
            int i = IndexOf(music);
            if (i >= 0) _playing.RemoveAt(i);
        }
    }

    private unsafe int IndexOf(Music music)
    {
        for (int i = 0; i < _playing.Count; i++)
            if (_playing[i].Stream.Buffer == music.Stream.Buffer) return i;
        return -1;
    }

    private void Run()
    {
        AudioThreadPriority.RaiseCurrentThread();
        try
        {
            while (!_stopping)
            {
                lock (Lock)
                {
                    // A stream that came to its end stopped itself; it needs nothing more.
                    foreach (var m in _playing)
                        if (Raylib.IsMusicStreamPlaying(m)) Raylib.UpdateMusicStream(m);
                }
                Thread.Sleep(Period);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The game plays on; only the music stops being fed.
            _failure = $"Feeding the music failed: {e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>Why the thread stopped feeding, once, for the main thread's log; null while all is well.</summary>
    public string? TakeFailure()
    {
        var f = _failure;
        _failure = null;
        return f;
    }

    /// <summary>Stops the thread; false if it did not stop in time.</summary>
    public bool Stop()
    {
        _stopping = true;
        bool stopped = _thread.Join(TimeSpan.FromSeconds(1));
        lock (Lock) _playing.Clear();
        return stopped;
    }

    public void Dispose() => Stop();
}
