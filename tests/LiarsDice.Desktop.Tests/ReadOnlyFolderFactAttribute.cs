namespace LiarsDice.Desktop.Tests;

/// <summary>
/// A test that runs the game on a folder it may not write: skipped, with the reason, where that
/// cannot be arranged. Root writes anywhere, so as root the game runs as the user nobody, which
/// needs setpriv and a build that others may read.
/// </summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public const string SetPriv = "/usr/bin/setpriv";

    public ReadOnlyFolderFactAttribute()
    {
        if (!XServer.Available) Skip = "No Xvfb or xauth on this machine (apt-get install xvfb xauth, as .ci/run does).";
        else if (Environment.IsPrivilegedProcess && !File.Exists(SetPriv)) Skip = "Running as root without setpriv: no user to whom a folder can be read-only.";
        else if (Environment.IsPrivilegedProcess && !OthersCanRead(GameProcess.GameDll))
            Skip = "Running as root, and the user nobody cannot read the game's build to run it.";
    }

    private static bool OthersCanRead(string file)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (!File.GetUnixFileMode(file).HasFlag(UnixFileMode.OtherRead)) return false;
        for (var d = new DirectoryInfo(Path.GetDirectoryName(file)!); d is not null; d = d.Parent)
            if (!File.GetUnixFileMode(d.FullName).HasFlag(UnixFileMode.OtherExecute)) return false;
        return true;
    }
}
