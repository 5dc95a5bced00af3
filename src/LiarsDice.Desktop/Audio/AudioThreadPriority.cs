using System.Runtime.InteropServices;

namespace LiarsDice.Desktop.Audio;

/// <summary>
/// Raises the sound device's thread above the game's other threads, as the sound server does its
/// own. The device holds only a few milliseconds of sound; on a loaded machine (software drawing
/// keeps every core busy) an ordinary thread can wait longer than that for its turn, and what is
/// heard drops out. Where the system allows no raise (an ordinary user without the right), the
/// thread keeps its priority and the game plays as before.
/// </summary>
internal static partial class AudioThreadPriority
{
    /// <summary>The niceness asked for: the sound server's own.</summary>
    public const int Niceness = -11;

    private const int NotTried = 0, Raised = 1, Refused = 2;
    private static int _state;
    private static int _reported;

    /// <summary>Called on the device's thread each time it mixes; asks the first time only.</summary>
    public static void RaiseDeviceThreadOnce()
    {
        if (_state != NotTried) return;
        _state = RaiseCurrentThread() ? Raised : Refused;
    }

    /// <summary>
    /// Raises the calling thread; false where the system refuses. The music feeder asks too: it
    /// holds the sound library's lock while it decodes, and the device's thread waits for that lock.
    /// </summary>
    public static bool RaiseCurrentThread() =>
        // Niceness belongs to each thread on Linux: this raises the calling thread alone.
        OperatingSystem.IsLinux() && setpriority(WhichProcess, gettid(), Niceness) == 0;

    /// <summary>What came of it, once, for the main thread's log; null until the device's thread has asked.</summary>
    public static string? TakeReport()
    {
        int state = Volatile.Read(ref _state);
        if (state == NotTried || Interlocked.Exchange(ref _reported, 1) == 1) return null;
        return state == Raised
            ? $"The sound thread runs at niceness {Niceness}."
            : "The sound thread keeps its ordinary priority: the system allows no raise.";
    }

    private const int WhichProcess = 0;

    [LibraryImport("libc.so.6", EntryPoint = "setpriority")]
    private static partial int setpriority(int which, int who, int priority);

    [LibraryImport("libc.so.6", EntryPoint = "gettid")]
    private static partial int gettid();
}
