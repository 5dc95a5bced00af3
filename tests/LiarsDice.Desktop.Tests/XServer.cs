using System.Diagnostics;
using System.Globalization;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// A virtual X server of a test's own, on a display number nothing else uses: one that lets
/// anyone in, or one that asks for a cookie nobody is given. Stopped when disposed.
/// </summary>
public sealed class XServer : IDisposable
{
    private readonly Process _process;

    private XServer(Process process, int number)
    {
        _process = process;
        Number = number;
    }

    public int Number { get; }

    public string Display => ":" + Number.ToString(CultureInfo.InvariantCulture);

    public static bool Available => File.Exists("/usr/bin/Xvfb") && File.Exists("/usr/bin/xauth");

    /// <summary>
    /// A display number with no server behind it: no lock, or the lock of a server long gone (one
    /// killed outright leaves its lock and socket behind, and a new server takes them over).
    /// </summary>
    public static int FreeNumber(int from)
    {
        for (int n = from; n < from + 200; n++)
        {
            var lockFile = $"/tmp/.X{n}-lock";
            if (!File.Exists(lockFile)) { if (!File.Exists($"/tmp/.X11-unix/X{n}")) return n; continue; }
            if (!ServerAlive(lockFile)) return n;
        }
        throw new InvalidOperationException("no free X display number");
    }

    private static bool ServerAlive(string lockFile)
    {
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid) && Directory.Exists($"/proc/{pid}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <param name="authFile">Null: anyone may connect. Otherwise the server admits only holders of the cookie written there.</param>
    /// <param name="screen">The screen's size and depth, as Xvfb takes it.</param>
    public static XServer Start(string? authFile, string screen = "1280x720x24")
    {
        int n = FreeNumber(180 + Environment.ProcessId % 100);
        var display = ":" + n.ToString(CultureInfo.InvariantCulture);
        // What a server long gone left behind goes, so the wait below sees this server's own socket.
        foreach (var stale in new[] { $"/tmp/.X{n}-lock", $"/tmp/.X11-unix/X{n}" })
            try { File.Delete(stale); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { display, "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        if (authFile is null) psi.ArgumentList.Add("-ac");
        else
        {
            Run("/usr/bin/xauth", "-f", authFile, "add", display, ".", Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant());
            psi.ArgumentList.Add("-auth");
            psi.ArgumentList.Add(authFile);
        }
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        var server = new XServer(p, n);
        for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
        {
            if (p.HasExited) throw new InvalidOperationException($"Xvfb on {display} stopped with code {p.ExitCode}");
            Thread.Sleep(50);
        }
        return server;
    }

    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} failed: {p.StandardError.ReadToEnd()}");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // Asked to stop, the server removes its lock and socket; killed, it would leave them.
            using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", _process.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false }))
                term?.WaitForExit();
            if (!_process.WaitForExit(5000)) _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
