/*
 * Checks the game's random source: the spread and bounds of its draws, repeating a sequence by
 * seed, and scripted values that are handed out before random ones. Integer ranges leave out their
 * upper bound, while float ranges include both ends. The sources used here are all seeded, so even
 * the statistical checks give the same result on each run.
 */
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Randomness;

public class GameRandomTests
{
    [Fact]
    public void Integer_draws_cover_min_to_max_minus_one_evenly_and_never_draw_max()
    {
        var random = new GameRandom(12345);
        var counts = new Dictionary<int, int>();
        const int draws = 60_000;

        for (int i = 0; i < draws; i++)
        {
            int v = random.Range(1, 7);
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }

        // Comparing the whole set of keys proves two things at once: each face came up, and 7 did
        // not.
        Assert.Equal([1, 2, 3, 4, 5, 6], counts.Keys.Order());
        // An even spread gives 10,000 of the 60,000 draws to each face; the tolerance of 0.01
        // accepts 9,400 to 10,600.
        foreach (var (face, n) in counts)
            Assert.InRange(n / (double)draws, 1 / 6.0 - 0.01, 1 / 6.0 + 0.01);
    }

    /// <summary>
    /// An empty or reversed range does not throw, so callers get min back even when max lies below
    /// it.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_min(int min, int max)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Fact]
    public void Float_draws_reach_both_ends_and_never_leave_the_range()
    {
        // With seed 0 both ends come up within the first six million draws.
        var random = new GameRandom(0);
        const float min = 0.1f, max = 0.7f;
        bool sawMin = false, sawMax = false;

        for (int i = 0; i < 6_000_000 && !(sawMin && sawMax); i++)
        {
            float v = random.Range(min, max);
            if (v < min || v > max) Assert.Fail($"draw {i} gave {v}, outside [{min}, {max}]");
            sawMin |= v == min;
            sawMax |= v == max;
        }

        Assert.True(sawMin, "min never drawn");
        Assert.True(sawMax, "max never drawn");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 9.1f)]
    [InlineData(1e-7f, 1e7f)]
    [InlineData(-7.31f, 6.95f)] // min + (max - min) * 1 rounds past max here
    [InlineData(-3.93f, 1.75f)]
    public void The_first_and_last_steps_of_a_float_draw_are_exactly_the_ends(float min, float max)
    {
        // The ends must match exactly, without tolerance. The step just below the top may round up
        // to max but not past it.
        Assert.Equal(min, GameRandom.FromStep(0, min, max));
        Assert.Equal(max, GameRandom.FromStep(GameRandom.FloatSteps, min, max));
        float nearTop = GameRandom.FromStep(GameRandom.FloatSteps - 1, min, max);
        Assert.InRange(nearTop, min, max);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new GameRandom(99);
        var b = new GameRandom(7);
        // b starts from another seed, so the lists can match only if reseeding replaces its whole
        // state.
        b.Reseed(99);

        // Integer and float draws alternate, so both kinds must advance the generator alike; the
        // conditional turns the integers into floats.
        var fromA = Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? a.Range(0, 1000) : a.Range(0f, 1f)).ToList();
        var fromB = Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? b.Range(0, 1000) : b.Range(0f, 1f)).ToList();

        Assert.Equal(fromA, fromB);
    }

    [Fact]
    public void Scripted_draws_come_first_in_order_and_then_the_random_source_takes_over()
    {
        var random = new GameRandom(3);
        // Scripted numbers are the results themselves, not fractions of a range: 6 comes out of
        // Range(1, 7) as 6.
        random.Script(6, 1, 0.25, 1.0);

        Assert.Equal(6, random.Range(1, 7));
        Assert.Equal(1, random.Range(1, 7));
        Assert.Equal(0.25f, random.value);
        Assert.Equal(1f, random.Range(0f, 1f));
        Assert.Equal(0, random.ScriptedLeft);
        Assert.InRange(random.Range(1, 7), 1, 6);
    }

    /// <summary>
    /// A scripted value that the range could not produce throws instead of being rounded or
    /// clamped, so a wrong script shows up at the draw that uses it.
    /// </summary>
    [Theory]
    [InlineData(7.0)] // the upper bound is never drawn
    [InlineData(0.0)]
    [InlineData(2.5)] // not a whole number
    public void A_scripted_integer_outside_the_range_is_refused(double scripted)
    {
        var random = new GameRandom(3);
        random.Script(scripted);

        Assert.Throws<InvalidOperationException>(() => random.Range(1, 7));
    }

    /// <summary>
    /// Both values lie just outside the ends; 1.0 itself is accepted for the same range in the
    /// scripted test above.
    /// </summary>
    [Theory]
    [InlineData(-0.01)]
    [InlineData(1.01)]
    public void A_scripted_float_outside_the_range_is_refused(double scripted)
    {
        var random = new GameRandom(3);
        random.Script(scripted);

        Assert.Throws<InvalidOperationException>(() => random.Range(0f, 1f));
    }
}
