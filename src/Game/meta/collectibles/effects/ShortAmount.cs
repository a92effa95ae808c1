using System.Globalization;

namespace Orvane.Meta.Collectibles.Effects;

/// <summary>
/// The short form in which counters show an amount: up to three digits and a suffix per group of
/// three digits ("1.23k", "12.3k", "123k", "1.23m"), "0" below one, "Inf" for infinity.
/// </summary>
public static class ShortAmount
{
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

    public static string Format(double v)
    {
        if (double.IsNaN(v) || v < 1)
        {
            return "0";
        }

        if (v < 300)
        {
            // small whole numbers come from the runtime's cache of their texts: counting allocates nothing
            return ((int)v).ToString(CultureInfo.InvariantCulture);
        }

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
