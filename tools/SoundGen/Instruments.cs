namespace SoundGen;

/// <summary>
/// Small synthesised instruments. Each renders one note, including its
/// release tail, as a mono buffer for <see cref="Track.Mix"/>.
/// </summary>
public static class Instruments
{
    private static float[] Render(int rate, double seconds, Func<double, double> sample)
    {
        var buf = new float[(int)(seconds * rate)];
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)sample((double)i / rate);
        return buf;
    }

    /// <summary>Two-operator FM electric piano: bright bark on the attack that mellows as the index decays.</summary>
    public static float[] EPiano(int rate, double dur, double midi)
    {
        double hz = Dsp.MidiToHz(midi);
        const double release = 0.18;
        return Render(rate, dur + release, t =>
        {
            double index = 1.1 * Math.Exp(-t / 0.25) + 0.12;
            double mod = Math.Sin(Dsp.Tau * hz * t);
            double tine = 0.08 * Math.Sin(Dsp.Tau * hz * 7.0 * t) * Math.Exp(-t / 0.03);
            return Dsp.Pluck(t, 0.003, 1.3, dur, release) * (Math.Sin(Dsp.Tau * hz * t + index * mod) + tine);
        });
    }

    /// <summary>Upright bass: fundamental with quickly fading upper harmonics and a little finger thump.</summary>
    public static float[] UprightBass(int rate, double dur, double midi, Rng rng)
    {
        double hz = Dsp.MidiToHz(midi);
        const double release = 0.07;
        var lp = Biquad.LowPass(rate, 300);
        return Render(rate, dur + release, t =>
        {
            double ph = Dsp.Tau * hz * t;
            double tone = Math.Sin(ph) + 0.45 * Math.Sin(2 * ph) * Math.Exp(-t / 0.18) + 0.18 * Math.Sin(3 * ph) * Math.Exp(-t / 0.08);
            double thump = t < 0.02 ? 1.5 * lp.Process(rng.Noise()) * (1 - t / 0.02) : 0;
            return Dsp.Pluck(t, 0.004, 0.7, dur, release) * tone + thump;
        });
    }

    /// <summary>Vibraphone: partials at 1x and 4x (the bar's real overtone) with the motor's tremolo.</summary>
    public static float[] Vibes(int rate, double dur, double midi)
    {
        double hz = Dsp.MidiToHz(midi);
        const double release = 0.3;
        return Render(rate, dur + release, t =>
        {
            double ph = Dsp.Tau * hz * t;
            double tone = Math.Sin(ph) + 0.22 * Math.Sin(4 * ph) * Math.Exp(-t / 0.2) + 0.05 * Math.Sin(10 * ph) * Math.Exp(-t / 0.04);
            double tremolo = 1 - 0.22 * (0.5 + 0.5 * Math.Sin(Dsp.Tau * 4.8 * t));
            return Dsp.Pluck(t, 0.002, 1.8, dur, release) * tone * tremolo;
        });
    }

    /// <summary>Plucked string, additive: higher partials die faster, like a nylon string or lute.</summary>
    public static float[] Pluck(int rate, double dur, double midi)
    {
        double hz = Dsp.MidiToHz(midi);
        const double release = 0.25;
        int partials = Math.Min(10, (int)(rate * 0.4 / hz));
        return Render(rate, dur + release, t =>
        {
            double s = 0;
            for (int k = 1; k <= partials; k++)
                s += Math.Sin(Dsp.Tau * hz * k * t) * Math.Exp(-t * (1.5 + 2.2 * k)) / k;
            return Dsp.Pluck(t, 0.002, 10, dur, release) * s;
        });
    }

    /// <summary>
    /// Soft reed lead: odd harmonics, a breath of noise and vibrato that
    /// arrives after the attack, so held notes sound played rather than switched on.
    /// </summary>
    public static float[] Reed(int rate, double dur, double midi, Rng rng)
    {
        double hz = Dsp.MidiToHz(midi);
        const double release = 0.25;
        var breath = Biquad.BandPass(rate, hz * 2, 2);
        double phase = 0;
        double dt = 1.0 / rate;
        return Render(rate, dur + release, t =>
        {
            double vib = 1 + 0.005 * Math.Sin(Dsp.Tau * 5 * t) * Math.Clamp((t - 0.25) / 0.3, 0, 1);
            phase += hz * vib * dt;
            double ph = Dsp.Tau * phase;
            double tone = Math.Sin(ph) + 0.28 * Math.Sin(3 * ph) + 0.1 * Math.Sin(5 * ph) + 0.04 * Math.Sin(7 * ph);
            return Dsp.Swell(t, 0.07, dur, release) * (tone + 0.6 * breath.Process(rng.Noise()));
        });
    }

    /// <summary>Warm pad: three detuned band-limited saws through a gentle low-pass.</summary>
    public static float[] Pad(int rate, double dur, double midi, double cutoff)
    {
        double hz = Dsp.MidiToHz(midi);
        const double attack = 0.6, release = 1.2;
        double[] detune = [0.996, 1.0, 1.0045];
        var phases = new double[detune.Length];
        var lp1 = Biquad.LowPass(rate, cutoff, 0.6);
        var lp2 = Biquad.LowPass(rate, cutoff * 1.3, 0.6);
        return Render(rate, dur + release, t =>
        {
            double s = 0;
            for (int v = 0; v < detune.Length; v++)
            {
                double step = hz * detune[v] / rate;
                phases[v] += step;
                if (phases[v] >= 1) phases[v] -= 1;
                s += 2 * phases[v] - 1 - Dsp.PolyBlep(phases[v], step);
            }
            return Dsp.Swell(t, attack, dur, release) * lp2.Process(lp1.Process(s / detune.Length));
        });
    }

    /// <summary>Brush on a snare: filtered noise with a swish-shaped envelope.</summary>
    public static float[] Brush(int rate, double length, double attack, Rng rng)
    {
        var bp = Biquad.BandPass(rate, 3800, 0.7);
        return Render(rate, length, t =>
        {
            double env = t < attack ? t / attack : Math.Exp(-(t - attack) / (length * 0.3));
            return env * bp.Process(rng.Noise());
        });
    }

    /// <summary>Soft drum: a sine with a pitch drop. Low and short for a kick, longer for a frame drum.</summary>
    public static float[] Drum(int rate, double hz, double tau, Rng rng)
    {
        double phase = 0;
        var lp = Biquad.LowPass(rate, 1200);
        return Render(rate, tau * 6, t =>
        {
            phase += hz * (1 + 0.8 * Math.Exp(-t / 0.012)) / rate;
            double hit = t < 0.01 ? 0.4 * lp.Process(rng.Noise()) * (1 - t / 0.01) : 0;
            return (Math.Sin(Dsp.Tau * phase) * (1 - Math.Exp(-t / 0.001)) + hit) * Math.Exp(-t / tau);
        });
    }

    /// <summary>Shaker: a short burst of bright noise.</summary>
    public static float[] Shaker(int rate, Rng rng)
    {
        var hp = Biquad.HighPass(rate, 6500);
        return Render(rate, 0.07, t => hp.Process(rng.Noise()) * Math.Min(1, t / 0.01) * Math.Exp(-t / 0.02));
    }
}
