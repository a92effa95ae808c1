/*
 * Computes an eased value for a time t out of a duration d, starting from b and changing by c, so
 * the end value is b + c and not c. Evaluate picks the equation; the short ones stand in its
 * switch and those with several cases or constants have a helper. Nothing is stored between calls.
 * Many expressions assign to t while they use it and rely on C# evaluating operands from left to
 * right, so reordering factors changes the result.
 */
namespace Runner.GameTests.Core;

/// <summary>
/// Penner's easing equations written out again, in double precision and in their original
/// statement-by-statement form, as the oracle for the game's single-precision functions.
/// </summary>
internal static class PennerReference
{
    /// <summary>
    /// The bounce variants are built from BounceOut by running time backwards (d - t) and
    /// subtracting from c. They pass 0 as the start and add b once at the end; passing b as well
    /// would count it twice. Any value without an arm of its own is eased linearly.
    /// </summary>
    public static double Evaluate(Tween.F f, double t, double b, double c, double d) => f switch
    {
        Tween.F.BackIn => BackIn(t, b, c, d, 1.70158),
        Tween.F.BackOut => BackOut(t, b, c, d, 1.70158),
        Tween.F.BackInOut => BackInOut(t, b, c, d, 1.70158),
        Tween.F.BounceIn => c - BounceOut(d - t, 0, c, d) + b,
        Tween.F.BounceOut => BounceOut(t, b, c, d),
        Tween.F.BounceInOut => t < d / 2 ? (c - BounceOut(d - t * 2, 0, c, d)) * .5 + b : BounceOut(t * 2 - d, 0, c, d) * .5 + c * .5 + b,
        Tween.F.CircIn => -c * (Math.Sqrt(1 - (t /= d) * t) - 1) + b,
        Tween.F.CircOut => c * Math.Sqrt(1 - (t = t / d - 1) * t) + b,
        Tween.F.CircInOut => (t /= d / 2) < 1 ? -c / 2 * (Math.Sqrt(1 - t * t) - 1) + b : c / 2 * (Math.Sqrt(1 - (t -= 2) * t) + 1) + b,
        Tween.F.CubicIn => c * (t /= d) * t * t + b,
        Tween.F.CubicOut => c * ((t = t / d - 1) * t * t + 1) + b,
        Tween.F.CubicInOut => (t /= d / 2) < 1 ? c / 2 * t * t * t + b : c / 2 * ((t -= 2) * t * t + 2) + b,
        Tween.F.ElasticIn => ElasticIn(t, b, c, d),
        Tween.F.ElasticOut => ElasticOut(t, b, c, d),
        Tween.F.ElasticInOut => ElasticInOut(t, b, c, d),
        Tween.F.ExpoIn => t == 0 ? b : c * Math.Pow(2, 10 * (t / d - 1)) + b,
        Tween.F.ExpoOut => t == d ? b + c : c * (-Math.Pow(2, -10 * t / d) + 1) + b,
        Tween.F.ExpoInOut => ExpoInOut(t, b, c, d),
        Tween.F.QuadIn => c * (t /= d) * t + b,
        Tween.F.QuadOut => -c * (t /= d) * (t - 2) + b,
        Tween.F.QuadInOut => (t /= d / 2) < 1 ? c / 2 * t * t + b : -c / 2 * ((--t) * (t - 2) - 1) + b,
        Tween.F.QuartIn => c * (t /= d) * t * t * t + b,
        Tween.F.QuartOut => -c * ((t = t / d - 1) * t * t * t - 1) + b,
        Tween.F.QuartInOut => (t /= d / 2) < 1 ? c / 2 * t * t * t * t + b : -c / 2 * ((t -= 2) * t * t * t - 2) + b,
        Tween.F.QuintIn => c * (t /= d) * t * t * t * t + b,
        Tween.F.QuintOut => c * ((t = t / d - 1) * t * t * t * t + 1) + b,
        Tween.F.QuintInOut => (t /= d / 2) < 1 ? c / 2 * t * t * t * t * t + b : c / 2 * ((t -= 2) * t * t * t * t + 2) + b,
        Tween.F.SineIn => -c * Math.Cos(t / d * (Math.PI / 2)) + c + b,
        Tween.F.SineOut => c * Math.Sin(t / d * (Math.PI / 2)) + b,
        Tween.F.SineInOut => -c / 2 * (Math.Cos(Math.PI * t / d) - 1) + b,
        _ => c * t / d + b,
    };

    /// <summary>
    /// Goes below the start before it rises: halfway, with s = 1.70158, the factor is 0.25 ×
    /// (1.35079 - 1.70158), about -0.088 of c.
    /// </summary>
    private static double BackIn(double t, double b, double c, double d, double s) => c * (t /= d) * t * ((s + 1) * t - s) + b;

    /// <summary>
    /// The mirror image of BackIn: t is shifted to -1..0, and halfway the value is about 1.088 of
    /// c, past the end.
    /// </summary>
    private static double BackOut(double t, double b, double c, double d, double s) => c * ((t = t / d - 1) * t * ((s + 1) * t + s) + 1) + b;

    private static double BackInOut(double t, double b, double c, double d, double s)
    {
        // Dividing by half the duration makes t run from 0 to 2, with 1 as the middle.
        if ((t /= d / 2) < 1)
        {
            // s is enlarged inside the expression, before its second use, so both uses see the
            // same value. Only one branch runs, so it is enlarged once.
            return c / 2 * (t * t * (((s *= 1.525) + 1) * t - s)) + b;
        }

        return c / 2 * ((t -= 2) * t * (((s *= 1.525) + 1) * t + s) + 2) + b;
    }

    /// <summary>
    /// Four parabolas, each touching c where it meets the next. 7.5625 is 2.75 squared, so the
    /// first reaches exactly 1 at t = 1 / 2.75.
    /// </summary>
    private static double BounceOut(double t, double b, double c, double d)
    {
        if ((t /= d) < 1 / 2.75)
        {
            return c * (7.5625 * t * t) + b;
        }

        if (t < 2 / 2.75)
        {
            // Centred on 1.5 / 2.75, where it dips to 0.75; at both ends the square adds 0.25 and
            // brings it back to 1. The later pieces do the same with 0.9375 and 0.984375.
            return c * (7.5625 * (t -= 1.5 / 2.75) * t + .75) + b;
        }

        if (t < 2.5 / 2.75)
        {
            return c * (7.5625 * (t -= 2.25 / 2.75) * t + .9375) + b;
        }

        return c * (7.5625 * (t -= 2.625 / 2.75) * t + .984375) + b;
    }

    private static double ElasticIn(double t, double b, double c, double d)
    {
        // The ends are returned directly because the exponential is still 2^-10 at the start and
        // not zero.
        if (t == 0)
        {
            return b;
        }

        if ((t /= d) == 1)
        {
            return b + c;
        }

        double p = d * .3, a = c, s = p / 4;
        // t is reduced by 1 inside Pow, before Sin reads it. The shift s is a quarter period, so
        // at the end the sine is -1 and the value b + c. Multiplying by d turns t back into time,
        // the unit of p and s.
        return -(a * Math.Pow(2, 10 * (t -= 1)) * Math.Sin((t * d - s) * (2 * Math.PI) / p)) + b;
    }

    private static double ElasticOut(double t, double b, double c, double d)
    {
        if (t == 0)
        {
            return b;
        }

        if ((t /= d) == 1)
        {
            return b + c;
        }

        double p = d * .3, a = c, s = p / 4;
        // The same quarter period makes the sine -1 at the start, which cancels c and leaves b.
        return a * Math.Pow(2, -10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p) + c + b;
    }

    private static double ElasticInOut(double t, double b, double c, double d)
    {
        if (t == 0)
        {
            return b;
        }

        // t now runs to 2, so the end is tested against 2 and not 1.
        if ((t /= d / 2) == 2)
        {
            return b + c;
        }

        // The period is 0.45 of the duration instead of 0.3.
        double p = d * (.3 * 1.5), a = c, s = p / 4;
        if (t < 1)
        {
            return -.5 * (a * Math.Pow(2, 10 * (t -= 1)) * Math.Sin((t * d - s) * (2 * Math.PI) / p)) + b;
        }

        return a * Math.Pow(2, -10 * (t -= 1)) * Math.Sin((t * d - s) * (2 * Math.PI) / p) * .5 + c + b;
    }

    private static double ExpoInOut(double t, double b, double c, double d)
    {
        if (t == 0)
        {
            return b;
        }

        // Compared with d before t is divided; the curve itself would stop short of b + c by c / 2
        // × 2^-10.
        if (t == d)
        {
            return b + c;
        }

        if ((t /= d / 2) < 1)
        {
            return c / 2 * Math.Pow(2, 10 * (t - 1)) + b;
        }

        // The decrement takes t from 1..2 to 0..1, so this half starts at c / 2, where the first
        // one ends.
        return c / 2 * (-Math.Pow(2, -10 * --t) + 2) + b;
    }
}
