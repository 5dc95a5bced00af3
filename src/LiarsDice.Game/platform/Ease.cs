/*
 * Turns linear progress into eased progress, one formula per curve, each running from 0 at t = 0
 * to 1 at t = 1. The input is not clamped, so callers limit t first.
 */
namespace LiarsDice.Platform;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InBack, OutBack, InOutBack, InOutSine }

/// <summary>Penner's easing equations on a normalised time t in [0, 1]; back curves overshoot by 1.70158.</summary>
public static class Easing
{
    public const float Overshoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
                // Doubling t lets each half run its own parabola: 0.75 becomes 1.5, then 0.5, and
                // gives 0.875.
                t *= 2f;
                if (t < 1f) return 0.5f * t * t;
                t -= 1f;
                return -0.5f * (t * (t - 2f) - 1f);
            case Ease.InBack: return t * t * ((Overshoot + 1f) * t - Overshoot);
            case Ease.OutBack:
                t -= 1f;
                return t * t * ((Overshoot + 1f) * t + Overshoot) + 1f;
            case Ease.InOutBack:
            {
                // Each half is drawn at half height, so the constant is enlarged to keep the
                // overshoot near 10%, as in InBack and OutBack.
                float s = Overshoot * 1.525f;
                t *= 2f;
                if (t < 1f) return 0.5f * (t * t * ((s + 1f) * t - s));
                t -= 2f;
                return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
            }
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            default: return t;
        }
    }
}
