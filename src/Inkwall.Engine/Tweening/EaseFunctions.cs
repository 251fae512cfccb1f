/*
 * Turns elapsed time into the share of a tween's change covered so far. The short Evaluate treats
 * its ratio as seconds of a one-second tween and hands over to the long one, which divides time by
 * duration and picks a formula by ease. Most curves are computed in place; bounce and elastic ones
 * go to private helpers, and the elastic helpers share Shift for their phase. Nothing is kept
 * between calls. Time is not clamped on entry: Linear gives 1.5 at one and a half durations,
 * whereas the elastic curves hold 0 and 1 outside the range.
 */
namespace Inkwall.Engine.Tweening;

/// <summary>
/// Evaluates the easing curves: time 0 gives 0 and time = duration gives 1. Back and elastic curves
/// overshoot. Pure functions, safe on any thread.
/// </summary>
public static class EaseFunctions
{
    /// <summary>Default overshoot of the back curves and amplitude of the elastic ones.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The curve at <paramref name="ratio"/> (0..1) of a one-second tween.</summary>
    public static float Evaluate(Ease ease, float ratio) => Evaluate(ease, ratio, 1f, DefaultOvershoot, 0f);

    /// <summary>
    /// The curve at <paramref name="time"/> seconds of a tween lasting <paramref name="duration"/> seconds.
    /// <paramref name="period"/> 0 means 0.3 × duration for the elastic curves (0.45 × duration for InOut);
    /// the duration matters only there.
    /// </summary>
    public static float Evaluate(Ease ease, float time, float duration, float overshootOrAmplitude, float period)
    {
        // An empty tween counts as finished, which also keeps the division below from yielding
        // infinity or NaN. This comes before the switch, so an unknown ease goes unnoticed here.
        if (duration <= 0)
            return 1f;
        var t = time / duration;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -0.5f * ((2f * t - 1f) * (2f * t - 3f) - 1f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                t -= 1f;
                return t * t * t + 1f;
            case Ease.InOutCubic:
                if (t < 0.5f)
                    return 4f * t * t * t;
                // Maps the second half onto -1..0, so the cube climbs back to 0: 0.75 becomes -0.5
                // and gives 0.5 × (-0.125 + 2) = 0.9375.
                t = 2f * t - 2f;
                return 0.5f * (t * t * t + 2f);
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                t -= 1f;
                // An even power loses the sign of the shifted t, hence the negation that the cubic
                // and quintic cases do without.
                return -(t * t * t * t - 1f);
            case Ease.InOutQuart:
                if (t < 0.5f)
                    return 8f * t * t * t * t;
                t = 2f * t - 2f;
                return -0.5f * (t * t * t * t - 2f);
            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
                t -= 1f;
                return t * t * t * t * t + 1f;
            case Ease.InOutQuint:
                if (t < 0.5f)
                    return 16f * t * t * t * t * t;
                t = 2f * t - 2f;
                return 0.5f * (t * t * t * t * t + 2f);
            case Ease.InExpo:
                // The power is still 2^-10, about 0.001, at t = 0, so the start is pinned to land
                // exactly on 0.
                return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f)
                    return 0f;
                if (t >= 1f)
                    return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 0.5f * (2f - MathF.Pow(2f, -20f * t + 10f));
            case Ease.InCirc:
                // The floor of 0 keeps a t slightly above 1 from giving the root of a negative
                // number, which is NaN.
                return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc:
                t -= 1f;
                return MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.InOutCirc:
                if (t < 0.5f)
                {
                    t *= 2f;
                    return -0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - t * t)) - 1f);
                }
                t = 2f * t - 2f;
                return 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - t * t)) + 1f);
            case Ease.InBack:
                // Negative until t passes overshoot / (overshoot + 1), about 0.63 for the default;
                // this is the pull back before the move.
                return t * t * ((overshootOrAmplitude + 1f) * t - overshootOrAmplitude);
            case Ease.OutBack:
                t -= 1f;
                return t * t * ((overshootOrAmplitude + 1f) * t + overshootOrAmplitude) + 1f;
            case Ease.InOutBack:
            {
                // Each half is scaled by 0.5, which would halve the overshoot too. With the raised
                // factor the default still dips to about -0.1, as InBack does.
                var s = overshootOrAmplitude * 1.525f;
                t *= 2f;
                if (t < 1f)
                    return 0.5f * (t * t * ((s + 1f) * t - s));
                t -= 2f;
                return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
            }
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                // Two half-size bounces that meet at 0.5, the first one mirrored: at 0.25 it is
                // 0.5 × (1 - OutBounce(0.5)) = 0.5 × (1 - 0.765625), about 0.117.
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.InElastic:
                // The elastic helpers take seconds rather than t because the period is in seconds.
                return InElastic(time, duration, overshootOrAmplitude, period);
            case Ease.OutElastic:
                return OutElastic(time, duration, overshootOrAmplitude, period);
            case Ease.InOutElastic:
                return InOutElastic(time, duration, overshootOrAmplitude, period);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }

    /// <summary>
    /// Four parabolas of equal steepness. As 7.5625 is 2.75 squared, the first reaches 1 at t = 1 /
    /// 2.75; each later one is shifted to its own low point and raised (0.75, 0.9375, 0.984375) so
    /// that it touches 1 at both ends. Changing one constant alone breaks these joins.
    /// </summary>
    private static float OutBounce(float t)
    {
        if (t < 1f / 2.75f)
            return 7.5625f * t * t;
        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return 7.5625f * t * t + 0.75f;
        }
        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return 7.5625f * t * t + 0.9375f;
        }
        t -= 2.625f / 2.75f;
        return 7.5625f * t * t + 0.984375f;
    }

    // The elastic phase shift: an amplitude below 1 cannot reach the end value, so it is raised to 1.
    private static float Shift(ref float amplitude, float period)
    {
        if (amplitude < 1f)
        {
            // Written back through the ref, so the caller's sine uses the raised amplitude as
            // well.
            amplitude = 1f;
            return period / 4f;
        }
        // Picks the shift at which amplitude × sin(shift × 2π / period) is 1, so the swing meets
        // the end values. Amplitude 1.70158 with period 0.3 gives about 0.03.
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    private static float InElastic(float time, float duration, float amplitude, float period)
    {
        var t = time / duration;
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        if (period == 0f)
            period = duration * 0.3f;
        var s = Shift(ref amplitude, period);
        // Runs from -1 to 0, so the power grows from 2^-10 to 1 and the swings widen towards the
        // end.
        t -= 1f;
        return -(amplitude * MathF.Pow(2f, 10f * t) * MathF.Sin((t * duration - s) * TwoPi / period));
    }

    private static float OutElastic(float time, float duration, float amplitude, float period)
    {
        var t = time / duration;
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        if (period == 0f)
            period = duration * 0.3f;
        var s = Shift(ref amplitude, period);
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t * duration - s) * TwoPi / period) + 1f;
    }

    private static float InOutElastic(float time, float duration, float amplitude, float period)
    {
        // Counts in half durations, so t runs 0..2 and the middle of the tween is at 1.
        var t = time / (duration * 0.5f);
        if (t <= 0f)
            return 0f;
        if (t >= 2f)
            return 1f;
        if (period == 0f)
            period = duration * (0.3f * 1.5f);
        var s = Shift(ref amplitude, period);
        t -= 1f;
        // After the shift the middle is at 0, where both formulas give 0.5.
        if (t < 0f)
            return -0.5f * (amplitude * MathF.Pow(2f, 10f * t) * MathF.Sin((t * duration - s) * TwoPi / period));
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t * duration - s) * TwoPi / period) * 0.5f + 1f;
    }
}
