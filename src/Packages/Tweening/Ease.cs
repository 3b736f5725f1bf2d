/*
 * Turns a tween's linear progress into curved progress through a stateless switch; Tween clamps
 * its input to 0..1 first.
 */
namespace Packages.Tweening;

/// <summary>Easing curves: progress from 0 to 1 in, eased progress out.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    /// <summary>
    /// Overshoots: the result peaks near 1.1 at t = 0.58, then falls back to 1.
    /// </summary>
    OutBack,
}

internal static class Easing
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}
