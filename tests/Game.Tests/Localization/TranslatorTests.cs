/*
 * Tests Translator, the component that puts the text for its key into a label on the same scene
 * object. A test creates the localization service through the fixture, adds a label and a
 * Translator, and steps the runtime, since the text is set during a frame and not when the
 * component is added. The fixture's texts have the form "EN:bye", so a label shows both the
 * language and the key that were used. Rich labels are also checked for alignment and direction.
 */
using Orvane.Distribution;
using Runner.Engine;
using static Runner.GameTests.Localization.LocalizationFixture;

namespace Runner.GameTests.Localization;

public class TranslatorTests
{
    /// <summary>
    /// The four languages are enough for the cases: EN as default, FR as a second left-to-right
    /// language, HE as the mirrored one and AR as the contrast to it.
    /// </summary>
    private static LocalizationPool Fixture() =>
        Pool(Dictionary("EN"), Dictionary("FR"), Dictionary("HE"), Dictionary("AR"));

    /// <summary>
    /// Only the middle row moves: Hebrew turns MiddleLeft into MiddleRight, and the other languages
    /// turn MiddleRight back into MiddleLeft. Center and TopLeft stay as they are even in Hebrew.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Hebrew, LabelAlignment.MiddleLeft, LabelAlignment.MiddleRight, true)]
    [InlineData(SystemLanguage.Hebrew, LabelAlignment.Center, LabelAlignment.Center, true)]
    [InlineData(SystemLanguage.Hebrew, LabelAlignment.TopLeft, LabelAlignment.TopLeft, true)]
    [InlineData(SystemLanguage.French, LabelAlignment.MiddleRight, LabelAlignment.MiddleLeft, false)]
    [InlineData(SystemLanguage.English, LabelAlignment.MiddleLeft, LabelAlignment.MiddleLeft, false)]
    [InlineData(SystemLanguage.Arabic, LabelAlignment.MiddleLeft, LabelAlignment.MiddleLeft, false)] // only Hebrew is marked
    [InlineData(SystemLanguage.Arabic, LabelAlignment.MiddleRight, LabelAlignment.MiddleLeft, false)]
    public void A_rich_label_is_mirrored_for_hebrew_only(SystemLanguage system, LabelAlignment before, LabelAlignment after, bool rightToLeft)
    {
        using var fx = new LocalizationFixture(system);
        var loc = fx.Create(Fixture());
        var o = new SceneObject("label");
        var label = o.AddComponent<RichLabel>();
        label.Alignment = before;
        label.IsRightToLeftText = !rightToLeft; // the translator sets the mark both ways
        o.AddComponent<Translator>().key = "bye";

        fx.Runtime.Step();

        Assert.Equal(loc.Language + ":bye", label.Text);
        Assert.Equal((after, rightToLeft), (label.Alignment, label.IsRightToLeftText));
    }

    [Fact]
    public void A_plain_label_takes_the_text_first_and_a_rich_one_beside_it_is_left_alone()
    {
        using var fx = new LocalizationFixture(SystemLanguage.Hebrew);
        fx.Create(Fixture());
        var o = new SceneObject("label");
        var rich = o.AddComponent<RichLabel>();
        var plain = o.AddComponent<PlainLabel>();
        var translator = o.AddComponent<Translator>();
        translator.key = "hello";

        fx.Runtime.Step();

        Assert.Equal("HE:hello", plain.Text);
        // The Hebrew mirroring must be absent too, so the rich label is skipped entirely and not
        // merely left without its text.
        Assert.Equal(("untranslated", LabelAlignment.MiddleLeft, false), (rich.Text, rich.Alignment, rich.IsRightToLeftText));

        // A code passed in overrides the service's language for this call, which is still Hebrew.
        translator.Translate("FR");
        Assert.Equal("FR:hello", plain.Text);
    }

    [Theory]
    [InlineData(true, false, "EN:bye", "EN:bye")] // first frame only: enabling again changes nothing
    [InlineData(false, true, "EN:bye", "FR:bye")] // on every enable
    [InlineData(false, false, "untranslated", "untranslated")]
    public void Labels_are_translated_on_their_first_frame_or_when_enabled(bool atStart, bool atEnable, string afterFirstFrame, string afterReenable)
    {
        using var fx = new LocalizationFixture();
        var loc = fx.Create(Fixture());
        var o = new SceneObject("label");
        // The object stays inactive until the key and both flags are set. Otherwise the component
        // would be enabled with its default settings before the test's values arrive.
        o.SetActive(false);
        var label = o.AddComponent<PlainLabel>();
        var translator = o.AddComponent<Translator>();
        (translator.key, translator.AtStart, translator.AtEnable) = ("bye", atStart, atEnable);
        o.SetActive(true);
        fx.Runtime.Step();
        Assert.Equal(afterFirstFrame, label.Text);

        // Changing the language does not refresh the label by itself. With AtStart alone it still
        // reads "EN:bye" after being enabled again, while AtEnable brings "FR:bye".
        loc.SetLanguage("FR");
        o.SetActive(false);
        o.SetActive(true);
        fx.Runtime.Step();

        Assert.Equal(afterReenable, label.Text);
    }

    [Fact]
    public void Without_a_service_nothing_happens_and_an_empty_key_takes_the_first_key()
    {
        // The fixture alone creates no service, so the first part runs without one.
        using var fx = new LocalizationFixture();
        var o = new SceneObject("label");
        var label = o.AddComponent<PlainLabel>();
        var translator = o.AddComponent<Translator>();

        fx.Runtime.Step();
        translator.Translate("EN");
        Assert.Equal("untranslated", label.Text);
        // A missing service is a quiet case: neither the frame nor the direct call may log a line.
        Assert.Empty(Log.Lines);

        fx.Create(Fixture());
        translator.Translate();

        // The key found is written back into the component, and "hello" is the first key of the
        // fixture's dictionary.
        Assert.Equal("hello", translator.key);
        Assert.Equal("EN:hello", label.Text);
    }
}
