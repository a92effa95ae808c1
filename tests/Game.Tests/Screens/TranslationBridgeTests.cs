/*
 * Checks that labels get their text and writing direction from the translation service. Most tests
 * start a UiFixture in a chosen language and read labels from the HUD; one builds a label with its
 * adapter by hand, and the last uses a bare Runtime to have no service at all.
 */
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Screens;

using Service = Orvane.Distribution.Localization;

/// <summary>Texts on the engine's labels through the translation service, in both directions of writing.</summary>
public class TranslationBridgeTests
{
    /// <summary>
    /// Reads the shipped pool directly, so the expected text does not come through the screens
    /// being tested.
    /// </summary>
    private static string Hebrew(string key) => LocalizationPoolLoader.LoadDefault().FindDictionary("HE")!.Find(key)!;

    /// <summary>
    /// A null text means the expected value is looked up with Hebrew instead of being written out.
    /// </summary>
    [Theory]
    [InlineData("EN", "Drag to move", false)]
    [InlineData("HE", null, true)]
    [InlineData("FR", "Glissez pour vous déplacer", false)]
    public void TranslatedLabelsFollowTheLanguageAndItsDirection(string language, string? text, bool rightToLeft)
    {
        using var fx = new UiFixture(language);
        var hint = fx.At<Label>("onboarding/hint");
        Assert.Equal(text ?? Hebrew(TranslationKeys.DragToMove), hint.Text);
        Assert.Equal(rightToLeft, hint.RightToLeft);
    }

    [Fact]
    public void TextsWrittenByTheScreensAreTranslatedAndLaidOutRightToLeftInHebrew()
    {
        using var fx = new UiFixture("HE");
        fx.Avatar.Coins = 3;
        fx.Ui.OnWin(() => { });
        var claim = fx.At<Label>("victoryCoins/claim/text");
        // The claim text is a format whose number is the first offered multiplier, 5.
        Assert.Equal(string.Format(Hebrew(TranslationKeys.ClaimMultiplier), 5), claim.Text);
        Assert.True(claim.RightToLeft);

        fx.Ui.OnLose(() => { }, null);
        var banner = fx.At<Label>("loss/banner/Text");
        // The banner may show any one of several messages, so the check accepts the whole set.
        Assert.Contains(banner.Text, TranslationKeys.FailMessages.Select(Hebrew));
        Assert.True(banner.RightToLeft);

        fx.Ui.OnFever(true);
        Assert.Equal(Hebrew(TranslationKeys.FeverExtraFat), fx.Text("fever/text"));
        Assert.True(fx.At<Label>("fever/textShadow").RightToLeft);
    }

    /// <summary>
    /// In these cases a middle alignment is turned to the side where the language starts, while an
    /// upper one stays put even though the direction still changes.
    /// </summary>
    [Theory]
    [InlineData("HE", TextAnchor.MiddleLeft, TextAnchor.MiddleRight, true)]
    [InlineData("EN", TextAnchor.MiddleRight, TextAnchor.MiddleLeft, false)]
    [InlineData("HE", TextAnchor.UpperLeft, TextAnchor.UpperLeft, true)]
    public void ATranslatorFillsAnEngineLabelThroughTheAdapter(string language, TextAnchor before, TextAnchor after, bool rightToLeft)
    {
        using var fx = new UiFixture(language);
        var o = new SceneObject("label");
        // Kept inactive until the alignment, adapter and key are set, so the components wake with
        // their data in place.
        o.SetActive(false);
        var label = o.AddComponent<Label>();
        label.Alignment = before;
        o.AddComponent<LabelTranslation>();
        o.AddComponent<Translator>().key = TranslationKeys.Retry;
        o.SetActive(true);
        fx.Rt.Step();
        Assert.Equal(Service.Instance!.GetTranslation(TranslationKeys.Retry), label.Text);
        Assert.Equal(after, label.Alignment);
        Assert.Equal(rightToLeft, label.RightToLeft);
    }

    [Fact]
    public void WithoutAServiceTheKeyIsShownAndSaidOnce()
    {
        using var rt = new Runtime();
        // Clears earlier lines so that the count covers this test. Two different keys must produce
        // one warning between them, not one each.
        Log.Clear();
        Assert.Equal("ui_retry", UiText.Get("ui_retry"));
        Assert.Equal("ui_next", UiText.Get("ui_next"));
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("translation service"));
    }
}
