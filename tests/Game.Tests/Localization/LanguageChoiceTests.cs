/*
 * Checks which language the localization service puts in force and when it changes. The order is
 * the command-line language, then the content's forced language, then the system's, with English
 * when the choice is not an included dictionary. Each test chooses a system language through
 * LocalizationFixture, which also resets the static settings, and builds a service on a small
 * pool. The texts read "CODE:key", so a lookup shows which dictionary answered.
 */
using Orvane.Distribution;
using Runner.Engine;
using Service = Orvane.Distribution.Localization;
using static Runner.GameTests.Localization.LocalizationFixture;

namespace Runner.GameTests.Localization;

public class LanguageChoiceTests
{
    public static TheoryData<SystemLanguage, bool, string> SystemCases => new()
    {
        // system language, whether the pool has an included ZH-TW, expected language in force
        { SystemLanguage.Hungarian, true, "EN" },
        { SystemLanguage.Unknown, true, "EN" },
        { SystemLanguage.ChineseTraditional, true, "ZH-TW" },
        { SystemLanguage.ChineseTraditional, false, "EN" },
        { SystemLanguage.Chinese, true, "EN" }, // plain Chinese means ZH-CN, which this pool lacks
        { SystemLanguage.French, true, "EN" }, // FR is in the pool but not included
        { SystemLanguage.Hebrew, true, "HE" },
    };

    [Theory]
    [MemberData(nameof(SystemCases))]
    public void The_system_language_picks_an_included_dictionary_or_english(SystemLanguage system, bool withTraditional, string expected)
    {
        using var fx = new LocalizationFixture(system);
        var loc = fx.Create(Pool(
            Dictionary("EN"),
            Dictionary("FR", included: false),
            Dictionary("ZH-TW", included: withTraditional),
            Dictionary("HE")));

        Assert.Equal(expected, loc.Language);
        Assert.Equal(expected + ":hello", loc.GetTranslation("hello"));
        // LanguageIndex counts the dictionaries that are not included too: with FR left out, HE
        // still has index 3.
        Assert.Equal(expected, loc.actualPool!.localizationDictionaries[loc.LanguageIndex].language);
        // Falling back to English is normal behaviour here and must not be logged as an error.
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void A_code_the_pool_lacks_keeps_the_dictionary_in_force_and_says_so()
    {
        using var fx = new LocalizationFixture(SystemLanguage.German);
        var loc = fx.Create(Pool(Dictionary("EN"), Dictionary("DE"), Dictionary("HE")));
        var translator = new SceneObject("label");
        var label = translator.AddComponent<RichLabel>();
        // The key is set after the component is added, and the label is read only after a step,
        // when the translator has done its work.
        translator.AddComponent<Translator>().key = "hello";

        loc.SetLanguage("XX");

        // The texts stay German, and the code in force says German too, so labels translated
        // through the code show the same language as direct lookups.
        Assert.Equal("DE", loc.Language);
        Assert.Equal("DE:hello", loc.GetTranslation("hello"));
        fx.Runtime.Step();
        Assert.Equal("DE:hello", label.Text);
        Assert.True(Log.Contains("Language XX is not in the localization pool"));

        // After the refused code a valid one still works, and it brings its index and reading
        // direction with it.
        loc.SetLanguage(SystemLanguage.Hebrew);
        Assert.Equal(("HE", 2), (loc.Language, loc.LanguageIndex));
        Assert.True(loc.IsRightToLeft);
    }

    [Theory]
    [InlineData(false, "NO LOCALIZATION POOL FOUND")]
    [InlineData(true, "ENGLISH NOT FOUND IN THE LOCALIZATION POOL")]
    public void Without_a_pool_or_without_english_every_lookup_is_logged_and_empty(bool withPool, string error)
    {
        using var fx = new LocalizationFixture(SystemLanguage.Hungarian);
        // Hungarian is missing, so the service wants English, which is in the pool but not
        // included. German is included, yet it must not step in.
        var loc = fx.Create(Pool(Dictionary("DE"), Dictionary("EN", included: false)));
        if (!withPool)
        {
            // Taken away after creation, because the fixture's Create replaces a null pool with an
            // empty one.
            loc.actualPool = null;
        }

        // Cleared so that the error checked below comes from the lookup and not from creating the
        // service.
        Log.Clear();
        Assert.Equal("", loc.GetTranslation("hello"));
        // -1 means that no dictionary is in force.
        Assert.Equal(-1, loc.LanguageIndex);
        Assert.Contains(error, Log.Errors);
    }

    [Fact]
    public void Forcing_the_language_command_line_first_then_the_content_then_the_system()
    {
        using var fx = new LocalizationFixture(SystemLanguage.French);
        var loc = fx.Create(Pool(Dictionary("EN"), Dictionary("FR"), Dictionary("DE"), Dictionary("HE")));
        Assert.Equal("FR", loc.Language);

        // Tests run a debug build, where the content's forced language is honoured.
        loc.ForcedLanguage = "DE";
        Assert.Equal("DE:hello", loc.GetTranslation("hello"));

        // The program's option wins over both and applies to the live service at once.
        Assert.Equal("HE", Service.ForceLanguage("he"));
        Assert.Equal("HE", loc.Language);
        Assert.Equal("HE:hello", loc.GetTranslation("hello"));

        // The option still wins when the pool lacks its language: the result is English, not the
        // content's DE.
        Service.ForceLanguage("pl");
        Assert.Equal("EN:hello", loc.GetTranslation("hello"));

        // Null lifts the option, so the content's DE is in force again. Emptying that as well
        // leaves the system's French.
        Assert.Null(Service.ForceLanguage(null));
        Assert.Equal("DE", loc.Language);
        loc.ForcedLanguage = "";
        Assert.Equal("FR", loc.Language);
    }

    [Theory]
    [InlineData("", "DE")] // not forced: a language set by code sticks
    [InlineData(null, "FR")] // unset: every lookup re-reads the system language
    public void A_lookup_redetermines_the_language_unless_forcing_is_exactly_empty(string? forced, string expected)
    {
        using var fx = new LocalizationFixture(SystemLanguage.French);
        var loc = fx.Create(Pool(Dictionary("EN"), Dictionary("FR"), Dictionary("DE")));
        loc.forcedLanguage = forced;

        // The system is French and nothing else asks for German, so a German text below proves
        // that this call lasted through the lookup.
        loc.SetLanguage("DE");

        Assert.Equal(expected + ":bye", loc.GetTranslation("bye"));
    }

    [Fact]
    public void One_service_per_run_survives_scene_loads_and_never_outlives_its_run()
    {
        // Declared outside the first run so that the second run's service can be compared with it.
        Service first;
        using (var fx = new LocalizationFixture())
        {
            first = fx.Create(Pool(Dictionary("EN")));
            // Asking again in the same run must return the service already there.
            var second = fx.Create(Pool(Dictionary("EN")));

            Assert.Same(first, second);
            Assert.Same(first, Service.Instance);
            fx.Runtime.Step();
            // Counted after a step: the second Create may not leave a spare service object behind.
            Assert.Single(SceneObject.FindAll<Service>());
            // Objects in the persistent scene stay when another scene is loaded.
            Assert.Same(fx.Runtime.Scenes.Persistent, first.SceneObject.Scene);
        }

        using (var fx = new LocalizationFixture())
        {
            // The static Instance must be empty once the earlier run is disposed, or the new run
            // would go on with a dead service.
            Assert.Null(Service.Instance);
            var fresh = fx.Create(Pool(Dictionary("EN")));
            Assert.NotSame(first, fresh);
            Assert.Same(fresh, Service.Instance);
        }
    }
}
