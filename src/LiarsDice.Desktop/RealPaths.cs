using System.Runtime.InteropServices;

namespace LiarsDice.Desktop;

/// <summary>Where a path really leads, through every symbolic link on the way.</summary>
internal static partial class RealPaths
{
    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint RealPath(string path, nint resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(nint pointer);

    /// <summary>
    /// True when <paramref name="file"/> lies in <paramref name="folder"/> or below it, by its name
    /// or by where its folder's links lead.
    /// </summary>
    public static bool IsInside(string file, string folder)
    {
        string fullFile = Path.GetFullPath(file), fullFolder = Path.GetFullPath(folder);
        if (Below(fullFile, fullFolder)) return true;
        string? fileFolder = Path.GetDirectoryName(fullFile);
        if (fileFolder is null || Resolve(fileFolder) is not string realFileFolder || Resolve(fullFolder) is not string realFolder) return false;
        return Below(Path.Combine(realFileFolder, Path.GetFileName(fullFile)), realFolder);
    }

    private static bool Below(string path, string folder)
    {
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string withSeparator = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(withSeparator, comparison);
    }

    /// <summary>The path with every link resolved, or null when it does not exist (or the system cannot say).</summary>
    private static string? Resolve(string path)
    {
        if (!Directory.Exists(path)) return null;
        if (OperatingSystem.IsWindows()) return Path.GetFullPath(path);
        nint resolved = 0;
        try
        {
            resolved = RealPath(path, 0);
            return resolved == 0 ? null : Marshal.PtrToStringUTF8(resolved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Path.GetFullPath(path);
        }
        finally
        {
            if (resolved != 0) Free(resolved);
        }
    }
}
