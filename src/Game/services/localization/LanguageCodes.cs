using System.Text.RegularExpressions;

namespace Orvane.Distribution;

/// <summary>The pool's language codes and the system languages they stand for.</summary>
public static partial class LanguageCodes
{
    public const string English = "EN";
    public const string Hebrew = "HE";

    /// <summary>The code under which the pool keeps texts for <paramref name="language"/>; "EN" for every other language.</summary>
    public static string Of(SystemLanguage language) => language switch
    {
        SystemLanguage.Arabic => "AR",
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => "ZH-CN",
        SystemLanguage.ChineseTraditional => "ZH-TW",
        SystemLanguage.French => "FR",
        SystemLanguage.German => "DE",
        SystemLanguage.Hebrew => Hebrew,
        SystemLanguage.Indonesian => "ID",
        SystemLanguage.Italian => "IT",
        SystemLanguage.Japanese => "JA",
        SystemLanguage.Korean => "KO",
        SystemLanguage.Portuguese => "PT",
        SystemLanguage.Russian => "RU",
        SystemLanguage.Spanish => "ES",
        SystemLanguage.Thai => "TH",
        _ => English,
    };

    /// <summary>True for a code that <see cref="Of"/> can produce.</summary>
    public static bool IsKnown(string code) => code is "EN" or "AR" or "ZH-CN" or "ZH-TW" or "FR" or "DE" or "HE"
        or "ID" or "IT" or "JA" or "KO" or "PT" or "RU" or "ES" or "TH";

    /// <summary>
    /// True for text shaped like a code: two or three letters, then hyphenated subtags ("EN",
    /// "ZH-TW"); upper case, as the pool writes them. Nothing else can name a file of the pool.
    /// </summary>
    public static bool IsWellFormed(string code) => CodeShape().IsMatch(code);

    [GeneratedRegex("^[A-Z]{2,3}(-[A-Z0-9]{2,8})*$")]
    private static partial Regex CodeShape();
}
