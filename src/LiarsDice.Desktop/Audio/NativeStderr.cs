using System.Runtime.InteropServices;

namespace LiarsDice.Desktop.Audio;

/// <summary>
/// Mutes the process's native standard error for a moment. Without a sound card the system's audio
/// library prints a screenful of probing errors while raylib looks for a device; the game logs one
/// clear line of its own instead.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int OWriteOnly = 1;

    public static void Muted(Action action)
    {
        if (!OperatingSystem.IsLinux()) { action(); return; }
        int saved = -1, devnull = -1;
        try
        {
            saved = Dup(StderrFd);
            devnull = Open("/dev/null", OWriteOnly);
            if (saved >= 0 && devnull >= 0) _ = Dup2(devnull, StderrFd);
            action();
        }
        finally
        {
            // Restoring is best effort: a failure leaves stderr on /dev/null, which loses only text.
            if (saved >= 0) { _ = Dup2(saved, StderrFd); _ = Close(saved); }
            if (devnull >= 0) _ = Close(devnull);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
