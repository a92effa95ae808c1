// The easing functions on (t, b, c, d): t elapsed time, b start value, c change, d duration.
// They are evaluated in single precision with the constants written out below, because tuned
// content was authored against exactly these curves.
public partial class Tween
{
    /// <summary>
    /// Radian factors: HalfPi gives Sine.In and Sine.Out a quarter wave, Pi gives Sine.InOut a half
    /// wave, and TwoPi / p turns time into an angle for Elastic.
    /// </summary>
    private const float HalfPi = 1.5707964f;
    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;

    /// <summary>
    /// Nothing clamps t, so a time past d extrapolates along the line. d must not be zero, as float
    /// division then yields infinity or NaN instead of throwing.
    /// </summary>
    public static float Linear(float t, float b, float c, float d) => c * t / d + b;

    /// <summary>
    /// Pulls back about 10% of c beyond an end value before settling, so results leave the range b
    /// to b + c.
    /// </summary>
    public static class Back
    {
        /// <summary>
        /// S1 must stay S + 1, and InOutS1 must stay InOutS + 1: at t = 1 the bracket is then S1 -
        /// S = 1, which makes the curve land on b + c.
        /// </summary>
        private const float S = 1.70158f;
        private const float S1 = 2.70158f;
        /// <summary>
        /// Larger than S because each half is scaled by c / 2; the overshoot is again about 10% of
        /// the whole c.
        /// </summary>
        private const float InOutS = 2.5949094f;
        private const float InOutS1 = 3.5949094f;

        public static float In(float t, float b, float c, float d)
        {
            t /= d;
            return c * t * t * (S1 * t - S) + b;
        }

        public static float Out(float t, float b, float c, float d)
        {
            t = t / d - 1f;
            return c * (t * t * (S1 * t + S) + 1f) + b;
        }

        public static float InOut(float t, float b, float c, float d)
        {
            t /= d / 2f;
            if (t < 1f)
            {
                return c / 2f * (t * t * (InOutS1 * t - InOutS)) + b;
            }

            // Shifts 1..2 to -1..0. At the middle t = -1 gives -InOutS1 + InOutS + 2 = 1, so both
            // halves meet at b + c / 2.
            t -= 2f;
            return c / 2f * (t * t * (InOutS1 * t + InOutS) + 2f) + b;
        }
    }

    public static class Bounce
    {
        /// <summary>
        /// Out mirrored in time and value. Out gets a start of 0 so that b is added just once.
        /// </summary>
        public static float In(float t, float b, float c, float d) => c - Out(d - t, 0f, c, d) + b;

        public static float Out(float t, float b, float c, float d)
        {
            t /= d;
            // Four parabolas share the factor 7.5625 = 2.75 * 2.75, so the first reaches exactly c
            // at t = 1 / 2.75.
            if (t < 1f / 2.75f)
            {
                return c * (7.5625f * t * t) + b;
            }

            if (t < 2f / 2.75f)
            {
                // Centres the parabola on its lowest point, 0.75 of c. Its edges lie 0.5 / 2.75
                // away and add 0.25, so it joins its neighbours at c; the later arcs work alike
                // with 0.0625 and 0.015625.
                t -= 1.5f / 2.75f;
                return c * (7.5625f * t * t + 0.75f) + b;
            }

            if (t < 2.5f / 2.75f)
            {
                t -= 2.25f / 2.75f;
                return c * (7.5625f * t * t + 0.9375f) + b;
            }

            t -= 2.625f / 2.75f;
            return c * (7.5625f * t * t + 0.984375f) + b;
        }

        /// <summary>
        /// Runs In, then Out, each at double speed and half height; the second half starts from c *
        /// 0.5.
        /// </summary>
        public static float InOut(float t, float b, float c, float d) =>
            t < d / 2f
                ? In(t * 2f, 0f, c, d) * 0.5f + b
                : Out(t * 2f - d, 0f, c, d) * 0.5f + c * 0.5f + b;
    }

    public static class Circ
    {
        public static float In(float t, float b, float c, float d)
        {
            t /= d;
            // A quarter circle: t = 0.6 gives a root of 0.8 and so 0.2 of c. Past t = 1 the root's
            // argument is negative and the result is NaN, so callers must keep the time within d.
            return -c * (MathF.Sqrt(1f - t * t) - 1f) + b;
        }

        public static float Out(float t, float b, float c, float d)
        {
            t = t / d - 1f;
            return c * MathF.Sqrt(1f - t * t) + b;
        }

        public static float InOut(float t, float b, float c, float d)
        {
            t /= d / 2f;
            if (t < 1f)
            {
                return -c / 2f * (MathF.Sqrt(1f - t * t) - 1f) + b;
            }

            t -= 2f;
            return c / 2f * (MathF.Sqrt(1f - t * t) + 1f) + b;
        }
    }

    public static class Cubic
    {
        public static float In(float t, float b, float c, float d)
        {
            t /= d;
            return c * t * t * t + b;
        }

        public static float Out(float t, float b, float c, float d)
        {
            t = t / d - 1f;
            // The odd power keeps the sign of t, which runs from -1 to 0, so adding 1 gives 0 at
            // the start and 1 at the end.
            return c * (t * t * t + 1f) + b;
        }

        public static float InOut(float t, float b, float c, float d)
        {
            t /= d / 2f;
            if (t < 1f)
            {
                return c / 2f * t * t * t + b;
            }

            t -= 2f;
            return c / 2f * (t * t * t + 2f) + b;
        }
    }

    public static class Elastic
    {
        public static float In(float t, float b, float c, float d)
        {
            // The formula leaves a residue of about c / 2048 here, so the start is returned
            // directly. Testing before the division also keeps t = 0 with d = 0 from giving NaN.
            if (t == 0f)
            {
                return b;
            }

            t /= d;
            if (t == 1f)
            {
                return b + c;
            }

            // One swing lasts 30% of the duration. The quarter-period shift s makes the sine -1
            // where the exponent is 0, so In ends on b + c and Out starts on b.
            float p = d * 0.3f;
            float s = p / 4f;
            t -= 1f;
            return -(c * MathF.Pow(2f, 10f * t) * MathF.Sin((t * d - s) * TwoPi / p)) + b;
        }

        public static float Out(float t, float b, float c, float d)
        {
            if (t == 0f)
            {
                return b;
            }

            t /= d;
            if (t == 1f)
            {
                return b + c;
            }

            float p = d * 0.3f;
            float s = p / 4f;
            return c * MathF.Pow(2f, -10f * t) * MathF.Sin((t * d - s) * TwoPi / p) + c + b;
        }

        public static float InOut(float t, float b, float c, float d)
        {
            if (t == 0f)
            {
                return b;
            }

            t /= d / 2f;
            // t was divided by half the duration, so the end is 2, not 1.
            if (t == 2f)
            {
                return b + c;
            }

            float p = d * (0.3f * 1.5f);
            float s = p / 4f;
            if (t < 1f)
            {
                t -= 1f;
                return -0.5f * (c * MathF.Pow(2f, 10f * t) * MathF.Sin((t * d - s) * TwoPi / p)) + b;
            }

            // Both halves subtract 1 and differ in the exponent's sign: the swing grows towards
            // the middle, then decays. At t = 0 each gives b + c / 2.
            t -= 1f;
            return c * MathF.Pow(2f, -10f * t) * MathF.Sin((t * d - s) * TwoPi / p) * 0.5f + c + b;
        }
    }

    public static class Expo
    {
        /// <summary>
        /// Without the test the curve would start at b + c / 1024, since 2 to the power -10 is not
        /// 0. The end needs no test: the exponent is 0 there.
        /// </summary>
        public static float In(float t, float b, float c, float d) =>
            t == 0f ? b : c * MathF.Pow(2f, 10f * (t / d - 1f)) + b;

        /// <summary>
        /// The end is reached only when t equals d exactly; just before it the value is still about
        /// c / 1024 short.
        /// </summary>
        public static float Out(float t, float b, float c, float d) =>
            t == d ? b + c : c * (-MathF.Pow(2f, -10f * t / d) + 1f) + b;

        public static float InOut(float t, float b, float c, float d)
        {
            if (t == 0f)
            {
                return b;
            }

            if (t == d)
            {
                return b + c;
            }

            t /= d / 2f;
            if (t < 1f)
            {
                return c / 2f * MathF.Pow(2f, 10f * (t - 1f)) + b;
            }

            t -= 1f;
            return c / 2f * (-MathF.Pow(2f, -10f * t) + 2f) + b;
        }
    }

    public static class Quad
    {
        public static float In(float t, float b, float c, float d)
        {
            t /= d;
            return c * t * t + b;
        }

        public static float Out(float t, float b, float c, float d)
        {
            t /= d;
            return -c * t * (t - 2f) + b;
        }

        public static float InOut(float t, float b, float c, float d)
        {
            t /= d / 2f;
            if (t < 1f)
            {
                return c / 2f * t * t + b;
            }

            // Subtracts 1, unlike the other power curves' 2, because t * (t - 2) expects 0..1: the
            // bracket goes from -1 to -2, and the result from b + c / 2 to b + c.
            t -= 1f;
            return -c / 2f * (t * (t - 2f) - 1f) + b;
        }
    }

    public static class Quart
    {
        public static float In(float t, float b, float c, float d)
        {
            t /= d;
            return c * t * t * t * t + b;
        }

        public static float Out(float t, float b, float c, float d)
        {
            t = t / d - 1f;
            // An even power loses the sign of t, so the curve is negated: t = -1 gives 1 - 1 = 0
            // and t = 0 gives -c * -1 = c.
            return -c * (t * t * t * t - 1f) + b;
        }

        public static float InOut(float t, float b, float c, float d)
        {
            t /= d / 2f;
            if (t < 1f)
            {
                return c / 2f * t * t * t * t + b;
            }

            t -= 2f;
            return -c / 2f * (t * t * t * t - 2f) + b;
        }
    }

    public static class Quint
    {
        public static float In(float t, float b, float c, float d)
        {
            t /= d;
            return c * t * t * t * t * t + b;
        }

        public static float Out(float t, float b, float c, float d)
        {
            t = t / d - 1f;
            return c * (t * t * t * t * t + 1f) + b;
        }

        public static float InOut(float t, float b, float c, float d)
        {
            t /= d / 2f;
            if (t < 1f)
            {
                return c / 2f * t * t * t * t * t + b;
            }

            // As in Cubic, the odd power at t = -1 gives -1 + 2 = 1, joining the halves at b + c /
            // 2.
            t -= 2f;
            return c / 2f * (t * t * t * t * t + 2f) + b;
        }
    }

    public static class Sine
    {
        /// <summary>
        /// The cosine falls from 1 to 0, so adding c makes the change run from 0 to c.
        /// </summary>
        public static float In(float t, float b, float c, float d) => -c * MathF.Cos(t / d * HalfPi) + c + b;

        public static float Out(float t, float b, float c, float d) => c * MathF.Sin(t / d * HalfPi) + b;

        public static float InOut(float t, float b, float c, float d) => -c / 2f * (MathF.Cos(Pi * t / d) - 1f) + b;
    }
}
