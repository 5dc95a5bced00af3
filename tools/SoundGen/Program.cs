/*
 * Renders the effects, then the music loops, writes each buffer as a WAV and prints a table of
 * measured levels. Checks on the audio add lines to one shared list instead of stopping the run,
 * so later sounds are still rendered. That list sets the exit code: 0 when empty, 1 otherwise,
 * with 2 reserved for wrong arguments.
 */
using System.Globalization;
using SoundGen;

// Usage: SoundGen <sounds-dir> <music-wav-dir>
// Writes the one-shot effects as final WAVs and the music loops as WAVs that
// tools/make-sounds.sh then encodes to OGG.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: SoundGen <sounds-dir> <music-wav-dir>");
    return 2;
}

string soundsDir = args[0], musicDir = args[1];
Directory.CreateDirectory(soundsDir);
Directory.CreateDirectory(musicDir);
var problems = new List<string>();

Console.WriteLine($"{"sound",-14} {"seconds",8} {"peak dB",8} {"rms dB",8}");
foreach (var (name, make, peakDb) in Effects.All)
{
    float[] buf = make();
    // Needed beside the level test below, since a NaN level compares false with -40 and would pass
    // it.
    if (buf.Any(float.IsNaN)) problems.Add($"{name}: NaN in output");
    Dsp.NormalizePeak(buf, peakDb);
    WavFile.Write(Path.Combine(soundsDir, name + ".wav"), Effects.Rate, buf);
    double rmsDb = 20 * Math.Log10(Dsp.Rms(buf));
    if (rmsDb < -40) problems.Add($"{name}: nearly silent ({rmsDb:F1} dB RMS)");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-14} {(double)buf.Length / Effects.Rate,8:F3} {20 * Math.Log10(Dsp.Peak(buf)),8:F1} {rmsDb,8:F1}"));
}

Console.WriteLine();
Console.WriteLine($"{"music",-14} {"seconds",8} {"peak dB",8} {"rms dB",8} {"seam",6}");
foreach (var (name, make) in new (string, Func<Track>)[] { ("menu", Songs.Menu), ("match", Songs.Match) })
{
    Track track = make();
    double seconds = (double)track.Length / track.Rate;
    double peakDb = 20 * Math.Log10(Math.Max(Dsp.Peak(track.Left), Dsp.Peak(track.Right)));
    // Averages channel power, not level: RMS 0.1 left and silence right give 0.0707, or -23 dB.
    double rmsDb = 20 * Math.Log10(Math.Sqrt((Math.Pow(Dsp.Rms(track.Left), 2) + Math.Pow(Dsp.Rms(track.Right), 2)) / 2));
    double seam = track.SeamRatio();
    // An ordinary sample step is ratio ~1; a cut at the loop point would be many times that.
    if (seam > 4) problems.Add($"{name}: audible jump at the loop point (ratio {seam:F1})");
    // The match loop is 48 beats at 72 bpm, exactly 40 s, so one more bar would be reported.
    if (seconds is < 30 or > 40) problems.Add($"{name}: loop is {seconds:F1} s");
    WavFile.Write(Path.Combine(musicDir, name + ".wav"), track.Rate, track.Left, track.Right);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-14} {seconds,8:F3} {peakDb,8:F1} {rmsDb,8:F1} {seam,6:F2}"));
}

foreach (string p in problems) Console.Error.WriteLine("FAIL " + p);
return problems.Count == 0 ? 0 : 1;
