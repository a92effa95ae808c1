using System.Globalization;

namespace Orvane.Meta.Collectibles.Effects;

/// <summary>
/// The short form in which counters show an amount: up to three digits and a suffix per group of
/// three digits ("1.23k", "12.3k", "123k", "1.23m"), "0" below one, "Inf" for infinity. The
/// texts below a million are made once, when the type is first used (the HUD shows the balance
/// while a level loads), so that a counter rolling through amounts in play allocates nothing.
/// </summary>
public static class ShortAmount
{
    /// <summary>Amounts below this are shown from the table of texts.</summary>
    public const double TableLimit = 1_000_000;

    private const int FirstComposed = 300;

    private static readonly string[] Suffixes =
    [
        "", "k", "m", "b", "t", "q", "Q", "u", "U", "s", "S", "p", "P", "o", "O", "n", "N", "d", "D", "g", "G",
        "h", "H", "l", "L", "i", "I", "j", "J", "n", "N", "c", "C", "x", "X", "w", "W", "y", "Y", "z", "Z",
    ];

    /// <summary>The suffix of digit group <paramref name="index"/> (0: none, 1: thousands...).</summary>
    public static string Suffix(int index)
    {
        if (index < Suffixes.Length)
        {
            return Suffixes[Math.Max(0, index)];
        }

        int k = index - Suffixes.Length;
        return string.Concat((char)('a' + k / 26 % 26), (char)('a' + k % 26));
    }

    // whole numbers from 300 to 999, then per group (thousands of 4, 5 and 6 digits) the 900 ways
    // its first three digits can read
    private static readonly string[] Whole = new string[1000 - FirstComposed];
    private static readonly string[] Grouped = new string[3 * 900];

    static ShortAmount()
    {
        for (int i = 0; i < Whole.Length; i++)
        {
            Whole[i] = Compose(FirstComposed + i);
        }

        for (int g = 0; g < 3; g++)
        {
            double scale = Math.Pow(10, g + 1);
            for (int d = 0; d < 900; d++)
            {
                Grouped[g * 900 + d] = Compose((100 + d) * scale);
            }
        }
    }

    public static string Format(double v)
    {
        if (double.IsNaN(v) || v < 1)
        {
            return "0";
        }

        if (v < FirstComposed)
        {
            // small whole numbers come from the runtime's cache of their texts: counting allocates nothing
            return ((int)v).ToString(CultureInfo.InvariantCulture);
        }

        if (v < TableLimit)
        {
            int whole = (int)v;
            if (whole < 1000)
            {
                return Whole[whole - FirstComposed];
            }

            int group = whole < 10_000 ? 0 : whole < 100_000 ? 1 : 2;
            int digits = whole / (group == 0 ? 10 : group == 1 ? 100 : 1000);
            return Grouped[group * 900 + digits - 100];
        }

        return Compose(v);
    }

    private static string Compose(double v)
    {
        string whole = Math.Floor(v).ToString("F0", CultureInfo.InvariantCulture);
        if (whole == "Infinity")
        {
            return "Inf";
        }

        int n = whole.Length;
        if (n < 4)
        {
            return whole;
        }

        int point = n % 3;
        string digits = whole[..3];
        string shown = point == 0 ? digits : string.Concat(digits.AsSpan(0, point), ".", digits.AsSpan(point));
        return shown + Suffix((n - 1) / 3);
    }
}
