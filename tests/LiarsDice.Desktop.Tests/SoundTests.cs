using Xunit.Abstractions;

namespace LiarsDice.Desktop.Tests;

/// <summary>The game heard through a PulseAudio null sink, its own stream recorded.</summary>
[Collection(GameWindowCollection.Name)]
public class SoundTests(ITestOutputHelper output)
{
    [SoundFact]
    public void A_match_played_for_a_few_bids_is_heard()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var wav = dir.File("match.wav");
        using var sink = SoundSink.Open();

        sink.StartRecording(wav);
        // At six times the pace, 480 frames hold at least 48 s of play: the deal and a few bids of every seat.
        var run = GameProcess.Run(["--quick-match", "dog", "--autoplay", "--speed", "6", "--frames", "480", "--seed", "5", "--data-dir", data],
            TimeSpan.FromSeconds(90), sink.Route);
        sink.StopRecording();

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        Assert.True(File.Exists(wav), "the game's sound never reached the sink");
        var log = File.ReadAllText(Path.Combine(data, "game.log"));
        Assert.Contains("audio on", log, StringComparison.Ordinal);
        int bids = System.Text.RegularExpressions.Regex.Count(log, @" bids \d+ x \d");
        Assert.True(bids >= 3, $"only {bids} bids were placed while recording");
        double rms = SoundSink.Rms(wav);
        Assert.True(rms > 0.01, $"the recording is silent: RMS amplitude {rms}");
        // Voices, effects and music meeting at their peaks still leave 3 dB of headroom.
        double peak = SoundSink.Peak(wav);
        output.WriteLine($"the mix peaks at {Dbfs(peak):0.0} dBFS");
        Assert.True(peak <= HeadroomPeak, $"the mix peaks at {Dbfs(peak):0.0} dBFS");
    }

    [SoundFact]
    public void At_ten_frames_a_second_the_music_plays_on_without_a_dropout()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var wav = dir.File("slow.wav");
        using var sink = SoundSink.Open();

        sink.StartRecording(wav);
        // 200 frames at 10 a second: 20 s of a match, the music streaming under the deal and the bids.
        var run = GameProcess.Run(["--quick-match", "dog", "--autoplay", "--fps", "10", "--frames", "200", "--seed", "5", "--data-dir", data],
            TimeSpan.FromSeconds(120), sink.Route);
        sink.StopRecording();

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        Assert.True(File.Exists(wav), "the game's sound never reached the sink");
        Assert.True(SoundSink.Rms(wav) > 0.01, "the recording is silent");
        // The first seconds are left out: the device plays while the game still builds its scene,
        // and on a loaded machine that start-up, not the frame rate, can hold the sound back.
        var (gap, at) = SoundSink.LongestInnerSilence(wav, skipSeconds: 2);
        output.WriteLine($"longest silence {gap * 1000:0.0} ms at {at:0.000} s");
        Assert.True(gap <= 0.005, $"the sound dropped out for {gap * 1000:0.0} ms at {at:0.000} s into the recording");
    }

    private const double HeadroomPeak = 0.708; // -3 dBFS

    private static double Dbfs(double peak) => 20 * Math.Log10(Math.Max(peak, 1e-9));
}
