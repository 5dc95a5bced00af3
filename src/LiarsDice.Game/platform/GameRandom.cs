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
            int v = (int)_script.Dequeue();
            if (max > min && (v < min || v >= max))
                throw new InvalidOperationException($"Scripted draw {v} is outside [{min}, {max}).");
            return v;
        }
        return max <= min ? min : _rng.Next(min, max);
    }

    /// <summary>Uniform float in [min, max], both ends possible.</summary>
    public float Range(float min, float max)
    {
        if (_script.Count > 0)
        {
            float v = (float)_script.Dequeue();
            if (v < min || v > max) throw new InvalidOperationException($"Scripted draw {v} is outside [{min}, {max}].");
            return v;
        }
        // 2^24 + 1 equally likely steps so that both ends are reachable.
        const int steps = 1 << 24;
        float u = _rng.Next(steps + 1) / (float)steps;
        return min + (max - min) * u;
    }

    /// <summary>Uniform float in [0, 1], both ends possible.</summary>
    public float value => Range(0f, 1f);
}
