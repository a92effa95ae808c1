using System.Globalization;

namespace Orvane.Distribution;

/// <summary>
/// Finds the language of the user's session. The program runs with invariant globalization, so the
/// process culture usually says nothing; the locale variables are read first, in the order the C
/// library gives them for messages (LC_ALL, then LC_MESSAGES, then LANG), and the culture is only
/// the fallback (it is what other platforms fill in).
/// </summary>
public static class SystemLanguageDetector
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.Ordinal)
    {
        ["en"] = SystemLanguage.English,
        ["ar"] = SystemLanguage.Arabic,
        ["zh"] = SystemLanguage.Chinese,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["pt"] = SystemLanguage.Portuguese,
        ["ru"] = SystemLanguage.Russian,
        ["es"] = SystemLanguage.Spanish,
        ["th"] = SystemLanguage.Thai,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["fi"] = SystemLanguage.Finnish,
        ["el"] = SystemLanguage.Greek,
        ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["ro"] = SystemLanguage.Romanian,
        ["sv"] = SystemLanguage.Swedish,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    private static readonly Lazy<SystemLanguage> Cached = new(Detect);

    /// <summary>The session's language, read once per process (lookups re-run this often).</summary>
    public static SystemLanguage Current => Cached.Value;

    /// <summary>Reads the process environment and culture now.</summary>
    public static SystemLanguage Detect() =>
        Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);

    /// <summary>
    /// The first locale variable that is set decides, as it does for the C library; when it names no
    /// language we know ("C", "POSIX", garbage), the culture name is tried.
    /// </summary>
    public static SystemLanguage Detect(Func<string, string?> environment, string? cultureName)
    {
        foreach (var name in Variables)
        {
            var value = environment(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                var found = FromLocaleName(value);
                if (found != SystemLanguage.Unknown)
                {
                    return found;
                }

                break;
            }
        }

        return FromLocaleName(cultureName);
    }

    /// <summary>
    /// The language of a locale name in either the C library's form ("fr_FR.UTF-8", "de_DE@euro")
    /// or a culture tag ("pt-BR", "zh-Hant-TW"); <see cref="SystemLanguage.Unknown"/> when none.
    /// </summary>
    public static SystemLanguage FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return SystemLanguage.Unknown;
        }

        var text = locale.Trim();
        var cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            text = text[..cut];
        }

        var parts = text.ToLowerInvariant().Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || !ByIsoCode.TryGetValue(parts[0], out var language))
        {
            return SystemLanguage.Unknown;
        }

        return language == SystemLanguage.Chinese ? ChineseVariant(parts) : language;
    }

    // Script subtags say it outright; otherwise the region decides (Taiwan, Hong Kong and Macau
    // write traditional characters). A bare "zh" stays plain Chinese.
    private static SystemLanguage ChineseVariant(string[] parts)
    {
        for (var i = 1; i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case "hant" or "tw" or "hk" or "mo":
                    return SystemLanguage.ChineseTraditional;
                case "hans" or "cn" or "sg":
                    return SystemLanguage.ChineseSimplified;
            }
        }

        return SystemLanguage.Chinese;
    }
}
