using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// A PulseAudio null sink to play into and record from. It starts the sound server when none
/// runs, and on disposal stops the recorder, unloads the sink and stops the server it started.
/// </summary>
public sealed partial class SoundSink : IDisposable
{
    private readonly string _module;
    private readonly int? _startedServer;
    private Process? _recorder;

    private SoundSink(string name, string module, int? startedServer)
    {
        Name = name;
        _module = module;
        _startedServer = startedServer;
    }

    /// <summary>The sink's name: give it to the game as PULSE_SINK.</summary>
    public string Name { get; }

    public static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, tool);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public static SoundSink Open()
    {
        int? started = null;
        if (Run("pulseaudio", "--check").Code != 0)
        {
            var start = Run("pulseaudio", "-D", "--exit-idle-time=-1", "--system=false");
            if (start.Code != 0) throw new InvalidOperationException($"The sound server did not start: {start.Err}");
            started = ServerPid() ?? throw new InvalidOperationException("The sound server started but its process id is not found.");
        }
        string name = "liarsdice_test_" + Environment.ProcessId;
        var load = Run("pactl", "load-module", "module-null-sink", $"sink_name={name}");
        if (load.Code != 0)
        {
            if (started is int pid) Kill(pid, Sigterm);
            throw new InvalidOperationException($"The null sink could not be loaded: {load.Err}");
        }
        return new SoundSink(name, load.Out.Trim(), started);
    }

    /// <summary>Records what plays into the sink until <see cref="StopRecording"/>.</summary>
    public void StartRecording(string wavPath)
    {
        var psi = new ProcessStartInfo("parecord") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $"--device={Name}.monitor", "--file-format=wav", wavPath }) psi.ArgumentList.Add(a);
        _recorder = Process.Start(psi);
    }

    /// <summary>Asks the recorder to finish its file and waits for it.</summary>
    public void StopRecording()
    {
        var r = _recorder;
        _recorder = null;
        if (r is null) return;
        if (!r.HasExited) Kill(r.Id, Sigterm);
        if (!r.WaitForExit(5000)) r.Kill();
        r.WaitForExit();
        r.Dispose();
    }

    /// <summary>The RMS amplitude sox measures in the file (0 to 1).</summary>
    public static double Rms(string wavPath)
    {
        var stat = Run("sox", wavPath, "-n", "stat");
        var m = RmsLine().Match(stat.Err);
        if (!m.Success) throw new InvalidOperationException($"sox gave no RMS amplitude for {wavPath}:\n{stat.Err}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>The largest absolute sample sox finds in the file (0 to 1).</summary>
    public static double Peak(string wavPath)
    {
        var stat = Run("sox", wavPath, "-n", "stat");
        var max = MaxLine().Match(stat.Err);
        var min = MinLine().Match(stat.Err);
        if (!max.Success || !min.Success) throw new InvalidOperationException($"sox gave no amplitudes for {wavPath}:\n{stat.Err}");
        return Math.Max(Math.Abs(double.Parse(max.Groups[1].Value, CultureInfo.InvariantCulture)),
            Math.Abs(double.Parse(min.Groups[1].Value, CultureInfo.InvariantCulture)));
    }

    public void Dispose()
    {
        StopRecording();
        Run("pactl", "unload-module", _module);
        if (_startedServer is int pid) Kill(pid, Sigterm);
    }

    // The server writes its process id next to its socket, which pactl names.
    private static int? ServerPid()
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            var info = Run("pactl", "info");
            var m = ServerLine().Match(info.Out);
            if (m.Success)
            {
                var pidFile = Path.Combine(Path.GetDirectoryName(m.Groups[1].Value.Trim())!, "pid");
                if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out int pid)) return pid;
            }
            Thread.Sleep(100);
        }
        return null;
    }

    private static (int Code, string Out, string Err) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.Result);
    }

    private const string Sigterm = "TERM";

    // A polite stop, by the process's own id: the recorder then finishes its file's header.
    private static void Kill(int pid, string signal) => Run("kill", "-" + signal, pid.ToString(CultureInfo.InvariantCulture));

    [GeneratedRegex(@"RMS\s+amplitude:\s+([0-9.eE+-]+)")]
    private static partial Regex RmsLine();

    [GeneratedRegex(@"Maximum\s+amplitude:\s+([0-9.eE+-]+)")]
    private static partial Regex MaxLine();

    [GeneratedRegex(@"Minimum\s+amplitude:\s+([0-9.eE+-]+)")]
    private static partial Regex MinLine();

    [GeneratedRegex(@"Server String:\s*(\S+)")]
    private static partial Regex ServerLine();
}
