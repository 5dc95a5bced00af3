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

    /// <summary>A display number with no server and no socket behind it.</summary>
    public static int FreeNumber(int from)
    {
        for (int n = from; n < from + 200; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
        throw new InvalidOperationException("no free X display number");
    }

    /// <param name="authFile">Null: anyone may connect. Otherwise the server admits only holders of the cookie written there.</param>
    /// <param name="screen">The screen's size and depth, as Xvfb takes it.</param>
    public static XServer Start(string? authFile, string screen = "1280x720x24")
    {
        int n = FreeNumber(180 + Environment.ProcessId % 100);
        var display = ":" + n.ToString(CultureInfo.InvariantCulture);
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
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
