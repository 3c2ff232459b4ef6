/*
 * Maps linear progress to eased progress without keeping state: Tween.Eased passes its ease and
 * progress to Evaluate, which computes the chosen curve, leaving the piecewise bounce to
 * OutBounce.
 */
namespace HuntedRoads.Engine.Tweening;

public enum Ease { Linear, InSine, OutSine, InOutSine, OutQuad, InOutQuad, OutCubic, OutBack, OutBounce }

/// <summary>The easing curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // Progress outside 0..1 gives the end values; OutBounce does not clamp, so direct callers
        // must pass 0..1.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                // Overshoots the end before settling: t = 0.5 gives about 1.088, so setters
                // receive values past the target.
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            }
            case Ease.OutBounce: return OutBounce(t);
            default: return t;
        }
    }

    /// <summary>Reaches 1 early and rebounds from it in three decaying bounces before settling.</summary>
    public static float OutBounce(float t)
    {
        // n1 is d1 squared, so the first parabola reaches exactly 1 at t = 1/d1.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        // Re-centres t on the rebound's lowest point; at both edges t is ±0.5/d1, giving 0.25 +
        // 0.75 = 1, so the pieces join without a jump.
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
