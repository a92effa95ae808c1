/// <summary>Interpolation and rounding helpers of game balance and layout.</summary>
public static class Helpers
{
    /// <summary>Maps <paramref name="interp"/> from the range fromMin..fromMax onto toMin..toMax, without clamping.</summary>
    public static float LMapUnclamped(float interp, float fromMin, float fromMax, float toMin, float toMax) =>
        ((interp - fromMin) / (fromMax - fromMin) * (toMax - toMin)) + toMin;

    /// <summary>
    /// Like <see cref="LMapUnclamped"/>, then clamped: below <paramref name="toMin"/> gives toMin,
    /// otherwise above <paramref name="toMax"/> gives toMax (so a reversed range yields toMin for
    /// every result below it).
    /// </summary>
    public static float LMap(float interp, float fromMin, float fromMax, float toMin, float toMax)
    {
        float v = LMapUnclamped(interp, fromMin, fromMax, toMin, toMax);
        if (v < toMin)
        {
            return toMin;
        }

        return v > toMax ? toMax : v;
    }

    /// <summary>The largest integer not above num + 0.5: halves round upwards (2.5 gives 3, -2.5 gives -2).</summary>
    public static float RoundToNearest(float num) => MathF.Floor(num + 0.5f);

    /// <summary>Whether the device has a notched phone screen; never on this platform.</summary>
    public static bool IsIPhoneX() => false;
}
