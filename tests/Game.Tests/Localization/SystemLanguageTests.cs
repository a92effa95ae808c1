/*
 * Tests the way from the machine's settings, or from a typed option, to a language code of the
 * pool. SystemLanguageDetector reads a locale name into a SystemLanguage, taking the locale
 * variables before the culture, and LanguageCodes turns that value into a code.
 * Service.NormalizeCode handles a typed language separately and returns either a code or null. The
 * cases are plain tables, and no real environment variable is read or changed.
 */
using Orvane.Distribution;
using Runner.Engine;
using Service = Orvane.Distribution.Localization;

namespace Runner.GameTests.Localization;

public class SystemLanguageTests
{
    /// <summary>
    /// Covers the underscore form with an encoding or modifier, as in "de_DE@euro", and the hyphen
    /// form. For Chinese the region or script decides between the variants, and a bare "zh" stays
    /// plain Chinese. "iw" is the older code for Hebrew.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("he_IL.UTF-8", SystemLanguage.Hebrew)]
    [InlineData("iw_IL", SystemLanguage.Hebrew)]
    [InlineData("es-419", SystemLanguage.Spanish)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("hu_HU.UTF-8", SystemLanguage.Hungarian)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-SG", SystemLanguage.ChineseTraditional)] // the script outranks the region
    [InlineData("zh_CN.GB2312", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void Locale_names_of_both_forms_give_their_language(string? locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageDetector.FromLocaleName(locale));

    /// <summary>
    /// The first variable that is not empty decides, in the order LC_ALL, LC_MESSAGES, LANG. In the
    /// second row LC_ALL is empty, so LC_MESSAGES gives German. In the fifth row "C" ends the
    /// search, so de_DE is passed over and he-IL gives Hebrew.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "es_ES.UTF-8", "he-IL", SystemLanguage.French)]
    [InlineData("", "de_DE.UTF-8", "es_ES.UTF-8", "he-IL", SystemLanguage.German)]
    [InlineData(null, null, "es_ES.UTF-8", "he-IL", SystemLanguage.Spanish)]
    [InlineData(null, null, null, "he-IL", SystemLanguage.Hebrew)]
    [InlineData("C", "de_DE.UTF-8", "es_ES.UTF-8", "he-IL", SystemLanguage.Hebrew)] // "C" decides "no language": the culture is asked
    [InlineData(null, null, null, "", SystemLanguage.Unknown)] // invariant culture
    public void The_locale_variables_decide_in_c_library_order_before_the_culture(
        string? lcAll, string? lcMessages, string? lang, string culture, SystemLanguage expected)
    {
        // Stands in for the process environment, which other tests running at the same time would
        // share.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        Assert.Equal(expected, SystemLanguageDetector.Detect(name => environment.GetValueOrDefault(name), culture));
    }

    /// <summary>
    /// Chinese without a known script takes the simplified code, and languages without a code of
    /// their own fall back to EN.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Arabic, "AR")]
    [InlineData(SystemLanguage.Chinese, "ZH-CN")]
    [InlineData(SystemLanguage.ChineseSimplified, "ZH-CN")]
    [InlineData(SystemLanguage.ChineseTraditional, "ZH-TW")]
    [InlineData(SystemLanguage.Hebrew, "HE")]
    [InlineData(SystemLanguage.Indonesian, "ID")]
    [InlineData(SystemLanguage.Thai, "TH")]
    [InlineData(SystemLanguage.Hungarian, "EN")]
    [InlineData(SystemLanguage.Dutch, "EN")]
    [InlineData(SystemLanguage.Unknown, "EN")]
    public void System_languages_map_to_pool_codes(SystemLanguage language, string code) =>
        Assert.Equal(code, LanguageCodes.Of(language));

    /// <summary>
    /// Case, outer spaces, underscores, region and encoding are all levelled out, so "fr_FR.UTF-8"
    /// becomes "FR". Text that does not have the shape of a language code gives null.
    /// </summary>
    [Theory]
    [InlineData("he", "HE")]
    [InlineData(" FR ", "FR")]
    [InlineData("zh_tw", "ZH-TW")]
    [InlineData("zh-Hant", "ZH-TW")]
    [InlineData("fr_FR.UTF-8", "FR")]
    [InlineData("en-GB", "EN")]
    [InlineData("iw", "HE")]
    [InlineData("pl", "PL")] // no code of ours, but the pool may carry it
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("../../etc/passwd", null)]
    [InlineData("F", null)]
    public void The_command_line_language_is_normalised_or_refused(string? typed, string? expected)
    {
        Log.Clear();

        // Service is an alias, since the bare name Localization means the enclosing namespace
        // here.
        Assert.Equal(expected, Service.NormalizeCode(typed));
        // A warning is due only when something was typed and refused. Empty or missing input gives
        // null silently, because nothing was asked for.
        Assert.Equal(expected is null && !string.IsNullOrWhiteSpace(typed), Log.Contains("Ignored the language", LogLevel.Warning));
    }
}
