/*
 * Checks the frame-time percentile on fixed lists and the per-frame averages that FrameStats
 * builds from added frames.
 */
namespace LiarsDice.Desktop.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// The rank is the fraction times the count, rounded up: 0.95 of 4 values is 3.8, so the 4th,
    /// 100. The descending row shows that callers need not sort.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.95, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 }, 0.95, 19)]
    [InlineData(new double[] { 20, 19, 18, 17, 16, 15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 }, 0.95, 19)]
    [InlineData(new double[] { 1, 1, 1, 100 }, 0.95, 100)]
    [InlineData(new double[] { 3, 1, 2 }, 0.5, 2)]
    public void The_percentile_is_the_nearest_rank_of_the_sorted_times(double[] values, double fraction, double expected)
    {
        Assert.Equal(expected, FrameStats.Percentile(values, fraction));
    }

    [Fact]
    public void Means_and_draw_calls_are_per_frame()
    {
        var s = new FrameStats();
        s.Add(1, 10, 100, 4);
        s.Add(3, 20, 120, 6);

        Assert.Equal(2, s.MeanCpu);
        Assert.Equal(15, s.MeanPresent);
        Assert.Equal(110, s.MeshDrawsPerFrame);
        Assert.Equal(5, s.UiDrawsPerFrame);
        // With no frames added there is no rank to take, and the result is 0.
        Assert.Equal(0, new FrameStats().P95Cpu);
    }
}
