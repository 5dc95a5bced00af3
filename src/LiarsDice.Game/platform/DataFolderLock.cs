namespace LiarsDice.Platform;

/// <summary>
/// One program at a time owns a data folder: the holder keeps a lock file open with an exclusive
/// advisory lock, which the system drops when the process ends, however it ends. A second
/// program finds it held and touches nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    // What the system said, as .NET reports it on Unix: the error number itself.
    private const int WouldBlock = 11, ReadOnlyFileSystem = 30;

    private FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>False when the folder could not be locked at all (it is read-only): nothing can be saved there either.</summary>
    public bool Held => _file is not null;

    /// <summary>
    /// Takes the folder's lock. Null when it cannot be had: <paramref name="problem"/> is then null
    /// when another program holds it, or says what stands in the way (a folder where the lock file
    /// belongs). A folder where no lock file can be made (read-only) gives a lock that holds
    /// nothing, since nothing can be written there either.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        // Opening a folder fails the way a read-only one does; it would leave the game unlocked.
        if (Directory.Exists(path))
        {
            problem = $"{path} is a folder, where the game keeps its lock file; remove it and start again";
            return null;
        }
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFiles.PrivateFileMode;
            return new DataFolderLock(new FileStream(path, options));
        }
        catch (Exception e) when (e is UnauthorizedAccessException || e is IOException { HResult: ReadOnlyFileSystem })
        {
            // A folder that cannot be written: an existing lock file can still be locked for reading.
            return ReadOnly(path, out problem);
        }
        catch (IOException e) when (InUse(e))
        {
            return null;
        }
        catch (IOException e)
        {
            problem = $"the lock file {path} cannot be opened: {e.Message}";
            return null;
        }
    }

    private static DataFolderLock? ReadOnly(string path, out string? problem)
    {
        problem = null;
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (FileNotFoundException) { return new DataFolderLock(null); }
        catch (DirectoryNotFoundException) { return new DataFolderLock(null); }
        catch (UnauthorizedAccessException) { return new DataFolderLock(null); }
        catch (IOException e) when (InUse(e)) { return null; }
        catch (IOException) { return new DataFolderLock(null); }
    }

    /// <summary>The lock is held by another program, as opposed to any other reason the file could not be opened.</summary>
    private static bool InUse(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == WouldBlock;

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
