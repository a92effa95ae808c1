using System.Numerics;
using Runner.Engine;
using Runner.Engine.Tests.Support;
using static Runner.GameTests.Screens.WindowPictures;

namespace Runner.GameTests.Screens;

/// <summary>
/// Opens the game window, builds the ui template with a game controller over a stand-in level,
/// drives every screen and saves a picture of each (HUD at the start and during a run, victory
/// on its floor bonus step and then with its countdown, the timing bar, loss with its continue offer, the fever banner), in English
/// and in Hebrew. Each picture is checked where the screen puts its main colour. The pictures go
/// to the folder named by RUNNER_SCREENSHOTS, else to a temporary folder.
/// </summary>
[Collection(WindowSession.Name)]
public sealed class HudScreenshotTests(WindowSession window)
{
    private static readonly string OutDir = WindowPictures.Folder("runner-hud-shots");

    [SkippableTheory]
    [InlineData("EN")]
    [InlineData("HE")]
    public void EveryScreenIsDrawnWhereItsLayoutPutsIt(string language)
    {
        var backend = window.Borrow();
        string prefix = language.ToLowerInvariant();

        using (var fx = Open(language, backend))
        {
            // before the run: level numbers, onboarding hand over its hint, start dock with the offer
            fx.Seconds(0.6f);
            var start = Shoot(fx, prefix + "-start");
            AssertColour(start, fx.At("MainMenuDock/startFitter/button"), Green, "start-fitter offer");

            // during the run: progress, coins rolling, a coin flying in
            fx.Avatar.SendEvent(Avatar.Event.Walk);
            fx.Avatar.TotalDistance = 42;
            fx.Game.AddCoins(37);
            fx.Ui.AddCoins(6, new Vector3(270, 420, 0));
            fx.Seconds(0.3f);
            var hud = Shoot(fx, prefix + "-hud");
            AssertColour(hud, fx.At("progress/current"), Green, "current level badge");
            Assert.False(fx.Shows("onboarding"));

            // the fever banner pops in over the run
            fx.Ui.OnFever(false);
            fx.Seconds(0.6f);
            fx.Until(() => fx.Rt.Clock.Time % 1.5f is > 1.15f and < 1.25f); // the shine half-way across
            var fever = Shoot(fx, prefix + "-fever");
            AssertColour(fever, fx.At("fever/face"), Pink, "fever banner");

            // victory in two steps: the floor's x3 counting the 40 coins up to 120, then the
            // video's multiplier of those 120 with its countdown, a second into it
            fx.Ui.StopFever();
            fx.Avatar.Coins = 40;
            fx.Avatar.CoinMultiplier = 3;
            fx.Ui.OnWin(() => { });
            fx.Seconds(0.9f);
            Assert.True(fx.Ui.ShowsFloorBonusStep);
            var bonus = Shoot(fx, prefix + "-victory-bonus");
            AssertColour(bonus, fx.At("victoryCoins/bonus"), Navy, "floor bonus badge");
            AssertColour(bonus, fx.At("victoryCoins/header"), Orange, "victory ribbon");
            Assert.False(fx.Shows("victoryCoins/claim"));
            Assert.InRange(int.Parse(fx.Text("victoryCoins/coins/amount"), System.Globalization.CultureInfo.InvariantCulture), 41, 119);

            fx.Until(() => !fx.Ui.ShowsFloorBonusStep);
            fx.Seconds(1.1f);
            var victory = Shoot(fx, prefix + "-victory");
            AssertColour(victory, fx.At("victoryCoins/claim"), Green, "claim button");
            AssertColour(victory, fx.At("victoryCoins/bonus"), Navy, "floor bonus badge");
            Assert.Equal("120", fx.Text("victoryCoins/coins/amount"));
            Assert.True(fx.Shows("victoryCoins/videoHint"));
        }

        using (var fx = Open(language, backend, new ABTestRemoteConfig { TapTimingRV = true }))
        {
            fx.Avatar.SendEvent(Avatar.Event.Walk);
            fx.Avatar.Coins = 25;
            fx.Avatar.CoinMultiplier = 2;
            fx.Ui.OnWin(() => { });
            fx.Until(() => !fx.Ui.ShowsFloorBonusStep);
            fx.Seconds(0.3f);
            var timing = Shoot(fx, prefix + "-timing");
            Assert.False(fx.Shows("victoryCoins/claim"));
            AssertColour(timing, fx.At("victoryCoins/TapTimingDock/dock/claim"), Green, "timing bar claim");
        }

        using (var fx = Open(language, backend))
        {
            fx.Avatar.SendEvent(Avatar.Event.Walk);
            fx.Avatar.TotalDistance = 63;
            fx.Ui.OnLose(() => { }, () => { });
            fx.Seconds(2.6f);
            var loss = Shoot(fx, prefix + "-loss");
            Assert.True(fx.Shows("loss/noThanks"));
            AssertColour(loss, fx.At("loss/continue"), Green, "continue button");
            AssertColour(loss, fx.At("loss/header"), Red, "loss ribbon");
        }
    }

    private static readonly (byte R, byte G, byte B) Green = (0x35, 0xc9, 0x4a);
    private static readonly (byte R, byte G, byte B) Orange = (0xff, 0x9a, 0x1f);
    private static readonly (byte R, byte G, byte B) Red = (0xf0, 0x43, 0x3a);
    private static readonly (byte R, byte G, byte B) Pink = (0xff, 0x3d, 0x86);
    private static readonly (byte R, byte G, byte B) Navy = (0x28, 0x30, 0x6a);

    private static UiFixture Open(string language, IBackend backend, ABTestRemoteConfig? ab = null) =>
        new(language, backend, ab, coins: 1250, levelContent: RunBackdrop.Build);

    private static Png Shoot(UiFixture fx, string name) => WindowPictures.Shoot(fx.Rt, OutDir, name);
}
