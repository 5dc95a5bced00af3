namespace SoundGen;

/// <summary>
/// A stereo loop buffer. Everything written past the end wraps to the start,
/// so note and reverb tails that cross the loop point carry into the next
/// pass and the loop is seamless by construction.
/// </summary>
public sealed class Track
{
    public Track(int rate, double seconds)
    {
        Rate = rate;
        Length = (int)Math.Round(seconds * rate);
        Left = new float[Length];
        Right = new float[Length];
    }

    public int Rate { get; }
    public int Length { get; }
    public float[] Left { get; }
    public float[] Right { get; }

    /// <summary>Adds a rendered voice at <paramref name="at"/> seconds; <paramref name="pan"/> runs -1 (left) to 1 (right).</summary>
    public void Mix(double at, float[] voice, double gain, double pan)
    {
        // Equal-power pan keeps loudness steady across the stereo field.
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        float gl = (float)(gain * Math.Cos(angle)), gr = (float)(gain * Math.Sin(angle));
        int start = (int)Math.Round(at * Rate) % Length;
        if (start < 0) start += Length;
        for (int k = 0; k < voice.Length; k++)
        {
            int i = (start + k) % Length;
            Left[i] += voice[k] * gl;
            Right[i] += voice[k] * gr;
        }
    }

    public void Add(Track other, double gain)
    {
        for (int i = 0; i < Length; i++)
        {
            Left[i] += (float)(other.Left[i] * gain);
            Right[i] += (float)(other.Right[i] * gain);
        }
    }

    /// <summary>
    /// Sets overall loudness by RMS, then backs off further if a peak would
    /// exceed <paramref name="peakCeilingDb"/>. Music sits under the voices,
    /// so both targets are well below full scale.
    /// </summary>
    public void Master(double rmsDb, double peakCeilingDb)
    {
        double rms = Math.Sqrt((Sq(Dsp.Rms(Left)) + Sq(Dsp.Rms(Right))) / 2);
        double gain = Dsp.Db(rmsDb) / rms;
        double peak = Math.Max(Dsp.Peak(Left), Dsp.Peak(Right)) * gain;
        if (peak > Dsp.Db(peakCeilingDb)) gain *= Dsp.Db(peakCeilingDb) / peak;
        Dsp.Scale(Left, gain);
        Dsp.Scale(Right, gain);
    }

    /// <summary>
    /// Largest jump across the loop point relative to the typical
    /// sample-to-sample change. A hard cut at the seam shows up as a big ratio.
    /// </summary>
    public double SeamRatio()
    {
        double worst = 0;
        foreach (float[] ch in (float[][])[Left, Right])
        {
            double sum = 0;
            for (int i = 1; i < Length; i++) sum += Sq(ch[i] - ch[i - 1]);
            double typical = Math.Sqrt(sum / (Length - 1));
            worst = Math.Max(worst, Math.Abs(ch[0] - ch[Length - 1]) / typical);
        }
        return worst;
    }

    private static double Sq(double x) => x * x;
}

/// <summary>
/// Freeverb-style room (parallel damped combs into series all-passes). Run
/// over the loop twice so the tail from the end of the loop is already
/// ringing when the start comes round again.
/// </summary>
public static class Reverb
{
    private static readonly int[] Combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPasses = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    public static Track Render(Track dry, double roomSize, double damping)
    {
        var wet = new Track(dry.Rate, (double)dry.Length / dry.Rate);
        double scale = dry.Rate / 44100.0;
        Process(dry, wet.Left, 0, scale, roomSize, damping);
        Process(dry, wet.Right, StereoSpread, scale, roomSize, damping);
        return wet;
    }

    private static void Process(Track dry, float[] output, int spread, double scale, double feedback, double damping)
    {
        var combBuf = Combs.Select(d => new double[(int)((d + spread) * scale)]).ToArray();
        var combStore = new double[Combs.Length];
        var combPos = new int[Combs.Length];
        var apBuf = AllPasses.Select(d => new double[(int)((d + spread) * scale)]).ToArray();
        var apPos = new int[AllPasses.Length];
        int n = dry.Length;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                double input = (dry.Left[i] + dry.Right[i]) * 0.015;
                double acc = 0;
                for (int c = 0; c < combBuf.Length; c++)
                {
                    double[] buf = combBuf[c];
                    double y = buf[combPos[c]];
                    combStore[c] = y * (1 - damping) + combStore[c] * damping;
                    buf[combPos[c]] = input + combStore[c] * feedback;
                    if (++combPos[c] == buf.Length) combPos[c] = 0;
                    acc += y;
                }
                for (int a = 0; a < apBuf.Length; a++)
                {
                    double[] buf = apBuf[a];
                    double b = buf[apPos[a]];
                    buf[apPos[a]] = acc + b * 0.5;
                    acc = b - acc;
                    if (++apPos[a] == buf.Length) apPos[a] = 0;
                }
                if (pass == 1) output[i] = (float)acc;
            }
        }
    }
}
