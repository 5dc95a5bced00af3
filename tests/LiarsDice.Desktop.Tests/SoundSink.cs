using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// A PulseAudio null sink to play into, and a recorder of the one game that plays into it. It
/// starts the sound server when none runs, and on disposal stops the recorder, unloads the sink
/// and stops the server it started. Other programs' sound can land on the sink too (the server
/// moves streams that chose no sink onto whatever sink it has), so the recording is of the game's
/// own stream, found by a program name given to that game alone.
/// </summary>
public sealed partial class SoundSink : IDisposable
{
    private readonly string _module;
    private readonly int? _startedServer;
    private Process? _recorder;
    private Thread? _watcher;
    private volatile bool _stopWatching;
    private readonly object _gate = new();

    private SoundSink(string name, string module, int? startedServer)
    {
        Name = name;
        _module = module;
        _startedServer = startedServer;
    }

    /// <summary>The sink's name.</summary>
    public string Name { get; }

    /// <summary>The program name the game's stream carries, so its stream is told from any other on the sink.</summary>
    public string ProgramName => "liarsdice-" + Name;

    /// <summary>Sends a game started with this environment to the sink, under the sink's own program name.</summary>
    public void Route(IDictionary<string, string?> environment)
    {
        environment["PULSE_SINK"] = Name;
        environment["PULSE_PROP_OVERRIDE"] = "application.name=" + ProgramName;
    }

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
        // A name of its own, so a test never hears another test's (or another run's) game.
        string name = $"liarsdice_test_{Environment.ProcessId}_{Guid.NewGuid():N}";
        var load = Run("pactl", "load-module", "module-null-sink", $"sink_name={name}");
        if (load.Code != 0)
        {
            if (started is int pid) Kill(pid, Sigterm);
            throw new InvalidOperationException($"The null sink could not be loaded: {load.Err}");
        }
        return new SoundSink(name, load.Out.Trim(), started);
    }

    /// <summary>
    /// Records the game routed here from the moment its stream appears until it ends or
    /// <see cref="StopRecording"/> is called.
    /// </summary>
    public void StartRecording(string wavPath)
    {
        _stopWatching = false;
        _watcher = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            while (!_stopWatching && clock.Elapsed < TimeSpan.FromMinutes(2))
            {
                if (GameStream() is string index)
                {
                    var psi = new ProcessStartInfo("parecord") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                    foreach (var a in new[] { $"--monitor-stream={index}", "--file-format=wav", wavPath }) psi.ArgumentList.Add(a);
                    lock (_gate) _recorder = Process.Start(psi);
                    return;
                }
                Thread.Sleep(20);
            }
        }) { IsBackground = true, Name = "sound recorder watch" };
        _watcher.Start();
    }

    // The sink input that carries the game's program name.
    private string? GameStream()
    {
        string? index = null;
        foreach (var line in Run("pactl", "list", "sink-inputs").Out.Split('\n'))
        {
            var t = line.Trim();
            if (t.StartsWith("Sink Input #", StringComparison.Ordinal)) index = t["Sink Input #".Length..];
            else if (t == $"application.name = \"{ProgramName}\"") return index;
        }
        return null;
    }

    /// <summary>Lets the recorder finish its file (it ends by itself with the game's stream) and waits for it.</summary>
    public void StopRecording()
    {
        _stopWatching = true;
        _watcher?.Join();
        _watcher = null;
        Process? r;
        lock (_gate) { r = _recorder; _recorder = null; }
        if (r is null) return;
        if (!r.WaitForExit(2000)) Kill(r.Id, Sigterm);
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

    /// <summary>
    /// The longest stretch of digital silence (every channel within one step of zero) between the
    /// first and the last sound of the recording, leaving out the first <paramref name="skipSeconds"/>
    /// after the first sound, in seconds, and when it starts.
    /// </summary>
    public static (double Seconds, double At) LongestInnerSilence(string wavPath, double skipSeconds = 0)
    {
        var raw = wavPath + ".raw";
        var convert = Run("sox", wavPath, "-t", "raw", "-e", "signed-integer", "-b", "16", "-c", "2", "-r", RateText, raw);
        if (convert.Code != 0) throw new InvalidOperationException($"sox could not read {wavPath}: {convert.Err}");
        var bytes = File.ReadAllBytes(raw);
        File.Delete(raw);
        int frames = bytes.Length / 4;
        bool Silent(int f) =>
            Math.Abs((int)BitConverter.ToInt16(bytes, f * 4)) <= 1 && Math.Abs((int)BitConverter.ToInt16(bytes, f * 4 + 2)) <= 1;
        int first = 0, last = frames - 1;
        while (first < frames && Silent(first)) first++;
        while (last > first && Silent(last)) last--;
        first += (int)(skipSeconds * Rate);
        int longest = 0, longestAt = 0, run = 0;
        for (int f = first; f <= last; f++)
        {
            if (!Silent(f)) { run = 0; continue; }
            if (++run > longest) { longest = run; longestAt = f - run + 1; }
        }
        return (longest / (double)Rate, longestAt / (double)Rate);
    }

    private const int Rate = 44100;
    private static readonly string RateText = Rate.ToString(CultureInfo.InvariantCulture);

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
