/*
 * Turns a tween's linear progress into the lerp factor Tweener.Tick uses; each curve reaches 1 at
 * t = 1, so the tween ends on its target.
 */
namespace Skidline.Engine.Tween;

/// <summary>Shapes of a tween's progress over its duration.</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InOutSine, OutBack, OutBounce }

/// <summary>
/// OutBack exceeds 1 on the way (about 1.09 at t = 0.5), so results can leave 0..1.
/// </summary>
internal static class EaseFunctions
{
    /// <summary>Maps linear progress t in [0, 1] to eased progress.</summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        Ease.OutBounce => Bounce(t),
        _ => t,
    };

    private static float Bounce(float t)
    {
        // n equals d squared, so the parabolas meet at 1: at t = 1/d the first gives 1.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // The assignment shifts t before the second factor reads it, which squares the shifted
        // value; the low point is 0.75 at t = 1.5/d.
        if (t < 2f / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
