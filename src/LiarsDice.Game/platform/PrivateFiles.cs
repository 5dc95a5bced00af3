namespace LiarsDice.Platform;

/// <summary>
/// The data folder and its files are the player's alone: the folder 0700, every file 0600,
/// whatever the umask says. On systems without Unix modes these calls do only the plain work.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode PrivateFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Creates the folder if it does not exist, with every missing parent, each one it makes 0700.
    /// A folder that already exists keeps its mode: it may be one the player chose and shares.
    /// </summary>
    public static void CreateFolder(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(path); return; }
        var missing = new Stack<string>();
        for (var d = Path.GetFullPath(path); !Directory.Exists(d); d = Path.GetDirectoryName(d)!)
        {
            missing.Push(d);
            if (Path.GetDirectoryName(d) is null) break;
        }
        foreach (var folder in missing)
        {
            Directory.CreateDirectory(folder, PrivateFolderMode);
            File.SetUnixFileMode(folder, PrivateFolderMode); // mkdir applies the umask; the mode is set again without it
        }
    }

    /// <summary>Creates an empty file 0600 if none exists, so that what opens it next (SQLite) keeps that mode.</summary>
    public static void CreateFile(string path)
    {
        if (File.Exists(path)) { Restrict(path); return; }
        using (OpenWrite(path, System.IO.FileMode.OpenOrCreate)) { }
    }

    /// <summary>Opens a file for writing; a new file is created 0600 and an old one brought down to 0600.</summary>
    public static FileStream OpenWrite(string path, System.IO.FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFileMode;
        var stream = new FileStream(path, options);
        Restrict(path);
        return stream;
    }

    /// <summary>Brings an existing file down to 0600; a file that is gone or not ours is left as it is.</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if (File.Exists(path) && File.GetUnixFileMode(path) != PrivateFileMode) File.SetUnixFileMode(path, PrivateFileMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to change (a read-only folder, another owner): the caller's own checks report it.
        }
    }
}
