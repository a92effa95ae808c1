/*
 * Checks the translations shipped with the program, so that a faulty text fails here and not on a
 * player's screen. English is the reference: the keys named in TranslationKeys must exist in it,
 * and the other listed languages must match its keys and placeholders in both directions. Hebrew
 * is also run through the localization service to check its script and its reading direction.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Orvane.Distribution;
using Runner.Engine;
using static Runner.GameTests.Localization.LocalizationFixture;

namespace Runner.GameTests.Localization;

/// <summary>Checks on the pool the program ships, as a translator would break it.</summary>
public partial class ShippedPoolTests
{
    /// <summary>
    /// Loaded once on first use and shared by the tests, which only read it.
    /// </summary>
    private static readonly Lazy<LocalizationPool> Shipped = new(LocalizationPoolLoader.LoadDefault);

    /// <summary>
    /// Taking index 0 relies on EN being first in the pool, which the first test asserts.
    /// </summary>
    private static LocalizationDictionaries English => Shipped.Value.localizationDictionaries[0];

    public static TheoryData<string> Languages => ["FR", "DE", "ES", "HE"];

    [Fact]
    public void English_comes_first_and_every_key_the_code_names_is_in_it()
    {
        // The pool is loaded anew here, because the shared one may have been loaded before the log
        // was cleared and its errors would go unseen.
        Log.Clear();
        var pool = LocalizationPoolLoader.LoadDefault();
        Assert.Empty(Log.Errors);
        Assert.Equal("EN", pool.localizationDictionaries[0].language);
        Assert.All(pool.localizationDictionaries, d => Assert.True(d.isIncluded, d.language));

        // FailMessages is a collection and not a constant, so the loop below would miss it.
        var named = new List<string>(TranslationKeys.FailMessages);
        foreach (var field in typeof(TranslationKeys).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Picks the string constants. ShopLabelPrefix is left out because it is only the start
            // of a key and has no text of its own.
            if (field.IsLiteral && field.GetRawConstantValue() is string key && key != TranslationKeys.ShopLabelPrefix)
            {
                named.Add(key);
            }
        }

        Assert.Empty(named.FindAll(k => English.Find(k) is null));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_every_english_key_with_the_same_placeholders(string code)
    {
        var dictionary = Shipped.Value.FindDictionary(code);
        Assert.NotNull(dictionary);

        // Problems are collected first, so one failure lists every faulty key of the language.
        var problems = new List<string>();
        foreach (var entry in English.dictionaries)
        {
            var text = dictionary.Find(entry.key);
            if (string.IsNullOrWhiteSpace(text))
            {
                problems.Add(entry.key + ": missing");
            }
            else if (!Placeholders(text).SetEquals(Placeholders(entry.value)))
            {
                problems.Add(entry.key + ": placeholders differ from English");
            }
        }

        // The reverse direction finds keys that are misspelt or that English no longer has.
        foreach (var entry in dictionary.dictionaries)
        {
            if (English.Find(entry.key) is null)
            {
                problems.Add(entry.key + ": not an English key");
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void Hebrew_is_written_in_hebrew_and_shown_right_to_left()
    {
        using var fx = new LocalizationFixture(SystemLanguage.Hebrew);
        var loc = fx.Create(LocalizationPoolLoader.LoadDefault());

        Assert.Equal("HE", loc.Language);
        Assert.True(loc.IsRightToLeft);
        // One Hebrew letter is enough, so Latin names or placeholders may stand beside it.
        Assert.All(loc.actualPool!.FindDictionary("HE")!.dictionaries, e => Assert.Matches(HebrewLetter(), e.value));
        Assert.Equal("קבלו x5", string.Format(loc.GetTranslation(TranslationKeys.ClaimMultiplier), 5));
    }

    /// <summary>
    /// As a set, order and repetition do not count: "{1} of {0}" matches "{0} of {1}".
    /// </summary>
    private static HashSet<string> Placeholders(string text) =>
        [.. Placeholder().Matches(text).Select(m => m.Value)];

    /// <summary>
    /// Matches {0} and also {0:0.0}. The format is part of the match, so those two count as
    /// different placeholders.
    /// </summary>
    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"\p{IsHebrew}")]
    private static partial Regex HebrewLetter();
}
