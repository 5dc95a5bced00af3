/*
 * Keeps each frame's times in lists that Add grows together, so the length of one is the frame
 * count, while draw counts are kept only as running totals. Means and percentiles are worked out
 * afresh at each read, and all give 0 before the first frame.
 */
namespace LiarsDice.Desktop;

/// <summary>Per-frame costs of a benchmark run: mean and nearest-rank percentiles.</summary>
public sealed class FrameStats
{
    private readonly List<double> _cpuMs = new();
    private readonly List<double> _presentMs = new();
    private readonly List<double> _gameMs = new();
    private long _meshes;
    private long _ui;

    public int Count => _cpuMs.Count;

    public void Add(double cpuMs, double presentMs, int meshDraws, int uiDraws, double gameMs = 0)
    {
        _gameMs.Add(gameMs);
        _cpuMs.Add(cpuMs);
        _presentMs.Add(presentMs);
        _meshes += meshDraws;
        _ui += uiDraws;
    }

    public double MeanCpu => Mean(_cpuMs);
    public double MeanPresent => Mean(_presentMs);
    public double MeanGame => Mean(_gameMs);
    public double P95Cpu => Percentile(_cpuMs, 0.95);
    /// <summary>
    /// The cast comes before the division, so 3 draws over 2 frames give 1.5, not 1.
    /// </summary>
    public double MeshDrawsPerFrame => Count == 0 ? 0 : (double)_meshes / Count;
    public double UiDrawsPerFrame => Count == 0 ? 0 : (double)_ui / Count;

    public static double Mean(IReadOnlyList<double> values) => values.Count == 0 ? 0 : values.Average();

    /// <summary>The smallest value that at least <paramref name="fraction"/> of the values do not exceed.</summary>
    public static double Percentile(IReadOnlyList<double> values, double fraction)
    {
        if (values.Count == 0) return 0;
        // Sorts a copy, leaving the caller's list in its own order.
        var sorted = values.OrderBy(v => v).ToArray();
        // Ranks count from 1: ten values at 0.95 give 9.5, rounded up to rank 10, index 9.
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        // A fraction of 0 gives index -1, which the clamp turns into the smallest value.
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
