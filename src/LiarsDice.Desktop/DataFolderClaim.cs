using LiarsDice.Platform;

namespace LiarsDice.Desktop;

/// <summary>
/// Makes the data folder (0700) and takes its lock before anything in it is opened, so that a
/// second copy of the game on the same folder leaves every file of the first one alone.
/// </summary>
internal static class DataFolderClaim
{
    /// <summary>The folder's lock, or null with the exit code and the line already printed.</summary>
    public static DataFolderLock? Claim(string dataDir, out int exitCode)
    {
        exitCode = Program.ExitOk;
        try
        {
            PrivateFiles.CreateFolder(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"liars-dice: the data folder {dataDir} cannot be created: {e.Message}");
            exitCode = Program.ExitFailure;
            return null;
        }
        var held = DataFolderLock.TryAcquire(dataDir, out string? problem);
        if (held is not null) return held;
        // Only a real holder of the lock is "another copy"; anything else in the way is named.
        if (problem is null)
        {
            Console.Error.WriteLine($"liars-dice: another copy of the game is using {dataDir}");
            exitCode = Program.ExitFolderInUse;
        }
        else
        {
            Console.Error.WriteLine($"liars-dice: {problem}.");
            exitCode = Program.ExitFailure;
        }
        return null;
    }
}
