/*
 * Turns linear progress into eased progress with cubic curves; TweenRunner feeds it elapsed over
 * duration and uses the result as its Lerp factor.
 */
namespace Baize.Platform.Drawing;

public static class Ease
{
    /// <summary>Maps 0..1 progress to 0..1 eased progress (EaseOutBack goes a little past 1 on the way).</summary>
    public static float Apply(EaseKind kind, float t)
    {
        t = MathX.Clamp01(t);
        switch (kind)
        {
            case EaseKind.EaseIn:
                return t * t * t;
            case EaseKind.EaseOut:
                float u = 1f - t;
                return 1f - (u * u * u);
            case EaseKind.EaseInOut:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case EaseKind.EaseOutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float v = t - 1f;
                // At t = 0.5, v is -0.5 and the result about 1.088, already past the end; at t =
                // 1, v is 0 and it lands on 1.
                return 1f + (c3 * v * v * v) + (c1 * v * v);
            default:
                return t;
        }
    }
}
