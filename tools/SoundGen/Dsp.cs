/*
 * Supplies the random numbers, envelopes, level tools and filters from which sounds are built
 * sample by sample. A caller typically draws noise or computes a waveform, passes it through a
 * filter, multiplies it by an envelope at time t and finally fades or scales the whole buffer in
 * place. The generator and the filter carry state from call to call, so the order of calls shapes
 * the output; the other helpers depend only on their arguments.
 */
namespace SoundGen;

/// <summary>
/// SplitMix64. Our own generator rather than System.Random so the assets stay
/// byte-identical whatever the runtime's Random implementation does.
/// </summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public ulong Next()
    {
        // The addition relies on ulong wraparound. The added constant is odd, so the state passes
        // through all 2^64 values before repeating, and any seed works, zero included.
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// Keeps the top 53 bits, as many as a double holds exactly, so the result is at least 0 and
    /// below 1.
    /// </summary>
    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    public double Range(double lo, double hi) => lo + (hi - lo) * NextDouble();

    /// <summary>
    /// Gives 0 to count - 1: with a count of 3, a draw of 0.7 becomes 2.1 and is cut to 2.
    /// </summary>
    public int Pick(int count) => (int)(NextDouble() * count);

    /// <summary>Uniform white noise in [-1, 1).</summary>
    public double Noise() => NextDouble() * 2.0 - 1.0;
}

public static class Dsp
{
    public const double Tau = Math.PI * 2.0;

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 81 gives 880. Fractions of a note work too.
    /// </summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>
    /// Decibels to an amplitude factor: 0 gives 1, -6 about 0.5 and 20 gives 10.
    /// </summary>
    public static double Db(double db) => Math.Pow(10.0, db / 20.0);

    /// <summary>Attack/exponential-decay envelope with a linear release after <paramref name="gate"/> seconds.</summary>
    public static double Pluck(double t, double attack, double decayTau, double gate, double release)
    {
        if (t < 0) return 0;
        double a = t < attack ? t / attack : 1.0;
        // Decay is counted from the end of the attack, so the envelope peaks at exactly 1 there. A
        // zero attack skips the division and starts at 1.
        double env = a * Math.Exp(-Math.Max(0, t - attack) / decayTau);
        if (t > gate) env *= Math.Max(0, 1.0 - (t - gate) / release);
        return env;
    }

    /// <summary>Attack/sustain/release envelope with raised-cosine edges, for pads and held notes.</summary>
    public static double Swell(double t, double attack, double gate, double release)
    {
        if (t < 0) return 0;
        double env = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1.0;
        if (t > gate)
        {
            double r = (t - gate) / release;
            // Past the release the cosine would climb again, so r >= 1 is held at 0.
            env *= r >= 1 ? 0 : 0.5 + 0.5 * Math.Cos(Math.PI * r);
        }
        return env;
    }

    /// <summary>PolyBLEP correction that takes the aliasing edge off a naive sawtooth.</summary>
    public static double PolyBlep(double phase, double dt)
    {
        // Expects phase in [0, 1) and dt as the phase step per sample. Subtracted from the saw 2 *
        // phase - 1, it gives 0 at phase 0 (-1 + 1) and tends to 0 just before the wrap (1 - 1),
        // so the jump is rounded off on both sides.
        if (phase < dt)
        {
            double x = phase / dt;
            return x + x - x * x - 1.0;
        }
        if (phase > 1.0 - dt)
        {
            double x = (phase - 1.0) / dt;
            return x * x + x + x + 1.0;
        }
        return 0;
    }

    public static double Peak(ReadOnlySpan<float> buffer)
    {
        double peak = 0;
        foreach (float s in buffer) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> buffer)
    {
        double sum = 0;
        foreach (float s in buffer) sum += (double)s * s;
        return buffer.Length == 0 ? 0 : Math.Sqrt(sum / buffer.Length);
    }

    public static void Scale(Span<float> buffer, double gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)(buffer[i] * gain);
    }

    public static void NormalizePeak(Span<float> buffer, double peakDb)
    {
        double peak = Peak(buffer);
        // Silence has no peak to divide by and stays as it is. A peak of 0.25 raised to -6 dB gets
        // a gain of about 2.
        if (peak > 0) Scale(buffer, Db(peakDb) / peak);
    }

    /// <summary>Short raised-cosine fades so a one-shot never starts or stops on a click.</summary>
    public static void FadeEdges(Span<float> buffer, int sampleRate, double inSeconds, double outSeconds)
    {
        // Fades are cut to the buffer's length; in a short buffer they overlap and multiply. The
        // outermost sample of each fade is scaled to exactly 0.
        int fin = Math.Min(buffer.Length, (int)(inSeconds * sampleRate));
        int fout = Math.Min(buffer.Length, (int)(outSeconds * sampleRate));
        for (int i = 0; i < fin; i++) buffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fin));
        for (int i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fout));
    }
}

/// <summary>RBJ-cookbook biquad, transposed direct form II.</summary>
public sealed class Biquad
{
    /// <summary>
    /// _z1 and _z2 are the memory of past samples, so each signal needs its own filter.
    /// </summary>
    private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    private Biquad() { }

    public static Biquad LowPass(double sampleRate, double hz, double q = 0.7071) => new Biquad().SetLowPass(sampleRate, hz, q);

    public static Biquad HighPass(double sampleRate, double hz, double q = 0.7071)
    {
        var f = new Biquad();
        var (cos, alpha) = Coeffs(sampleRate, hz, q);
        f.Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return f;
    }

    /// <summary>Band-pass with 0 dB peak gain.</summary>
    public static Biquad BandPass(double sampleRate, double hz, double q)
    {
        var f = new Biquad();
        var (cos, alpha) = Coeffs(sampleRate, hz, q);
        f.Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
        return f;
    }

    /// <summary>Retunes in place, keeping the filter state, so cutoff sweeps stay smooth.</summary>
    public Biquad SetLowPass(double sampleRate, double hz, double q = 0.7071)
    {
        var (cos, alpha) = Coeffs(sampleRate, hz, q);
        // At 0 Hz the gain is the sum of the b values over the sum of the a values, both 2 - 2 *
        // cos, so low frequencies pass at 1.
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        // _z1 must be updated first, since it needs the old _z2. Call once per sample, in order.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private static (double Cos, double Alpha) Coeffs(double sampleRate, double hz, double q)
    {
        // The clamp keeps the angle below pi, where the sine stays positive; at 22050 Hz the
        // highest cutoff is 9922.5 Hz. q must be above zero.
        double w = Dsp.Tau * Math.Clamp(hz, 10, sampleRate * 0.45) / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 here spares Process a division per sample. The memory is left alone,
        // which lets a sweep retune without a jump in state.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
