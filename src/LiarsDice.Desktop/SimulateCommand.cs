using System.Diagnostics;
using System.Globalization;
using LiarsDice.Automation;

namespace LiarsDice.Desktop;

/// <summary>
/// --simulate N: whole matches headless on every core, a progress line on the terminal, then the
/// results table (and the CSV when asked). It opens no window and needs no display.
/// </summary>
internal static class SimulateCommand
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter progressOut)
    {
        int matches = options.Simulate ?? 0;
        if (matches <= 0)
        {
            progressOut.WriteLine("liars-dice: --simulate expects a number of matches from 1 upwards.");
            return Program.ExitUsage;
        }
        // A seed the player did not choose is printed, so the run can be repeated.
        int seed = options.Seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(1, int.MaxValue);

        // The CSV's place is checked before an hour of play, not after.
        StreamWriter? csv = null;
        if (options.Csv is not null && !TryOpenCsv(options.Csv, options.ResolveDataDirectory(), progressOut, out csv)) return Program.ExitUsage;
        using (csv)
        {
            var settings = new SimulationSettings
            {
                Matches = matches,
                Opponents = options.Opponents,
                Rules = options.Rules ?? Economy.HouseRuleSwitches.None,
                SharpPlayer = options.SharpPlayer,
                Seed = seed,
                Workers = options.Workers ?? 0,
            };
            var progress = new ProgressLine(progressOut, matches);
            // Ctrl+C lets the matches under way finish and reports the ones played.
            using var stop = new CancellationTokenSource();
            ConsoleCancelEventHandler onCancel = (_, e) =>
            {
                e.Cancel = true;
                stop.Cancel();
            };
            Console.CancelKeyPress += onCancel;
            SimulationReport report;
            try
            {
                var wall = Stopwatch.StartNew();
                report = Simulator.Run(settings, progress.Done, stop.Token);
                report.WallSeconds = wall.Elapsed.TotalSeconds;
            }
            catch (InvalidOperationException e)
            {
                progress.Finish();
                progressOut.WriteLine($"liars-dice: the simulation stopped: {e.Message}");
                return Program.ExitFailure;
            }
            finally
            {
                Console.CancelKeyPress -= onCancel;
            }
            progress.Finish();
            if (report.Played < matches)
                progressOut.WriteLine($"liars-dice: stopped after {report.Played} of {matches} matches; the results below are for those.");
            output.Write(report.FormatTable());
            if (csv is not null)
            {
                try
                {
                    report.WriteCsv(csv);
                    csv.Flush();
                }
                catch (IOException e)
                {
                    progressOut.WriteLine($"liars-dice: the CSV {options.Csv} could not be written: {e.Message}");
                    return Program.ExitFailure;
                }
                output.WriteLine($"One row per match in {Path.GetFullPath(options.Csv!)}.");
            }
            return report.Stuck > 0 || report.Played < matches ? Program.ExitFailure : Program.ExitOk;
        }
    }

    private static bool TryOpenCsv(string path, string dataDir, TextWriter errors, out StreamWriter? writer)
    {
        writer = null;
        try
        {
            if (string.IsNullOrWhiteSpace(path) || Directory.Exists(path)) throw new IOException("it is a folder, not a file");
            // The simulator never touches the player's data folder: a new file may go there, none of the game's own is replaced.
            if (File.Exists(path) && RealPaths.IsInside(path, dataDir)) throw new IOException($"it is one of the game's own files in {dataDir}; choose another path");
            writer = new StreamWriter(Platform.PrivateFiles.OpenWrite(path, FileMode.Create), new System.Text.UTF8Encoding(false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"liars-dice: --csv cannot write '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>"done / N, matches per second, time left" on one line, rewritten in place on a terminal.</summary>
    private sealed class ProgressLine
    {
        private readonly TextWriter _out;
        private readonly int _total;
        private readonly bool _inPlace;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly object _gate = new();
        private double _lastShown = double.NegativeInfinity;
        private int _width;

        public ProgressLine(TextWriter output, int total)
        {
            _out = output;
            _total = total;
            _inPlace = ReferenceEquals(output, Console.Error) && !Console.IsErrorRedirected;
        }

        public void Done(int done)
        {
            lock (_gate)
            {
                double now = _clock.Elapsed.TotalSeconds;
                // A terminal line can change often; a log file gets a line every few seconds.
                double every = _inPlace ? 0.2 : 5;
                if (done < _total && now - _lastShown < every) return;
                _lastShown = now;
                double rate = now > 0 ? done / now : 0;
                double left = rate > 0 ? (_total - done) / rate : 0;
                string line = string.Format(CultureInfo.InvariantCulture, "{0} / {1} matches, {2:0.0} per second, {3} left", done, _total, rate, Duration(left));
                if (_inPlace)
                {
                    _out.Write("\r" + line.PadRight(_width));
                    _width = line.Length;
                }
                else _out.WriteLine(line);
            }
        }

        public void Finish()
        {
            lock (_gate)
                if (_inPlace && _width > 0) _out.WriteLine();
        }

        private static string Duration(double seconds)
        {
            var t = TimeSpan.FromSeconds(Math.Ceiling(seconds));
            return t.TotalHours >= 1 ? $"{(int)t.TotalHours}h {t.Minutes:00}m" : t.TotalMinutes >= 1 ? $"{t.Minutes}m {t.Seconds:00}s" : $"{t.Seconds}s";
        }
    }
}
