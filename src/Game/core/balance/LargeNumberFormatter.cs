using System.Globalization;

/// <summary>
/// Shortens large numbers for display: the format "$" on a double writes it in thousands with a
/// suffix (1.5K, 2.5M, 7B, 1T, then aa, ab, ... zz), in the current culture. Any other format or
/// argument is formatted as usual, in the invariant culture.
/// </summary>
public sealed class LargeNumberFormatter : IFormatProvider, ICustomFormatter
{
    public const string alphabet = "abcdefghijklmnopqrstuvwxyz";

    private static string[]? suffixes;

    /// <summary>"K", "M", "B", "T", then every pair of letters, first letter outer: 680 entries.</summary>
    internal static string[] Suffixes => suffixes ??= BuildSuffixes();

    public object? GetFormat(Type? formatType) => formatType == typeof(ICustomFormatter) ? this : null;

    public string Format(string? format, object? arg, IFormatProvider? formatProvider)
    {
        if (arg is null)
        {
            return "";
        }

        if (format != "$" || arg is not double x)
        {
            return arg is IFormattable f ? f.ToString(format, CultureInfo.InvariantCulture) : arg.ToString() ?? "";
        }

        var table = Suffixes;
        double log = Math.Log10(x) / 3;

        // zero, negative numbers and NaN give no suffix (the cast of NaN or -infinity is not a count)
        int n = double.IsNaN(log) || log < 1 ? 0 : log >= int.MaxValue ? int.MaxValue : (int)log;
        var culture = CultureInfo.CurrentCulture;
        if (n < 1)
        {
            return string.Format(culture, "{0:0.##}", x);
        }

        if (n - 1 < table.Length)
        {
            return string.Format(culture, "{0:#.##}{1}", x / Math.Pow(10, 3 * n), table[n - 1]);
        }

        return string.Format(culture, "{0:0.##e0}", x);
    }

    private static string[] BuildSuffixes()
    {
        var s = new string[4 + (alphabet.Length * alphabet.Length)];
        s[0] = "K";
        s[1] = "M";
        s[2] = "B";
        s[3] = "T";
        for (int i = 0; i < alphabet.Length; i++)
        {
            for (int j = 0; j < alphabet.Length; j++)
            {
                s[4 + (alphabet.Length * i) + j] = string.Concat(alphabet[i].ToString(), alphabet[j].ToString());
            }
        }

        return s;
    }
}

public static class LargeNumberFormatterStringExtensions
{
    /// <summary>Formats <paramref name="s"/> with <paramref name="args"/>; an item "{0:$}" shortens a double argument.</summary>
    public static string FormatLargeNumber(this string s, params object?[] args) =>
        string.Format(new LargeNumberFormatter(), s, args);
}
