/*
 * Checks what GetTranslation returns and logs for a key, with and without a language code, and how
 * the key list is made. An unknown language falls back to English, but a key missing from a known
 * language gives an empty text and a log line. The tests share one small pool whose dictionaries
 * differ in their keys, so each outcome can be told from the text.
 */
using Orvane.Distribution;
using Runner.Engine;
using static Runner.GameTests.Localization.LocalizationFixture;

namespace Runner.GameTests.Localization;

public class LookupTests
{
    /// <summary>
    /// EN has both usual keys, FR is not included and holds "hello" twice, and DE lacks "bye". The
    /// order matters: EN comes first for the key list, and DE has index 2.
    /// </summary>
    private static LocalizationPool Fixture()
    {
        var fr = Dictionary("FR", included: false, "hello", "only_fr");
        fr.dictionaries.Add(new SerializableDictionnary("hello", "second hello")); // a lookup takes the first
        return Pool(Dictionary("EN", true, "hello", "bye"), fr, Dictionary("DE", true, "hello"));
    }

    /// <summary>
    /// The two kinds of fallback differ: "bye" in XX gives the English text because the language is
    /// unknown, while "bye" in DE stays empty although English has it.
    /// </summary>
    [Theory]
    [InlineData("bye", "EN", "EN:bye", null)]
    [InlineData("hello", "FR", "FR:hello", null)] // a dictionary that is not included still answers by code
    [InlineData("only_fr", "FR", "FR:only_fr", null)]
    [InlineData("hello", "XX", "EN:hello", "Language XX not founded switch to English")]
    [InlineData("hello", "fr", "EN:hello", "Language fr not founded switch to English")] // codes are case-sensitive
    [InlineData("bye", "DE", "", "Key bye not founded for language DE")]
    [InlineData("bye", "XX", "EN:bye", "Language XX not founded switch to English")]
    [InlineData("Hello", "EN", "", "Key Hello not founded for language EN")] // keys are case-sensitive
    public void A_lookup_in_a_given_language_falls_back_to_english(string key, string language, string expected, string? logged)
    {
        using var fx = new LocalizationFixture(SystemLanguage.German);
        var loc = fx.Create(Fixture());
        // Rows without a message require that nothing at all is logged, so lines from creating the
        // service must go first.
        Log.Clear();

        Assert.Equal(expected, loc.GetTranslation(key, language));

        // DE is the system's language and has to stay in force whichever code was asked for.
        Assert.Equal(("DE", 2), (loc.Language, loc.LanguageIndex)); // looked up, not switched
        if (logged is null)
        {
            Assert.Empty(Log.Lines);
        }
        else
        {
            Assert.True(Log.Contains(logged), logged);
        }
    }

    [Fact]
    public void A_lookup_in_a_language_without_english_behind_it_is_empty()
    {
        using var fx = new LocalizationFixture(SystemLanguage.German);
        // With neither XX nor English in the pool the answer is empty; the German text in force is
        // not used instead.
        var loc = fx.Create(Pool(Dictionary("DE")));

        Assert.Equal("", loc.GetTranslation("hello", "XX"));
        Assert.Contains("English not found", Log.Errors);
    }

    [Fact]
    public void A_missing_key_is_empty_and_logged()
    {
        using var fx = new LocalizationFixture(SystemLanguage.German);
        var loc = fx.Create(Fixture());

        Assert.Equal("", loc.GetTranslation("missing"));
        Assert.Contains("Key missing NOT founded", Log.Errors);
        // A failed lookup leaves the language as it was, and the next one works.
        Assert.Equal("DE:hello", loc.GetTranslation("hello"));
    }

    [Fact]
    public void The_key_array_follows_the_first_dictionary_and_an_empty_one_changes_nothing()
    {
        using var fx = new LocalizationFixture();
        var loc = fx.Create(Fixture());
        // Only the keys of EN, the first dictionary, are listed, so "only_fr" is absent.
        Assert.Equal(["hello", "bye"], loc.dictionnaryKeys);

        // IT becomes the first dictionary but has no texts. Rebuilding from it must keep the old
        // keys and not empty the list.
        loc.actualPool!.localizationDictionaries.Insert(0, new LocalizationDictionaries { language = "IT" });
        loc.GenerateKeyArray();

        Assert.Equal(["hello", "bye"], loc.dictionnaryKeys);
    }
}
