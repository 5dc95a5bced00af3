namespace LiarsDice.Platform;

/// <summary>
/// The game's random source: integers uniform in [min, max) and floats uniform in [min, max].
/// Seedable, and scriptable so that a test can dictate the next draws.
/// </summary>
public sealed class GameRandom
{
    private readonly Queue<double> _script = new();
    private Random _rng;

    public GameRandom(int? seed = null) => _rng = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => _rng = new Random(seed);

    /// <summary>Queues exact results for the next draws, in order (ints for int draws, floats for float draws).</summary>
    public void Script(params double[] next)
    {
        foreach (var v in next) _script.Enqueue(v);
    }

    public int ScriptedLeft => _script.Count;

    public void ClearScript() => _script.Clear();

    /// <summary>Uniform integer in [min, max); the upper bound is never drawn. max ≤ min gives min.</summary>
    public int Range(int min, int max)
    {
        if (_script.Count > 0)
        {
            double scripted = _script.Dequeue();
            bool inRange = max > min ? scripted >= min && scripted < max : scripted == min;
            if (!inRange || scripted != Math.Floor(scripted))
                throw new InvalidOperationException($"Scripted draw {scripted} is not a whole number in [{min}, {max}).");
            return (int)scripted;
        }
        return max <= min ? min : _rng.Next(min, max);
    }

    /// <summary>Equally likely steps of a float draw; one more than a power of two so that both ends are reachable.</summary>
    internal const int FloatSteps = 1 << 24;

    /// <summary>Uniform float in [min, max], both ends possible.</summary>
    public float Range(float min, float max)
    {
        if (_script.Count > 0)
        {
            float v = (float)_script.Dequeue();
            if (v < Math.Min(min, max) || v > Math.Max(min, max))
                throw new InvalidOperationException($"Scripted draw {v} is outside [{min}, {max}].");
            return v;
        }
        return FromStep(_rng.Next(FloatSteps + 1), min, max);
    }

    /// <summary>
    /// The float for step <paramref name="step"/> of <see cref="FloatSteps"/>: step 0 is exactly
    /// <paramref name="min"/> and the last step exactly <paramref name="max"/>; min + (max - min) * 1
    /// can round past max, so the ends are returned as they are.
    /// </summary>
    internal static float FromStep(int step, float min, float max)
    {
        if (step <= 0) return min;
        if (step >= FloatSteps) return max;
        float v = min + (max - min) * (step / (float)FloatSteps);
        return Math.Clamp(v, Math.Min(min, max), Math.Max(min, max));
    }

    /// <summary>Uniform float in [0, 1], both ends possible.</summary>
    public float value => Range(0f, 1f);
}
