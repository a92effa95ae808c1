/*
 * Pins down how amounts are shortened for display: the text for ordinary and odd inputs, the
 * suffix for a group index, and the absence of allocations below the table limit.
 */
using Orvane.Meta.Collectibles.Effects;

namespace Runner.GameTests.Storefront;

public class ShortAmountTests
{
    /// <summary>
    /// Digits are cut, not rounded, so 9999 gives 9.99k rather than 10.0k; negatives and NaN give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.5, "0")]
    [InlineData(-3, "0")]
    [InlineData(double.NaN, "0")]
    [InlineData(7, "7")]
    [InlineData(299.5, "299")]
    [InlineData(300, "300")]
    [InlineData(999.9, "999")]
    [InlineData(1000, "1.00k")]
    [InlineData(1234, "1.23k")]
    [InlineData(9999, "9.99k")]
    [InlineData(10000, "10.0k")]
    [InlineData(99999.9, "99.9k")]
    [InlineData(100000, "100k")]
    [InlineData(999999.9, "999k")]
    [InlineData(1000000, "1.00m")]
    [InlineData(12345, "12.3k")]
    [InlineData(123456, "123k")]
    [InlineData(1234567, "1.23m")]
    [InlineData(1e9, "1.00b")]
    [InlineData(double.PositiveInfinity, "Inf")]
    public void ShowsThreeDigitsAndTheSuffixOfTheirGroup(double v, string text) =>
        Assert.Equal(text, ShortAmount.Format(v));

    [Fact]
    public void CountingThroughAmountsInPlayAllocatesNothing()
    {
        ShortAmount.Format(1234); // the texts are made when the type is first used
        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = 0;
        for (double v = 0; v < ShortAmount.TableLimit; v += 7.5)
        {
            length += ShortAmount.Format(v).Length;
        }

        // The counter is read before the assertion runs, so what the assertion itself allocates is
        // not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(length > 0);
    }

    /// <summary>
    /// Pairs count in base 26 from index 41: 41 + 27 is offset 27 = 1 * 26 + 1, hence "bb".
    /// </summary>
    [Theory]
    [InlineData(15, "n")]
    [InlineData(29, "n")]
    [InlineData(40, "Z")]
    [InlineData(41, "aa")]
    [InlineData(42, "ab")]
    [InlineData(41 + 27, "bb")]
    public void SuffixesRunOutIntoPairsOfLetters(int index, string suffix) =>
        Assert.Equal(suffix, ShortAmount.Suffix(index));

    [Fact]
    public void HugeAmountsUseTheirDigitGroup()
    {
        // 124 digits: group 41, the first pair of letters
        string text = ShortAmount.Format(5e123);
        // Either leading digit passes, because floating-point scaling may land just under 5 and be
        // cut to 4.99.
        Assert.Matches(@"^[45]\.[0-9]{2}aa$", text);
    }
}
