/*
 * Takes pictures of a running HUD in a real window and checks a few colours in them. A test
 * borrows the window's backend, builds a UiFixture on it with RunBackdrop as the level, steps to
 * the wanted state, then calls Shoot and AssertColour. The shared collection keeps these tests
 * from running in parallel with one another on the one window.
 */
using Orvane;
using Orvane.Meta;
using Runner.Engine;
using Runner.Engine.Tests.Support;
using static Runner.GameTests.Screens.WindowPictures;

namespace Runner.GameTests.Screens;

/// <summary>
/// Pictures of the settings popup (English and Hebrew), an advert mid-countdown and the consent
/// dialog in the game window, each checked where its main colour should be. They go to the folder
/// named by RUNNER_SCREENSHOTS, else to a temporary folder.
/// </summary>
[Collection(WindowSession.Name)]
public sealed class SettingsScreenshotTests(WindowSession window)
{
    private static readonly string OutDir = WindowPictures.Folder("runner-settings-shots");

    [SkippableTheory]
    [InlineData("EN")]
    [InlineData("HE")]
    public void TheSettingsPopupIsDrawnOverTheHud(string language)
    {
        var backend = window.Borrow();
        using var fx = new UiFixture(language, backend, coins: 1250, levelContent: RunBackdrop.Build);
        fx.Rt.StepFrames(5);
        fx.Tap("settings");
        // Half a second outlasts the popup's fade, so the colours are not blended with the HUD
        // behind.
        fx.Seconds(0.5f);
        var png = Shoot(fx, "settings-" + language.ToLowerInvariant());
        var list = PopUpSettings.Instance!.SceneObject.Find("panel/list")!;
        AssertColour(png, list.Find("close/item/button")!, (0xf0, 0x43, 0x3a), "close button");
        AssertColour(png, list.Find("haptics/item/toggle/on")!, (0x35, 0xc9, 0x4a), "haptics switch on");
    }

    [SkippableFact]
    public void TheAdvertAndTheConsentDialogCoverTheGame()
    {
        var backend = window.Borrow();
        // The using block ends this run before the next one starts on the same backend.
        using (var fx = new UiFixture("EN", backend, coins: 1250, levelContent: RunBackdrop.Build))
        {
            // Replaces the fixture's 0.2 seconds; with 5, the advert is still playing when the
            // picture is taken after about 2.
            fx.Adverts.RewardedSeconds = 5f;
            fx.Avatar.Coins = 40;
            fx.Avatar.CoinMultiplier = 1;
            fx.Ui.OnWin(() => { });
            fx.Rt.Step();
            fx.Tap("victoryCoins/claim");
            fx.Seconds(2f);
            var png = Shoot(fx, "ad-overlay");
            AssertColour(png, fx.Advert.close!.SceneObject, (0xf0, 0x43, 0x3a), "close button");
            AssertColour(png, fx.Advert.screen!.Find("label")!, (0xff, 0xd0, 0x28), "advert label");
        }

        // The fixture stores an answer of 1 before it calls prepare, so deleting the key here
        // restores the unanswered state and the dialog shows at the start.
        using (var fx = new UiFixture("EN", backend, coins: 1250, levelContent: RunBackdrop.Build, prepare: rt => rt.Prefs.DeleteKey(OrvaneGDPRCanvas.ConsentKey)))
        {
            fx.Rt.StepFrames(5);
            Assert.True(OrvaneGDPRCanvas.IsShowing);
            var png = Shoot(fx, "consent");
            var dialog = PellorinServices.Require().Consent!.SceneObject;
            AssertColour(png, dialog.Find("screen/panel/accept")!, (0x35, 0xc9, 0x4a), "accept button");
            fx.Tap(dialog.Find("screen/panel/decline")!);
            Assert.False(OrvaneGDPRCanvas.IsShowing);
            // The consent value is nullable and this check fails on null, so declining must record
            // a refusal rather than leave the question open.
            Assert.False(OrvaneGDPRCanvas.Consent);
        }
    }

    private static Png Shoot(UiFixture fx, string name) => WindowPictures.Shoot(fx.Rt, OutDir, name);
}
