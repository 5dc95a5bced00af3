using System.Diagnostics;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// A test that runs the game on a folder mounted read-only over itself, in a mount namespace of
/// its own (unshare, mapping the caller to root there): skipped, with the reason, where the
/// system does not allow one.
/// </summary>
public sealed class ReadOnlyMountFactAttribute : FactAttribute
{
    public const string Unshare = "/usr/bin/unshare";

    /// <summary>The launcher: the command after it runs with its first argument (a folder) read-only.</summary>
    public static readonly string[] Launcher = [Unshare, "--map-root-user", "--mount", "/bin/sh", "-c", "mount --bind -o ro \"$0\" \"$0\" && exec \"$@\""];

    public ReadOnlyMountFactAttribute()
    {
        if (!XServer.Available) Skip = "No Xvfb or xauth on this machine (apt-get install xvfb xauth, as .ci/run does).";
        else if (!File.Exists(Unshare)) Skip = $"No {Unshare} (util-linux) to make a mount namespace with a read-only folder.";
        else if (Probe() is string why) Skip = $"This system does not allow a read-only bind mount in a namespace of one's own: {why}";
    }

    private static string? Probe()
    {
        var dir = Path.Combine(Path.GetTempPath(), "liars-dice-ro-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo(Launcher[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in Launcher.Skip(1)) psi.ArgumentList.Add(a);
            foreach (var a in new[] { dir, "/bin/sh", "-c", "! touch \"$0/written\" 2>/dev/null", dir }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) return string.IsNullOrWhiteSpace(err) ? $"exit code {p.ExitCode}" : err.Trim();
            return File.Exists(Path.Combine(dir, "written")) ? "the folder stayed writable" : null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
