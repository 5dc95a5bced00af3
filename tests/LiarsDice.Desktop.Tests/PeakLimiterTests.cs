using LiarsDice.Desktop.Audio;

namespace LiarsDice.Desktop.Tests;

public class PeakLimiterTests
{
    private const int Rate = 48000;

    // Interleaved stereo: a 440 Hz tone at the given amplitude, the right channel at half of it.
    private static float[] Tone(float amplitude, double seconds)
    {
        int frames = (int)(seconds * Rate);
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float v = amplitude * MathF.Sin(2 * MathF.PI * 440 * i / Rate);
            s[2 * i] = v;
            s[2 * i + 1] = v / 2;
        }
        return s;
    }

    [Fact]
    public void A_mix_below_the_ceiling_passes_untouched()
    {
        var limiter = new PeakLimiter(sampleRate: Rate);
        var quiet = Tone(0.5f, 0.5);
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet);
        Assert.Equal(copy, quiet);
        Assert.Equal(1f, limiter.Gain);
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(1.2f)]
    [InlineData(2.5f)] // a voice, an effect and the music meeting at their peaks
    public void No_sample_of_a_loud_mix_passes_the_ceiling_and_the_gain_comes_back_after_it(float amplitude)
    {
        var limiter = new PeakLimiter(sampleRate: Rate);
        var loud = Tone(amplitude, 0.3);
        // Processed in the small blocks the audio thread hands over.
        for (int at = 0; at < loud.Length; at += 960) limiter.Process(loud.AsSpan(at, Math.Min(960, loud.Length - at)));
        Assert.All(loud, s => Assert.True(Math.Abs(s) <= PeakLimiter.DefaultCeiling + 1e-6f, $"sample {s} passed the ceiling"));
        Assert.True(loud.Max(Math.Abs) > PeakLimiter.DefaultCeiling * 0.97f, "the loud part is squashed further than it needs");

        var after = Tone(0.3f, 1.0);
        limiter.Process(after);
        Assert.InRange(limiter.Gain, 0.99f, 1f);
    }
}
