namespace SoundGen;

/// <summary>One-shot sound effects, mono at <see cref="Rate"/>.</summary>
public static class Effects
{
    public const int Rate = 22050;

    public static IReadOnlyList<(string Name, Func<float[]> Make, double PeakDb)> All { get; } =
    [
        ("button_tap", ButtonTap, -6),
        ("back", Back, -6),
        ("coin", Coin, -4),
        ("death", Death, -3),
        ("dice_rolling", DiceRolling, -3),
        ("drink", Drink, -4),
        ("game_start", GameStart, -3),
    ];

    private static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A sine whose pitch falls quickly: reads as a soft "pop" rather than a beep.</summary>
    private static void AddPop(float[] buf, double at, double hzStart, double hzEnd, double drop, double tau, double gain)
    {
        double phase = 0;
        int start = (int)(at * Rate);
        for (int i = start; i < buf.Length; i++)
        {
            double t = (double)(i - start) / Rate;
            double hz = hzEnd + (hzStart - hzEnd) * Math.Exp(-t / drop);
            phase += hz / Rate;
            double env = (1 - Math.Exp(-t / 0.0008)) * Math.Exp(-t / tau);
            if (env < 1e-5 && t > tau) break;
            buf[i] += (float)(gain * env * Math.Sin(Dsp.Tau * phase));
        }
    }

    public static float[] ButtonTap()
    {
        var buf = Buffer(0.06);
        AddPop(buf, 0, 1400, 520, 0.006, 0.011, 1.0);
        // A breath of filtered noise gives the pop a tactile front edge.
        var rng = new Rng(11);
        var lp = Biquad.LowPass(Rate, 3500);
        for (int i = 0; i < (int)(0.004 * Rate); i++)
            buf[i] += (float)(0.25 * lp.Process(rng.Noise()) * (1 - i / (0.004 * Rate)));
        Dsp.FadeEdges(buf, Rate, 0.0005, 0.01);
        return buf;
    }

    public static float[] Back()
    {
        var buf = Buffer(0.12);
        AddPop(buf, 0.000, 900, 560, 0.006, 0.014, 1.0);
        AddPop(buf, 0.055, 620, 370, 0.008, 0.018, 0.9);
        Dsp.FadeEdges(buf, Rate, 0.0005, 0.012);
        return buf;
    }

    /// <summary>Bell-ish tone: a few partials, the upper ones dying faster.</summary>
    private static void AddChime(float[] buf, double at, double hz, double tau, double gain)
    {
        (double Ratio, double Amp, double TauScale)[] partials = [(1, 1, 1), (2, 0.35, 0.6), (3, 0.12, 0.4), (4.2, 0.06, 0.25)];
        int start = (int)(at * Rate);
        for (int i = start; i < buf.Length; i++)
        {
            double t = (double)(i - start) / Rate;
            double attack = 1 - Math.Exp(-t / 0.001);
            double s = 0;
            foreach (var (ratio, amp, tauScale) in partials)
            {
                if (hz * ratio > Rate * 0.45) continue;
                s += amp * Math.Exp(-t / (tau * tauScale)) * Math.Sin(Dsp.Tau * hz * ratio * t);
            }
            buf[i] += (float)(gain * attack * s);
        }
    }

    public static float[] Coin()
    {
        var buf = Buffer(0.40);
        AddChime(buf, 0.000, Dsp.MidiToHz(83), 0.05, 0.8);   // B5, cut short by the second note
        AddChime(buf, 0.075, Dsp.MidiToHz(88), 0.12, 1.0);   // E6, rings out
        Dsp.FadeEdges(buf, Rate, 0.0005, 0.06);
        return buf;
    }

    public static float[] Death()
    {
        var buf = Buffer(1.2);
        var rng = new Rng(23);

        // Thud: a low sine that sags in pitch, plus a muffled noise hit.
        double phase = 0;
        var thudLp = Biquad.LowPass(Rate, 250);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double hz = 42 + 58 * Math.Exp(-t / 0.08);
            phase += hz / Rate;
            double body = Math.Sin(Dsp.Tau * phase) * Math.Exp(-t / 0.22);
            double hit = thudLp.Process(rng.Noise()) * Math.Exp(-t / 0.03);
            buf[i] += (float)(0.9 * body + 1.2 * hit);
        }

        // Groan: a sawtooth sliding down an octave and a half through a closing
        // filter and an "oh" formant, with vibrato that widens as it dies.
        double sawPhase = 0;
        var lp = Biquad.LowPass(Rate, 1600, 1.2);
        var formant = Biquad.BandPass(Rate, 550, 3);
        int groanStart = (int)(0.05 * Rate);
        for (int i = groanStart; i < buf.Length; i++)
        {
            double t = (double)(i - groanStart) / Rate;
            double len = (double)(buf.Length - groanStart) / Rate;
            double u = t / len;
            double hz = 185 * Math.Pow(2, -1.6 * u) * (1 + (0.004 + 0.03 * u) * Math.Sin(Dsp.Tau * 5.2 * t));
            double dt = hz / Rate;
            sawPhase += dt;
            if (sawPhase >= 1) sawPhase -= 1;
            double saw = 2 * sawPhase - 1 - Dsp.PolyBlep(sawPhase, dt);
            if (i % 32 == 0) lp.SetLowPass(Rate, 1700 * Math.Pow(0.18, u) + 200, 1.2);
            double voiced = lp.Process(saw);
            double s = 0.6 * voiced + 1.4 * formant.Process(voiced);
            buf[i] += (float)(0.55 * s * Dsp.Swell(t, 0.06, len * 0.6, len * 0.4));
        }
        Dsp.FadeEdges(buf, Rate, 0.001, 0.08);
        return buf;
    }

    /// <summary>One die hitting the cup wall: a noise tick plus two short resonances.</summary>
    private static void AddClick(float[] buf, Rng rng, double at, double gain, double woodiness)
    {
        int start = (int)(at * Rate);
        var bp = Biquad.BandPass(Rate, rng.Range(2500, 6000), 1.4);
        double m1 = rng.Range(1800, 4200), m2 = rng.Range(2600, 5200);
        double t1 = rng.Range(0.003, 0.008), t2 = rng.Range(0.002, 0.005);
        double body = rng.Range(320, 520);
        double noiseTau = rng.Range(0.0008, 0.002);
        int len = (int)(0.045 * Rate);
        for (int k = 0; k < len && start + k < buf.Length; k++)
        {
            double t = (double)k / Rate;
            double tick = bp.Process(rng.Noise()) * Math.Exp(-t / noiseTau) * 2.5;
            double ring = 0.5 * Math.Sin(Dsp.Tau * m1 * t) * Math.Exp(-t / t1) + 0.3 * Math.Sin(Dsp.Tau * m2 * t) * Math.Exp(-t / t2);
            double cup = woodiness * Math.Sin(Dsp.Tau * body * t) * Math.Exp(-t / 0.012);
            buf[start + k] += (float)(gain * (tick + ring + cup) * (1 - Math.Exp(-t / 0.0002)));
        }
    }

    public static float[] DiceRolling()
    {
        var buf = Buffer(1.8);
        var rng = new Rng(5);

        // Shaking: clicks at random spacing, busiest at the middle of each
        // shake stroke, the cup swung about three times a second.
        double t = 0.01;
        while (t < 1.42)
        {
            double stroke = 0.5 - 0.5 * Math.Cos(Dsp.Tau * 3.2 * t);
            double gain = (0.35 + 0.65 * stroke) * rng.Range(0.4, 1.0);
            AddClick(buf, rng, t, gain, rng.Range(0.05, 0.35));
            double gap = 0.012 + rng.Range(0, 1) * rng.Range(0, 1) * (0.09 - 0.06 * stroke);
            t += gap;
        }

        // The cup slammed upside down on the table: a low knock and the dice settling.
        var lp = Biquad.LowPass(Rate, 900);
        int slam = (int)(1.48 * Rate);
        double phase = 0;
        for (int k = 0; slam + k < buf.Length; k++)
        {
            double u = (double)k / Rate;
            double hz = 95 + 80 * Math.Exp(-u / 0.02);
            phase += hz / Rate;
            double knock = Math.Sin(Dsp.Tau * phase) * Math.Exp(-u / 0.07);
            double wood = lp.Process(rng.Noise()) * Math.Exp(-u / 0.015);
            buf[slam + k] += (float)(1.6 * knock + 2.2 * wood);
        }
        double[] settle = [1.50, 1.53, 1.555, 1.58];
        for (int i = 0; i < settle.Length; i++) AddClick(buf, rng, settle[i], 0.5 - 0.1 * i, 0.4);

        Dsp.FadeEdges(buf, Rate, 0.002, 0.1);
        return buf;
    }

    /// <summary>
    /// A bubble's pitch rises as it shrinks towards the surface, which is what
    /// makes a liquid "glug" recognisable.
    /// </summary>
    private static void AddBubble(float[] buf, double at, double hz, double rise, double tau, double gain)
    {
        int start = (int)(at * Rate);
        double phase = 0;
        int len = (int)(tau * 6 * Rate);
        for (int k = 0; k < len && start + k < buf.Length; k++)
        {
            double t = (double)k / Rate;
            // The rise levels off: a bubble chirps up a few semitones, not octaves.
            phase += hz * (1 + rise * (1 - Math.Exp(-t / tau))) / Rate;
            double env = (1 - Math.Exp(-t / 0.002)) * Math.Exp(-t / tau);
            buf[start + k] += (float)(gain * env * Math.Sin(Dsp.Tau * phase));
        }
    }

    public static float[] Drink()
    {
        var buf = Buffer(1.2);
        var rng = new Rng(17);
        double[] gulps = [0.04, 0.42, 0.80];
        foreach (double g in gulps)
        {
            double at = g + rng.Range(-0.02, 0.02);
            // Throat: a soft low thump as the swallow starts.
            var lp = Biquad.LowPass(Rate, 380, 1.5);
            int s0 = (int)(at * Rate);
            for (int k = 0; k < (int)(0.12 * Rate) && s0 + k < buf.Length; k++)
            {
                double t = (double)k / Rate;
                double env = Math.Sin(Math.PI * Math.Min(1, t / 0.12));
                buf[s0 + k] += (float)(1.6 * lp.Process(rng.Noise()) * env * env);
            }
            // The glug itself, then a few small bubbles behind it.
            AddBubble(buf, at + 0.03, rng.Range(190, 240), 0.6, 0.045, 0.9);
            AddBubble(buf, at + 0.10, rng.Range(280, 340), 0.5, 0.03, 0.5);
            int small = 2 + rng.Pick(3);
            for (int b = 0; b < small; b++)
                AddBubble(buf, at + rng.Range(0.12, 0.28), rng.Range(550, 1100), 0.35, rng.Range(0.008, 0.015), rng.Range(0.12, 0.3));
        }
        Dsp.FadeEdges(buf, Rate, 0.002, 0.1);
        return buf;
    }

    /// <summary>Brass-like voice: a sawtooth whose filter opens on the attack, with delayed vibrato.</summary>
    private static void AddBrass(float[] buf, double at, double dur, double midi, double gain)
    {
        double hz = Dsp.MidiToHz(midi);
        int start = (int)(at * Rate);
        double phase = 0;
        var lp = Biquad.LowPass(Rate, 800);
        double release = 0.08;
        int len = (int)((dur + release) * Rate);
        for (int k = 0; k < len && start + k < buf.Length; k++)
        {
            double t = (double)k / Rate;
            double vib = 1 + 0.006 * Math.Sin(Dsp.Tau * 5.5 * t) * Math.Min(1, Math.Max(0, (t - 0.15) / 0.2));
            double dt = hz * vib / Rate;
            phase += dt;
            if (phase >= 1) phase -= 1;
            double saw = 2 * phase - 1 - Dsp.PolyBlep(phase, dt);
            if (k % 16 == 0) lp.SetLowPass(Rate, hz * (1.5 + 4 * Math.Exp(-t / 0.08)) + 300, 0.9);
            double env = Dsp.Swell(t, 0.015, dur, release);
            buf[start + k] += (float)(gain * env * lp.Process(saw));
        }
    }

    public static float[] GameStart()
    {
        var buf = Buffer(1.5);
        // Pick-up arpeggio into a held major chord (C major).
        (double At, double Dur, int Midi)[] lead = [(0.00, 0.11, 67), (0.12, 0.11, 72), (0.24, 0.11, 76), (0.36, 0.26, 79), (0.66, 0.10, 76), (0.78, 0.62, 84)];
        foreach (var (at, dur, midi) in lead) AddBrass(buf, at, dur, midi, 0.45);
        foreach (int midi in (int[])[60, 64, 67, 72]) AddBrass(buf, 0.78, 0.62, midi, 0.18);

        // Timpani-ish hits under the first and last notes.
        foreach (double at in (double[])[0.0, 0.78])
        {
            int s0 = (int)(at * Rate);
            double phase = 0;
            for (int k = 0; s0 + k < buf.Length; k++)
            {
                double t = (double)k / Rate;
                phase += (98 + 30 * Math.Exp(-t / 0.03)) / Rate;
                buf[s0 + k] += (float)(0.6 * Math.Sin(Dsp.Tau * phase) * Math.Exp(-t / 0.25) * (1 - Math.Exp(-t / 0.002)));
            }
        }

        // A soft cymbal swell that blooms with the final chord.
        var rng = new Rng(31);
        var hp = Biquad.HighPass(Rate, 5000);
        int c0 = (int)(0.70 * Rate);
        for (int k = 0; c0 + k < buf.Length; k++)
        {
            double t = (double)k / Rate;
            double env = Math.Min(1, t / 0.08) * Math.Exp(-Math.Max(0, t - 0.08) / 0.25);
            buf[c0 + k] += (float)(0.12 * env * hp.Process(rng.Noise()));
        }
        Dsp.FadeEdges(buf, Rate, 0.002, 0.12);
        return buf;
    }
}
