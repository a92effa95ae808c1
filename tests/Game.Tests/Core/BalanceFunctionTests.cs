/*
 * Pins the numbers that balance curves give. Function works out one formula, chosen by its type,
 * from the parameters a to d, and Sum adds its values from 0 up to and including x. Function2 is a
 * family of curves: for a key i it evaluates its own parameter curves at i, builds a Function from
 * the results and keeps it in a cache of 20. The tests compare with hand-worked values, with plain
 * loops and with exact JSON.
 */
using Runner.Engine;

namespace Runner.GameTests.Core;

public class BalanceFunctionTests
{
    /// <summary>
    /// Arguments are the type, a, b, c, d, x and the expected value. The last row uses a number
    /// that matches no type tested here and expects 0, not an exception.
    /// </summary>
    [Theory]
    // Linear 2x + 3
    [InlineData(Function.Type.Linear, 2, 3, 0, 0, 4, 11)]
    // Exponential with a = 1 is the constant b + c
    [InlineData(Function.Type.Exponential, 1, 2, 1, 0, 7, 3)]
    // 2^3 * 1.5 + 4
    [InlineData(Function.Type.Exponential, 2, 1.5, 4, 0, 3, 16)]
    // c + 2 atan(a x) b / pi: atan(1) = pi / 4, so 5 + 2 * (pi/4) * 2 / pi = 6
    [InlineData(Function.Type.ArcTan, 1, 2, 5, 0, 1, 6)]
    // 2^4 * 3 * 10^floor(5 / 2) = 16 * 3 * 100
    [InlineData(Function.Type.ExponentialWithBonus, 2, 3, 10, 2, 4, 4800)]
    // LinearWithBonus x * 2^k: k = 0 below 9, 1 at 9, 2 at 24, 1 + 4 at 99, 1 + 4 + 1 at 199
    [InlineData(Function.Type.LinearWithBonus, 1, 0, 2, 0, 8, 8)]
    [InlineData(Function.Type.LinearWithBonus, 1, 0, 2, 0, 9, 18)]
    [InlineData(Function.Type.LinearWithBonus, 1, 0, 2, 0, 24, 96)]
    [InlineData(Function.Type.LinearWithBonus, 1, 0, 2, 0, 99, 99 * 32)]
    [InlineData(Function.Type.LinearWithBonus, 1, 0, 2, 0, 199, 199 * 64)]
    // 3^2 * 0.5
    [InlineData(Function.Type.Power, 2, 0.5, 0, 0, 3, 4.5)]
    // min(max(x, 2), 5)
    [InlineData(Function.Type.LinearCapped, 1, 0, 2, 5, 1, 2)]
    [InlineData(Function.Type.LinearCapped, 1, 0, 2, 5, 3, 3)]
    [InlineData(Function.Type.LinearCapped, 1, 0, 2, 5, 9, 5)]
    [InlineData((Function.Type)42, 1, 1, 1, 1, 3, 0)]
    public void ValuesFollowTheFormulaOfEachType(Function.Type type, double a, double b, double c, double d, double x, double expected) =>
        Assert.Equal(expected, new Function(type, a, b, c, d).Get(x), 9);

    /// <summary>
    /// The rows with a = 1 matter because the geometric sum (a^(x+1) - 1) / (a - 1) divides by zero
    /// there, so that case needs its own path.
    /// </summary>
    [Theory]
    [InlineData(Function.Type.Linear, 2, 3, 0, 4)]
    [InlineData(Function.Type.Linear, 0.5, -1, 0, 10)]
    [InlineData(Function.Type.Exponential, 1, 2, 1, 4)]
    [InlineData(Function.Type.Exponential, 2, 1, 0, 3)]
    [InlineData(Function.Type.Exponential, 1.5, 2, 3, 6)]
    public void ClosedFormSumsEqualTheSumOfTheValues(Function.Type type, double a, double b, double c, int x)
    {
        var f = new Function(type, a, b, c, 0);
        double total = 0;
        for (int i = 0; i <= x; i++)
        {
            total += f.Get(i);
        }

        Assert.Equal(total, f.Sum(x), 9);
    }

    [Fact]
    public void SumsOfTheWorkedExamples()
    {
        // Linear adds 3 + 5 + 7 + 9 + 11 = 35, five terms for x = 4. The next two are five times
        // the constant 3, and 1 + 2 + 4 + 8.
        Assert.Equal(35, new Function(Function.Type.Linear, 2, 3, 0, 0).Sum(4), 9);
        Assert.Equal(15, new Function(Function.Type.Exponential, 1, 2, 1, 0).Sum(4), 9);
        Assert.Equal(15, new Function(Function.Type.Exponential, 2, 1, 0, 0).Sum(3), 9);
    }

    /// <summary>
    /// The returned argument is no sum, so a caller can notice the unsupported type only from the
    /// log.
    /// </summary>
    [Theory]
    [InlineData(Function.Type.ArcTan)]
    [InlineData(Function.Type.ExponentialWithBonus)]
    [InlineData(Function.Type.LinearWithBonus)]
    [InlineData(Function.Type.Power)]
    [InlineData(Function.Type.LinearCapped)]
    public void TypesWithoutAClosedFormLogUnsupportedAndReturnTheArgument(Function.Type type)
    {
        Assert.Equal(7, new Function(type, 1, 1, 1, 1).Sum(7));
        Assert.Equal("unsupported", Assert.Single(Log.Errors));
    }

    [Fact]
    public void TheCurveFamilyBuildsEachKeysCurveFromItsParameterCurves()
    {
        var f = new Function2
        {
            type = Function.Type.Linear,
            a = new Function(Function.Type.Linear, 1, 0, 0, 0), // a = i
            b = new Function(Function.Type.Linear, 0, 10, 0, 0), // b = 10
        };

        // The key comes first and x second: at key 3, a is 3 and b is 10, so x = 4 gives 22.
        Assert.Equal((3 * 4) + 10, f.Get(3, 4), 9);
        // Equals the values at x = 0, 1 and 2: 10 + 13 + 16 = 39.
        Assert.Equal(10 + (3 * 2 * 2 / 2.0) + ((10 + 1.5) * 2), f.Sum(3, 2), 9);
        // The same key gives the same object, so the curve is built once while it stays cached.
        Assert.Same(f.Get(3), f.Get(3));
    }

    [Fact]
    public void TheCacheDropsItsOldestKeyFirstEvenWhenItIsUsedOften()
    {
        var f = new Function2 { type = Function.Type.Linear };
        var first = f.Get(0);
        for (int i = 1; i < 20; i++)
        {
            Assert.Same(first, f.Get(0)); // used often, still the oldest
            f.Get(i);
        }

        Assert.Equal(20, f.CachedCount);
        // Already cached, so this builds nothing and does not move key 1 back in the order; it is
        // the next to go after key 0.
        var second = f.Get(1);
        f.Get(20); // the 21st key drops key 0
        Assert.Equal(20, f.CachedCount);
        Assert.NotSame(first, f.Get(0)); // built anew, which in turn drops key 1
        Assert.NotSame(second, f.Get(1));
    }

    [Fact]
    public void CurvesReadAndWriteTheirJson()
    {
        var f = new Function(Function.Type.LinearCapped, 1, 2, 3, 4);
        var json = Newtonsoft.Json.JsonConvert.SerializeObject(f);
        Assert.Equal("{\"type\":\"LinearCapped\",\"a\":1.0,\"b\":2.0,\"c\":3.0,\"d\":4.0}", json);

        // The type is read both as a name, in the parameter curves, and as the number 5, so the
        // number of Power must not change.
        var family = Newtonsoft.Json.JsonConvert.DeserializeObject<Function2>(
            "{\"a\":{\"type\":\"Linear\",\"a\":1,\"b\":0,\"c\":0,\"d\":0},\"b\":{\"type\":\"Linear\",\"a\":0,\"b\":1,\"c\":0,\"d\":0},\"type\":5}")!;
        Assert.Equal(Function.Type.Power, family.type);
        // With a = 3 and b = 1 this is 2^3 * 1 = 8.
        Assert.Equal(8, family.Get(3, 2), 9); // x^a * b at x = 2 with a = i = 3, b = 1
    }
}
