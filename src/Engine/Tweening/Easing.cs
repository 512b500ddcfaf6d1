/*
 * Turns a tween's linear progress into eased progress through one pure switch, with no state kept
 * between calls. Simple powers and sines are computed inline, and the longer shapes go to private
 * helpers. Many in-out shapes run the In curve on 2t at half height, then the Out curve on 2t - 1
 * raised by 0.5, so both halves meet at 0.5. Input is not clamped in general: Linear returns 1.2
 * for 1.2, while the Elastic helpers pin such values to 0 or 1. An unlisted ease value acts as
 * Linear.
 */
namespace Engine.Tweening;

/// <summary>
/// The ease equations. Every ease maps t in [0, 1] to a progress that is 0 at t = 0 and 1 at t = 1
/// (Back and Elastic overshoot in between). Allocation free.
/// </summary>
public static class Easing
{
    /// <summary>Default Back overshoot and Elastic amplitude.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;
    /// <summary>
    /// Equals BounceSpan squared (2.75 * 2.75), which is what lets each bounce arc reach exactly 1;
    /// change the two together.
    /// </summary>
    private const float BounceScale = 7.5625f;
    private const float BounceSpan = 2.75f;

    /// <summary>
    /// Progress of <paramref name="ease"/> at <paramref name="t"/>. <paramref name="overshoot"/> is the
    /// Back overshoot or the Elastic amplitude; <paramref name="period"/> is the Elastic period in
    /// seconds (0 picks one from <paramref name="duration"/>).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float duration = 1f, float overshoot = DefaultOvershoot, float period = 0f) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1f - MathF.Cos(t * HalfPi),
        Ease.OutSine => MathF.Sin(t * HalfPi),
        Ease.InOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Square(2f - (2f * t)) / 2f),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1f + Cube(t - 1f),
        Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f + (Cube((2f * t) - 2f) / 2f),
        Ease.InQuart => Square(t * t),
        Ease.OutQuart => 1f - Square(Square(t - 1f)),
        Ease.InOutQuart => t < 0.5f ? 8f * Square(t * t) : 1f - (Square(Square((2f * t) - 2f)) / 2f),
        Ease.InQuint => Square(t * t) * t,
        Ease.OutQuint => 1f + Quint(t - 1f),
        Ease.InOutQuint => t < 0.5f ? 16f * Quint(t) : 1f + (Quint((2f * t) - 2f) / 2f),
        Ease.InExpo => InExpo(t),
        Ease.OutExpo => OutExpo(t),
        Ease.InOutExpo => t < 0.5f ? InExpo(2f * t) / 2f : 0.5f + (OutExpo((2f * t) - 1f) / 2f),
        Ease.InCirc => InCirc(t),
        Ease.OutCirc => OutCirc(t),
        Ease.InOutCirc => t < 0.5f ? InCirc(2f * t) / 2f : 0.5f + (OutCirc((2f * t) - 1f) / 2f),
        Ease.InElastic => InElastic(t, duration, overshoot, period),
        Ease.OutElastic => OutElastic(t, duration, overshoot, period),
        Ease.InOutElastic => InOutElastic(t, duration, overshoot, period),
        Ease.InBack => t * t * (((overshoot + 1f) * t) - overshoot),
        Ease.OutBack => OutBack(t, overshoot),
        Ease.InOutBack => InOutBack(t, overshoot),
        Ease.InBounce => 1f - OutBounce(1f - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (OutBounce((2f * t) - 1f) / 2f) + 0.5f,
        _ => t,
    };

    private static float Square(float x) => x * x;

    /// <summary>
    /// An odd power keeps the sign of x, so OutCubic adds it to 1: at t = 0.5, 1 + (-0.125) =
    /// 0.875.
    /// </summary>
    private static float Cube(float x) => x * x * x;

    private static float Quint(float x) => x * x * x * x * x;

    /// <summary>
    /// The power alone would give 2^-10, about 0.001, at t = 0, so the start is pinned to 0.
    /// </summary>
    private static float InExpo(float t) => t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));

    private static float OutExpo(float t) => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);

    /// <summary>
    /// The Max keeps the root's argument from going negative, and the result from being NaN, when t
    /// lies slightly above 1.
    /// </summary>
    private static float InCirc(float t) => 1f - MathF.Sqrt(MathF.Max(0f, 1f - (t * t)));

    private static float OutCirc(float t) => MathF.Sqrt(MathF.Max(0f, 1f - Square(t - 1f)));

    /// <summary>
    /// With the default overshoot the curve peaks near 1.1 at t of about 0.58, then settles back to
    /// 1.
    /// </summary>
    private static float OutBack(float t, float s)
    {
        var u = t - 1f;
        return 1f + (u * u * (((s + 1f) * u) + s));
    }

    private static float InOutBack(float t, float s)
    {
        // Each half is drawn at half height, so s is enlarged; the default becomes about 2.595 and
        // still overshoots by roughly 0.1.
        s *= 1.525f;
        var u = 2f * t;
        if (u < 1f)
        {
            return 0.5f * (u * u * (((s + 1f) * u) - s));
        }

        u -= 2f;
        return 0.5f * ((u * u * (((s + 1f) * u) + s)) + 2f);
    }

    private static float OutBounce(float t)
    {
        // Four parabolas share one steepness, and each is shifted so that neighbours meet at 1.
        // The first ends at t = 1 / 2.75, where 7.5625 * t * t = 1.
        if (t < 1f / BounceSpan)
        {
            return BounceScale * t * t;
        }

        if (t < 2f / BounceSpan)
        {
            // Centres the arc on its low point: at either edge t becomes 0.5 / 2.75 in size,
            // giving 0.25 + 0.75 = 1.
            t -= 1.5f / BounceSpan;
            return (BounceScale * t * t) + 0.75f;
        }

        if (t < 2.5f / BounceSpan)
        {
            t -= 2.25f / BounceSpan;
            return (BounceScale * t * t) + 0.9375f;
        }

        t -= 2.625f / BounceSpan;
        return (BounceScale * t * t) + 0.984375f;
    }

    private static float OutElastic(float t, float duration, float amplitude, float period)
    {
        // Pins both ends exactly, since the decaying wave is not quite gone at t = 1; a duration
        // that is not positive jumps straight to 1.
        if (t <= 0f || t >= 1f || !(duration > 0f))
        {
            return t <= 0f ? 0f : 1f;
        }

        var p = period > 0f ? period : 0.3f * duration;
        // Must run before the return, because it may also raise the amplitude used there.
        var shift = ElasticShift(ref amplitude, p);
        return (amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin(((t * duration) - shift) * TwoPi / p)) + 1f;
    }

    private static float InElastic(float t, float duration, float amplitude, float period)
    {
        if (t <= 0f || t >= 1f || !(duration > 0f))
        {
            return t <= 0f ? 0f : 1f;
        }

        var p = period > 0f ? period : 0.3f * duration;
        var shift = ElasticShift(ref amplitude, p);
        // Runs from -1 to 0, so the wave grows towards the end and reaches 1 as t nears 1.
        var u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin(((u * duration) - shift) * TwoPi / p));
    }

    private static float InOutElastic(float t, float duration, float amplitude, float period)
    {
        if (t <= 0f || t >= 1f || !(duration > 0f))
        {
            return t <= 0f ? 0f : 1f;
        }

        var p = period > 0f ? period : 0.45f * duration;
        var shift = ElasticShift(ref amplitude, p);
        // Runs from -1 to 1; at the midpoint u = 0 the wave is -1 / amplitude, so both branches
        // give 0.5.
        var u = (2f * t) - 1f;
        var wave = MathF.Sin(((u * duration) - shift) * TwoPi / p);
        return t < 0.5f
            ? -0.5f * amplitude * MathF.Pow(2f, 10f * u) * wave
            : (0.5f * amplitude * MathF.Pow(2f, -10f * u) * wave) + 1f;
    }

    /// <summary>Phase shift of the elastic wave; an amplitude below 1 is raised to 1.</summary>
    private static float ElasticShift(ref float amplitude, float period)
    {
        if (amplitude < 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }

        // Asin needs an argument of at most 1, hence the floor above. The shift makes amplitude
        // times the sine equal -1 at time zero, so OutElastic starts at 0. Amplitude 2 with period
        // 0.3 gives 0.025.
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }
}
