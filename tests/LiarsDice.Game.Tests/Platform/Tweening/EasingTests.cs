using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Tweening;

public class EasingTests
{
    // Expected values worked out by hand from Penner's equations with overshoot s = 1.70158
    // (in-out back uses s * 1.525 = 2.5949095):
    //   out-quad  -t(t-2);  in-back  t²((s+1)t - s);  out-back  u²((s+1)u + s) + 1 with u = t-1;
    //   in-out back  ½·(2t)²((s'+1)2t - s') below the middle, mirrored above it.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25)]
    [InlineData(Ease.Linear, 0.7f, 0.7)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975)]
    [InlineData(Ease.InBack, 0.25f, -0.0641365625)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975)]
    [InlineData(Ease.OutBack, 0.75f, 1.0641365625)]
    [InlineData(Ease.InOutBack, 0.25f, -0.09968184375)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5)]
    [InlineData(Ease.InOutBack, 0.75f, 1.09968184375)]
    public void Easing_curves_give_the_known_values(Ease ease, float t, double expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-6);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0.0, Easing.Evaluate(ease, 0f), 1e-6);
        Assert.Equal(1.0, Easing.Evaluate(ease, 1f), 1e-6);
    }

    [Fact]
    public void Back_curves_overshoot_by_the_classic_amount()
    {
        // The lowest point of in-back, at t = 2s / (3(s+1)), is -0.1 for s = 1.70158: the constant's reason to be.
        const double s = 1.70158;
        float tMin = (float)(2 * s / (3 * (s + 1)));
        Assert.Equal(-0.1, Easing.Evaluate(Ease.InBack, tMin), 1e-4);
        Assert.Equal(1.1, Easing.Evaluate(Ease.OutBack, 1 - tMin), 1e-4);
    }
}
