namespace LiarsDice.Platform;

/// <summary>
/// One program at a time owns a data folder: the holder keeps a lock file open with an exclusive
/// advisory lock, which the system drops when the process ends, however it ends. A second
/// program finds it held and touches nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>False when the folder could not be locked at all (it is read-only): nothing can be saved there either.</summary>
    public bool Held => _file is not null;

    /// <summary>
    /// Takes the folder's lock. Null when another program holds it. A folder where no lock file can
    /// be made (read-only) gives a lock that holds nothing, since nothing can be written there.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFiles.PrivateFileMode;
            return new DataFolderLock(new FileStream(path, options));
        }
        catch (UnauthorizedAccessException)
        {
            // A read-only folder: an existing lock file can still be locked for reading.
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (FileNotFoundException) { return new DataFolderLock(null); }
            catch (UnauthorizedAccessException) { return new DataFolderLock(null); }
            catch (IOException) { return null; }
        }
        catch (IOException)
        {
            // The file is locked by the copy that owns the folder.
            return null;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
