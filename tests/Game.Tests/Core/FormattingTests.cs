/*
 * Checks the text that number, time and rounding helpers produce, mostly as tables of input and
 * expected output. Each test calls a helper directly and compares the result; they share no state.
 * Output that depends on the current culture is produced inside a CultureScope, which swaps the
 * culture in and puts the earlier one back when the test method ends, even after a failed
 * assertion.
 */
using System.Globalization;

namespace Runner.GameTests.Core;

public class FormattingTests
{
    /// <summary>
    /// The suffix is chosen before rounding, so 999999 stays in the thousands and rounds to 1000K
    /// instead of 1M. double.MaxValue is about 179.77 × 1e306, and 1e306 lies 97 steps of 1000
    /// after 1e15: 97 = 3 × 26 + 19, which is "dt".
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(12.5, "12.5")]
    [InlineData(-1500, "-1500")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1234.5, "1.23K")]
    [InlineData(999999, "1000K")]
    [InlineData(2500000, "2.5M")]
    [InlineData(7e9, "7B")]
    [InlineData(1e12, "1T")]
    [InlineData(1e15, "1aa")]
    [InlineData(3.2e18, "3.2ab")]
    [InlineData(4e42, "4aj")] // 1e15 is aa and each factor of 1000 one letter further: 1e42 is nine after
    [InlineData(2e93, "2ba")] // 26 letters after 1e15
    [InlineData(double.MaxValue, "179.77dt")]
    [InlineData(double.NaN, "NaN")]
    public void LargeNumbersGetASuffixPerThousand(double x, string expected)
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        Assert.Equal(expected, "{0:$}".FormatLargeNumber(x));
    }

    [Fact]
    public void ShortenedNumbersUseTheCurrentCultureAndOtherItemsTheInvariantOne()
    {
        // The invariant culture is read-only, so its separator can only be changed on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        using var _ = new CultureScope(comma);
        Assert.Equal("1,5K", "{0:$}".FormatLargeNumber(1500.0));
        Assert.Equal("12,5", "{0:$}".FormatLargeNumber(12.5));
        Assert.Equal("1.5 coins", "{0:0.0} coins".FormatLargeNumber(1.5));
    }

    [Fact]
    public void NonDoublesAndEmptyArgumentsAreNotShortened()
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        // Shortening depends on the argument's runtime type: 1500.0 is a double and would give
        // 1.5K.
        Assert.Equal("$", "{0:$}".FormatLargeNumber(1500)); // an int: "$" is its custom format, no digits
        Assert.Equal("x: ", "x: {0:$}".FormatLargeNumber((object?)null));
        Assert.Equal("a b", "{0} {1:$}".FormatLargeNumber("a", "b"));
        var f = new LargeNumberFormatter();
        Assert.Same(f, f.GetFormat(typeof(ICustomFormatter)));
        Assert.Null(f.GetFormat(typeof(NumberFormatInfo)));
    }

    [Fact]
    public void TheSuffixTableRunsFromKThroughEveryLetterPair()
    {
        var s = LargeNumberFormatter.Suffixes;
        // Four single letters plus 26 × 26 pairs make 680.
        Assert.Equal(680, s.Length);
        Assert.Equal(["K", "M", "B", "T", "aa", "ab"], s[..6]);
        Assert.Equal("ba", s[4 + 26]);
        Assert.Equal("zz", s[^1]);
    }

    /// <summary>
    /// A zero second unit is dropped after days even when smaller units remain, but hours keep "0m"
    /// if seconds are left: 3h 0m 1s gives "3h 0m", exactly 3h gives "3h".
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0, 0, "2d 3h")]
    [InlineData(2, 0, 59, 59, "2d")]
    [InlineData(1, 0, 30, 0, "1d")]
    [InlineData(0, 3, 5, 0, "3h 5m")]
    [InlineData(0, 3, 0, 1, "3h 0m")]
    [InlineData(0, 1, 0, 1, "1h 0m")]
    [InlineData(0, 3, 0, 0, "3h")]
    [InlineData(0, 0, 5, 3, "5m 3s")]
    [InlineData(0, 0, 5, 0, "5m")]
    [InlineData(0, 0, 0, 59, "59s")]
    [InlineData(0, 0, 0, 0, "0s")]
    public void PrettySpansShowTheTwoLargestUnits(int d, int h, int m, int s, string expected) =>
        Assert.Equal(expected, new TimeSpan(d, h, m, s).ToPrettyString());

    [Fact]
    public void UnixTimesCountFromTheStartOf1970InUtc()
    {
        // The argument is in milliseconds: one day plus 1.5 seconds.
        var t = TimeSpanExtension.FromUnixTime(86_400_000 + 1500);
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 1, 500, DateTimeKind.Utc), t);
        // DateTime equality ignores Kind, so it needs its own assertion.
        Assert.Equal(DateTimeKind.Utc, t.Kind);
    }

    [Theory]
    [InlineData(30, "0 minutes ago")] // less than a minute
    [InlineData(-600, "0 minutes ago")] // in the future
    [InlineData(5 * 60 + 10, "5 minutes ago")]
    [InlineData(3 * 3600 + 120, "3 hours ago")]
    [InlineData(2 * 86400 + 7200, "2 days ago")]
    public void TimeStampsTellTheTimeSinceInOneUnit(int secondsAgo, string expected)
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        var now = new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
        // The stamp is a TimeSpan counted from the Unix epoch; passing now explicitly keeps the
        // result independent of the real clock.
        var stamp = TimeSpan.FromMilliseconds((now.AddSeconds(-secondsAgo) - DateTime.UnixEpoch).TotalMilliseconds);
        Assert.Equal(expected, stamp.ToTimestampString(now));
    }

    [Theory]
    [InlineData(1.5f, 0, 1, 0, 10, 10, 15)]
    [InlineData(0.25f, 0, 1, 0, 10, 2.5f, 2.5f)]
    [InlineData(-1f, 0, 1, 0, 10, 0, -10)]
    [InlineData(5f, 0, 10, 100, 0, 100, 50)] // reversed range: below toMin gives toMin
    [InlineData(30f, 0, 50, 0, 1, 0.6f, 0.6f)]
    public void LinearMapsClampOnlyWhenAsked(float v, float a0, float a1, float b0, float b1, float clamped, float unclamped)
    {
        // For v = 1.5 on 0..1 mapped to 0..10, the free result is 15 and the clamped one 10.
        Assert.Equal(clamped, Helpers.LMap(v, a0, a1, b0, b1), 5);
        Assert.Equal(unclamped, Helpers.LMapUnclamped(v, a0, a1, b0, b1), 5);
    }

    /// <summary>
    /// Matches floor(x + 0.5): -2.5 gives -2, while -2.51 gives -3. Rounding halves to even would
    /// turn 2.5 into 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(-2.5f, -2)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.49f, 2)]
    [InlineData(-2.51f, -3)]
    public void HalvesRoundUpwards(float x, float expected) => Assert.Equal(expected, Helpers.RoundToNearest(x));

    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the culture from
        /// before the swap.
        /// </summary>
        private readonly CultureInfo before = CultureInfo.CurrentCulture;

        public CultureScope(CultureInfo c) => CultureInfo.CurrentCulture = c;

        public void Dispose() => CultureInfo.CurrentCulture = before;
    }
}
