/*
 * Holds the easing functions to a reference implementation and the Tween.F numbers to a fixed
 * order. An easing takes the time t, the start b, the change c and the duration d, and gives b at
 * t = 0 and b + c at t = d. Tween offers each one through Function, a method of the same name and
 * Get, and the tests require these to agree.
 */
namespace Runner.GameTests.Core;

public class EasingTests
{
    /// <summary>
    /// Runs from 0 to 1.5, the duration used below, with the midpoint 0.75 where the InOut forms
    /// change halves.
    /// </summary>
    private static readonly float[] Times = [0f, 0.1f, 0.3f, 0.6f, 0.75f, 0.9f, 1.2f, 1.5f];

    /// <summary>
    /// Built from the enum, so a new member is tested without a change here.
    /// </summary>
    public static TheoryData<Tween.F> AllEasings()
    {
        var data = new TheoryData<Tween.F>();
        foreach (var f in Enum.GetValues<Tween.F>())
        {
            data.Add(f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void EveryEasingFollowsPennersEquation(Tween.F f)
    {
        // b, c and d away from 0 and 1 so that a mix-up of the arguments shows
        const float b = 2f, c = -3f, d = 1.5f;
        var ours = Tween.Function(f);
        foreach (var t in Times)
        {
            double expected = PennerReference.Evaluate(f, t, b, c, d);
            float actual = ours(t, b, c, d);
            Assert.True(Math.Abs(actual - expected) < 1e-4, $"{f} at t={t}: expected {expected}, got {actual}");
        }
    }

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void EverySelectorBindsItsOwnFunction(Tween.F f)
    {
        // The empty parameter list picks the selector without arguments; Linear, for one, also
        // names a static function with four.
        var selector = typeof(Tween).GetMethod(f.ToString(), Type.EmptyTypes)!;
        var viaSelector = (Tween)selector.Invoke(new Tween(0, 1, 1), null)!;
        var viaGet = new Tween(0, 1, 1).Get(f);
        // Delegates are equal when they have the same method and target, so this compares
        // functions and not results.
        Assert.Equal(Tween.Function(f), viaSelector.f);
        Assert.Equal(Tween.Function(f), viaGet.f);
    }

    [Fact]
    public void StoredNumbersOfTheEasingsNeverChange()
    {
        string[] order =
        [
            "Linear", "BackIn", "BackOut", "BackInOut", "BounceIn", "BounceOut", "BounceInOut", "CircIn", "CircOut", "CircInOut",
            "CubicIn", "CubicOut", "CubicInOut", "ElasticIn", "ElasticOut", "ElasticInOut", "ExpoIn", "ExpoOut", "ExpoInOut",
            "QuadIn", "QuadOut", "QuadInOut", "QuartIn", "QuartOut", "QuartInOut", "QuintIn", "QuintOut", "QuintInOut",
            "SineIn", "SineOut", "SineInOut",
        ];
        for (int i = 0; i < order.Length; i++)
        {
            Assert.Equal(order[i], ((Tween.F)i).ToString());
        }

        // The loop would miss a member added at the end; the count does not.
        Assert.Equal(31, Enum.GetValues<Tween.F>().Length);
    }

    /// <summary>
    /// 0 is Linear itself, 31 is one past the last member and -1 lies below the first.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    [InlineData(-1)]
    public void OutOfRangeChoicesAreLinear(int value)
    {
        Assert.Equal(new Func<float, float, float, float, float>(Tween.Linear), new Tween(0, 1, 1).Get((Tween.F)value).f);
    }

    /// <summary>
    /// Compared without tolerance, since a bare formula can miss the ends: the exponential
    /// 2^(10(t/d - 1)) is still 1/1024 at t = 0.
    /// </summary>
    [Fact]
    public void EdgesAreExact()
    {
        const float b = 2f, c = 3f, d = 1.5f;
        Assert.Equal(b, Tween.Expo.In(0f, b, c, d));
        Assert.Equal(b + c, Tween.Expo.Out(d, b, c, d));
        Assert.Equal(b, Tween.Expo.InOut(0f, b, c, d));
        Assert.Equal(b + c, Tween.Expo.InOut(d, b, c, d));
        Assert.Equal(b, Tween.Elastic.In(0f, b, c, d));
        Assert.Equal(b + c, Tween.Elastic.In(d, b, c, d));
        Assert.Equal(b + c, Tween.Elastic.Out(d, b, c, d));
        Assert.Equal(b + c, Tween.Elastic.InOut(d, b, c, d));
        Assert.Equal(b + c, Tween.Bounce.Out(d, b, c, d));
        Assert.Equal(Tween.Function(Tween.F.ElasticOut), new Func<float, float, float, float, float>(Tween.Elastic.Out));
    }

    [Fact]
    public void BackInOvershootsBelowTheStart()
    {
        float v = Tween.Back.In(0.5f, 0f, 1f, 1f);
        Assert.True(v < 0f);
        // With the usual overshoot s = 1.70158, t^2 * ((s + 1)t - s) at 0.5 is 0.25 * (1.35079 -
        // 1.70158).
        Assert.Equal(-0.0876975, v, 1e-6);
    }
}
