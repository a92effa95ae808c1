/*
 * Exercises the static Pellorin services: start-up, A/B values, interstitials, rewarded videos,
 * bad settings, analytics and consent. Each test first builds a ServicesFixture, which clears the
 * log and starts a runtime on a data folder of its own, because the static calls answer for that
 * run. Time passes only through the fixture's step calls, so a test can look at the state just
 * before and just after a callback is due. Results are read from callback counters, the ad
 * overlay, the engine's log and the analytics file in the data folder.
 */
using Runner.Engine.Tests.Support;
using Newtonsoft.Json.Linq;
using Orvane;
using Runner.Engine;

namespace Runner.GameTests.Services;

public class PellorinTests
{
    [Fact]
    public void InitialisationIsReportedOnceAfterTheDelay()
    {
        using var fx = new ServicesFixture("""{ "initDelay": 0.3 }""");
        int early = 0, dropped = 0, late = 0;
        void Dropped() => dropped++;
        Pellorin.SubscribeOnInitFinishedEvent(() => early++);
        Pellorin.SubscribeOnInitFinishedEvent(Dropped);
        Pellorin.UnSubscribeOnInitFinishedEvent(Dropped);
        // The delay is 0.3 s: at 0.2 s nothing has been reported yet, and at 0.4 s, after the
        // second step, the event has been raised.
        fx.Rt.StepSeconds(0.2f);
        Assert.Equal(0, early);
        fx.Rt.StepSeconds(0.2f);
        Assert.Equal(1, early);
        // A further second shows that the event is not raised again, and that the handler removed
        // before it was never called.
        fx.Rt.StepSeconds(1f);
        Assert.Equal((1, 0), (early, dropped));

        // A handler added after initialisation is called inside the subscribe call itself, with no
        // step needed.
        Pellorin.SubscribeOnInitFinishedEvent(() => late++);
        Assert.Equal(1, late);
        Assert.True(Pellorin.IsInitialized);
    }

    [Fact]
    public void TheAbConfigurationComesFromSettingsAndOptionsOverADefaultRecord()
    {
        // The braces end this run before the next fixture starts, since both are reached through
        // the same static Pellorin.
        using (var plain = new ServicesFixture())
        {
            var defaults = Pellorin.GetItemOrDefault<ABTestRemoteConfig>();
            Assert.Equal(("Default", true, true, false), (defaults.ABTestGAName, defaults.NewEnding, defaults.StartRV, defaults.ShorterLevels));
            Assert.False(Pellorin.IsChinaApp());
        }

        using var fx = new ServicesFixture("""{ "ab": { "ShorterLevels": true, "SpeedOverride": 1.5, "ABTestGAName": "B" } }""");
        // The option's name matches EasierLevels whatever its case, and 1 is read as true.
        Assert.True(Pellorin.Settings.ApplyAbOption("easierlevels=1"));
        // The return value tells only whether the text has the form name=value. A value that
        // cannot be read still gives true, but is logged as an error and leaves FeverFit false.
        Assert.True(Pellorin.Settings.ApplyAbOption("FeverFit=maybe"));
        // An unknown name is accepted too and leaves a warning, while China, which is no field
        // checked on the record but drives IsChinaApp, must leave none.
        Assert.True(Pellorin.Settings.ApplyAbOption("Nope=1"));
        Assert.True(Pellorin.Settings.ApplyAbOption("China=true"));
        Assert.False(Pellorin.Settings.ApplyAbOption("novalue"));

        var config = Pellorin.GetItemOrDefault<ABTestRemoteConfig>();
        Assert.Equal((true, 1.5f, "B", true, false), (config.ShorterLevels, config.SpeedOverride, config.ABTestGAName, config.EasierLevels, config.FeverFit));
        Assert.True(Pellorin.IsChinaApp());
        Assert.Contains(Log.Errors, e => e.StartsWith("A/B value FeverFit=maybe", StringComparison.Ordinal));
        Assert.Contains(Log.Errors, e => e.Contains("novalue", StringComparison.Ordinal));
        Assert.True(Log.Contains("\"Nope\"", LogLevel.Warning));
        Assert.False(Log.Contains("\"China\"", LogLevel.Warning));
    }

    [Fact]
    public void DamagedSettingsAreLoggedAndTheDefaultsApply()
    {
        // The closing brace is missing, so the text is not valid JSON as a whole; the error has to
        // name the file.
        using var fx = new ServicesFixture("""{ "rewardedFails": "sometimes" """);
        Assert.False(Pellorin.Settings.RewardedFails);
        Assert.Contains(Log.Errors, e => e.Contains("services.json", StringComparison.Ordinal));
    }

    [Fact]
    public void AnInterstitialCompletesOnceAfterItsCountdownAndNeverInsideTheCall()
    {
        using var fx = new ServicesFixture("""{ "interstitialSeconds": 0.2 }""");
        int first = 0, second = 0;
        Pellorin.ShowInterstitial(() => first++, false, null);
        // Asked for while the first is still on screen, so this one is not shown. Its callback
        // must come all the same, or a caller waiting for it would hang.
        Pellorin.ShowInterstitial(() => second++, false, null);
        Assert.Equal((0, 0), (first, second));
        fx.Rt.Step();
        fx.Rt.Step();
        // The refused request completes within two frames, while the first is still counting down
        // its 0.2 s.
        Assert.Equal((0, 1), (first, second));
        fx.Rt.StepSeconds(0.1f);
        Assert.Equal(0, first);
        // The steps now add up to more than 0.3 s, past the 0.2 s countdown.
        fx.Rt.StepSeconds(0.2f);
        Assert.Equal(1, first);
        fx.Rt.StepSeconds(1f);
        Assert.Equal((1, 1), (first, second));
    }

    [Theory]
    [InlineData("""{ "interstitials": false }""", false, false)]
    [InlineData("""{ "interstitialMinInterval": 60 }""", false, false)]
    [InlineData("""{ "interstitialMinInterval": 60 }""", true, true)]
    public void ASecondInterstitialFollowsTheConditions(string settings, bool ignoreConditions, bool shown)
    {
        // Puts a short ad length at the front of the row's JSON. This relies on "{ " occurring
        // once in each row, at its opening brace.
        using var fx = new ServicesFixture(settings.Replace("{ ", """{ "interstitialSeconds": 0.1, """));
        var overlay = PellorinServices.Require().Overlay!;
        // The interval needs an earlier ad to count from, so one is shown and run to its end (0.3
        // s against a length of 0.1 s). The next request then falls well inside the 60 s.
        if (settings.Contains("MinInterval", StringComparison.Ordinal))
        {
            Pellorin.ShowInterstitial(null, false, null);
            fx.Rt.StepSeconds(0.3f);
        }

        int done = 0;
        Pellorin.ShowInterstitial(() => done++, ignoreConditions, null);
        // Only the overlay tells a shown ad from a withheld one, because the callback comes once
        // in both cases.
        Assert.Equal(shown, overlay.Busy);
        fx.Rt.StepSeconds(0.5f);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData("""{ "adOutcome": "watch" }""", true, true)]
    [InlineData("""{ "adOutcome": "skip" }""", false, true)]
    [InlineData("""{ "rewardedFails": true, "failureSeconds": 0.2 }""", false, true)]
    [InlineData("""{ "rewardedAvailable": false }""", false, false)]
    public void ARewardedVideoReportsOnceAndRewardsOnlyAWatchedVideo(string settings, bool rewarded, bool shown)
    {
        using var fx = new ServicesFixture(settings.Replace("{ ", """{ "rewardedSeconds": 0.2, """));
        var results = new List<bool>();
        Pellorin.ShowRewardedVideo(results.Add, "continue");
        Assert.Empty(results);
        // A failing video still occupies the overlay with its notice, so shown is true there
        // though nothing is earned. Only an unavailable video leaves the overlay idle.
        Assert.Equal(shown, PellorinServices.Require().Overlay!.Busy);
        // One second outlasts both the 0.2 s video and the 0.2 s failure notice, so a second
        // report would show up in the list.
        fx.Rt.StepSeconds(1f);
        Assert.Equal([rewarded], results);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheOverlayShowsTheCountdownAndItsCloseButtonForfeitsTheReward(bool close, bool rewarded)
    {
        using var fx = new ServicesFixture("""{ "rewardedSeconds": 2 }""");
        var overlay = PellorinServices.Require().Overlay!;
        var view = overlay.GetComponent<AdOverlayCanvas>()!;
        var results = new List<bool>();
        Pellorin.ShowRewardedVideo(results.Add, "coins_multiplier");
        fx.Rt.StepSeconds(0.6f);
        Assert.Empty(results);
        Assert.True(view.screen!.ActiveInHierarchy);
        // After 0.6 s of 2 s, 1.4 s remain and the text reads 2, so the seconds are rounded up.
        // The bar fills with the time elapsed: 0.6 / 2 = 0.3.
        Assert.Equal("2", view.seconds!.Text);
        Assert.InRange(view.bar!.FillAmount, 0.25f, 0.35f);
        Assert.True(view.close!.IsActiveAndEnabled);
        if (close)
        {
            view.close.Click();
        }

        // Brings the total to 2.6 s, past the video's end, so the row without a click earns its
        // reward by waiting.
        fx.Rt.StepSeconds(2f);
        Assert.Equal([rewarded], results);
        Assert.False(view.screen.ActiveInHierarchy);
        // The flag lets a caller tell a video the player closed from one that ended by itself;
        // both rows check it.
        Assert.Equal(close, Pellorin.RewardedVideoClosedByPlayer);
    }

    [Fact]
    public void AVideoThatFailsShowsItsNoticeWithoutACloseButtonAndPaysNothing()
    {
        using var fx = new ServicesFixture("""{ "rewardedFails": true, "failureSeconds": 0.5 }""");
        var view = PellorinServices.Require().Overlay!.GetComponent<AdOverlayCanvas>()!;
        var results = new List<bool>();
        Pellorin.ShowRewardedVideo(results.Add, "continue");
        // At 0.2 s of the 0.5 s the notice is still up; the later step of 0.5 s takes it past its
        // end.
        fx.Rt.StepSeconds(0.2f);
        Assert.True(view.screen!.ActiveInHierarchy);
        Assert.False(view.close!.SceneObject.ActiveSelf);
        Assert.Equal(UiText.Get(Orvane.Distribution.TranslationKeys.AdFailed), view.message!.Text);
        fx.Rt.StepSeconds(0.5f);
        Assert.Equal([false], results);
        // The result is false as it is after a close, but the player did not cause it, so the flag
        // stays false.
        Assert.False(Pellorin.RewardedVideoClosedByPlayer);
    }

    [Fact]
    public void RewardedSubscribersHearTheAvailabilityAtOnceAndOnEveryChange()
    {
        using var fx = new ServicesFixture("""{ "rewardedSeconds": 0.2, "rewardedReloadSeconds": 0.3 }""");
        var heard = new List<bool>();
        Pellorin.SubscribeOnRewardedVideoLoaded(heard.Add);
        // Subscribing passes on the current state at once, so a new listener need not wait for a
        // change.
        Assert.Equal([true], heard);
        Pellorin.ShowRewardedVideo(_ => { }, null);
        fx.Rt.Step();
        Assert.Equal([true, false], heard);
        Assert.False(Pellorin.IsRewardedVideoAvailable());
        // One second covers the 0.2 s video and the 0.3 s reload, after which availability returns
        // and is reported once.
        fx.Rt.StepSeconds(1f);
        Assert.Equal([true, false, true], heard);
        // This makes a new delegate, but delegates with the same target and method are equal, so
        // it removes the one subscribed above.
        Pellorin.UnSubscribeOnRewardedVideoLoaded(heard.Add);
        // This changes the availability after the removal, so the list has to stay at three
        // entries.
        Pellorin.Settings.RewardedAvailable = false;
        fx.Rt.Step();
        Assert.Equal(3, heard.Count);
    }

    [Theory]
    [InlineData("rewardedSeconds", "1e30")]
    [InlineData("rewardedSeconds", "NaN")]
    [InlineData("rewardedSeconds", "-3")]
    [InlineData("rewardedFails", "\"sometimes\"")]
    [InlineData("adOutcome", "\"later\"")]
    [InlineData("ab", "[1]")]
    public void ABadSettingIsLoggedAndOnlyItFallsBackToItsDefault(string key, string value)
    {
        // With two dollar signs the single braces are plain JSON and only the doubled ones are
        // filled in. The value goes in unquoted, so a row that means a string brings its own
        // quotes.
        using var fx = new ServicesFixture($$"""{ "gameDataHost": "127.0.0.1:9", "interstitialSeconds": 1.5, "{{key}}": {{value}} }""");
        var defaults = new ServiceSettings();
        var s = Pellorin.Settings;

        // These two good settings stand beside the bad one and must survive it: one bad value does
        // not discard the file.
        Assert.Equal("127.0.0.1:9", s.GameDataHost);
        Assert.Equal(1.5f, s.InterstitialSeconds);
        // Comparing all three covers every row: the bad setting has fallen back, and those the row
        // does not name were at their defaults anyway.
        Assert.Equal((defaults.RewardedSeconds, defaults.RewardedFails, defaults.AdOutcome), (s.RewardedSeconds, s.RewardedFails, s.AdOutcome));
        Assert.Contains(Log.Errors, e => e.StartsWith($"Services setting \"{key}\"", StringComparison.Ordinal) && e.Contains("its default is used", StringComparison.Ordinal));
    }

    [Fact]
    public void AnalyticsAreRotatedPastTheirCap()
    {
        using var fx = new ServicesFixture();
        var path = Path.Combine(fx.Dir, "analytics.jsonl");
        using (var full = File.Create(path))
        {
            // Setting the length makes the file one byte too large without writing its content.
            full.SetLength(AnalyticsLog.MaxBytes + 1);
        }

        Pellorin.OnGameStarted("1", null);
        Pellorin.OnGameStarted("2", null);
        fx.Rt.Step(); // unattended, the consent dialog is accepted and what waited is written

        // The full file is moved aside whole under the suffix .1, and both waiting events start
        // the new file in the order they were made.
        Assert.Equal(AnalyticsLog.MaxBytes + 1, new FileInfo(path + ".1").Length);
        Assert.Equal(["1", "2"], File.ReadAllLines(path).Select(l => (string?)JObject.Parse(l)["level"]));
    }

    [Fact]
    public void AnalyticsCallsAppendJsonLinesOnceConsentIsGiven()
    {
        using var fx = new ServicesFixture();
        Pellorin.OnGameStarted("3", new Dictionary<string, object> { ["mode"] = "daily" });
        Pellorin.OnGameFinished(false, 0, "3", null);
        var file = Path.Combine(fx.Dir, "analytics.jsonl");
        Assert.False(File.Exists(file)); // nothing is written before the player answered
        fx.Rt.Step(); // unattended, the dialog is accepted
        // With consent given, this event is in the file as soon as the call returns; no step comes
        // before the read.
        Pellorin.OnRewardedVideoButtonShown("rv_SkinProgression");
        var lines = File.ReadAllLines(file).Select(JObject.Parse).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Equal(("game_started", "3", "daily"), ((string?)lines[0]["event"], (string?)lines[0]["level"], (string?)lines[0]["properties"]!["mode"]));
        Assert.Equal(("game_finished", false), ((string?)lines[1]["event"], (bool)lines[1]["complete"]!));
        Assert.Equal("rv_SkinProgression", (string?)lines[2]["placement"]);
    }

    [Fact]
    public void ADeclinedConsentRecordsNothingAndDropsWhatWaited()
    {
        using var fx = new ServicesFixture("""{ "consent": "decline" }""");
        Pellorin.OnGameStarted("0", null);
        fx.Rt.Step();
        Assert.False(OrvaneGDPRCanvas.Consent);
        Pellorin.OnGameFinished(true, 0, "0", null);
        Pellorin.ShowRewardedVideo(_ => { }, "continue");
        // Six seconds give the video time to run, so its own events would have reached the file if
        // they were recorded.
        fx.Rt.StepSeconds(6f);
        Assert.False(File.Exists(Path.Combine(fx.Dir, "analytics.jsonl")));

        // accepting later, from the privacy settings, records from then on
        OrvaneGDPR.ShowSettings();
        PellorinServices.Require().Consent!.Answer(true);
        Pellorin.OnGameStarted("1", null);
        // A single line proves that the events made before and after the refusal were dropped, not
        // held back until consent came.
        Assert.Single(File.ReadAllLines(Path.Combine(fx.Dir, "analytics.jsonl")));
    }

    [Fact]
    public void ConsentIsAskedOnTheFirstStartOnlyAndItsAnswerIsKept()
    {
        using var fx = new ServicesFixture("""{ "consent": "decline", "gdprApplies": false }""");
        Assert.False(OrvaneGDPRCanvas.IsShowing);
        // Read for its effect only: the first use of the services opens the consent dialog, which
        // was not showing before.
        _ = Pellorin.IsInitialized;
        Assert.True(OrvaneGDPRCanvas.IsShowing);
        // Unattended, the dialog answers itself on the next frame, here with the decline set in
        // the JSON.
        fx.Rt.Step();
        Assert.False(OrvaneGDPRCanvas.IsShowing);
        Assert.Equal(false, OrvaneGDPRCanvas.Consent);

        var applies = new List<bool>();
        OrvaneGDPR.RequestGdprApplicability(applies.Add);
        // The answer never comes inside the request; it arrives within the next three frames and
        // follows gdprApplies.
        Assert.Empty(applies);
        fx.Rt.StepFrames(3);
        Assert.Equal([false], applies);

        // The new runtime uses the same data folder, so first use no longer opens the dialog and
        // the refusal still stands. ShowSettings opens it regardless.
        fx.Restart();
        _ = Pellorin.IsInitialized;
        Assert.False(OrvaneGDPRCanvas.IsShowing);
        Assert.Equal(false, OrvaneGDPRCanvas.Consent);
        OrvaneGDPR.ShowSettings();
        Assert.True(OrvaneGDPRCanvas.IsShowing);
    }
}
