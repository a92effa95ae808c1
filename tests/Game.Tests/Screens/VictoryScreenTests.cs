using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Screens;

/// <summary>
/// The victory screen: its two steps (the floor bonus counting up to the reward, then the video's
/// multiplier of that reward), reward and balance arithmetic, the countdown multiplier, the claim
/// and the way on.
/// </summary>
public class VictoryScreenTests
{
    /// <summary>A run that picked up 40 coins (already in the balance) and reached the finish multiplier 3.</summary>
    private static UiFixture AfterRun(out int before, ABTestRemoteConfig? ab = null)
    {
        // The balance is read before Collect adds the 40, so a final "before + 120" includes those
        // coins: the screen has 80 left to add, not 120.
        var fx = new UiFixture(coins: 1000, ab: ab);
        before = fx.Game.Coins;
        CoinLedger.Collect(fx.Avatar, 40);
        fx.Avatar.CoinMultiplier = 3;
        fx.Avatar.SendEvent(Avatar.Event.Walk);
        return fx;
    }

    /// <summary>Opens the victory screen and lets its floor bonus step run to the video offer.</summary>
    private static void WinToOffer(UiFixture fx, Action? a = null)
    {
        fx.Ui.OnWin(a ?? (() => { }));
        fx.Until(() => !fx.Ui.ShowsFloorBonusStep);
    }

    /// <summary>
    /// Opens a second store on the run's file, so it sees what was written to disk rather than what
    /// the game holds in memory. The default of int.MinValue cannot be mistaken for a real balance
    /// when the key is missing.
    /// </summary>
    private static int StoredCoins(UiFixture fx) =>
        new PreferencesStore(Path.Combine(fx.Dir, PreferencesStore.FileName)).GetInt(Game.CoinsKey, int.MinValue);

    [Fact]
    public void TheFloorBonusCountsTheLevelsCoinsUpToTheRewardBeforeTheVideoIsOffered()
    {
        using var fx = AfterRun(out int before);
        fx.Ui.OnWin(() => { });

        // the first step: the level's coins, then the floor's x3 on its own badge
        Assert.True(fx.Shows("victoryCoins"));
        Assert.Equal("40", fx.Text("victoryCoins/coins/amount"));
        Assert.False(fx.Shows("victoryCoins/bonus"));
        Assert.False(fx.Shows("victoryCoins/claim"));
        Assert.False(fx.Shows("victoryCoins/next"));
        fx.Seconds(0.45f);
        Assert.True(fx.Shows("victoryCoins/bonus"));
        Assert.Equal("x3 floor bonus", fx.Text("victoryCoins/bonus/text"));
        var counted = new List<int>();
        while (fx.Ui.ShowsFloorBonusStep)
        {
            counted.Add(int.Parse(fx.Text("victoryCoins/coins/amount"), System.Globalization.CultureInfo.InvariantCulture));
            Assert.False(fx.Shows("victoryCoins/claim"));
            fx.Rt.Step();
        }

        // the count runs up through the values between, never past the reward
        Assert.Equal(counted.Order(), counted);
        Assert.Contains(counted, c => c is > 40 and < 120);
        Assert.Equal(120, counted[^1]);
        Assert.InRange(fx.Rt.Clock.Time, UI.FloorStepSeconds - 0.05f, UI.FloorStepSeconds + 0.1f);

        // the second step: the video's multiplier of those 120, saying what it multiplies; nothing credited yet
        Assert.True(fx.Shows("victoryCoins/claim"));
        Assert.True(fx.Shows("victoryCoins/videoHint"));
        Assert.True(fx.Shows("victoryCoins/bonus"));
        Assert.Equal("120", fx.Text("victoryCoins/coins/amount"));
        Assert.Equal("Claim x5", fx.Text("victoryCoins/claim/text"));
        Assert.Equal(before + 40, fx.Game.Coins);
    }

    [Fact]
    public void ATapDuringTheFloorBonusShowsTheWholeRewardAndOpensTheOfferAtOnce()
    {
        using var fx = AfterRun(out int before);
        fx.Ui.OnWin(() => { });
        fx.Seconds(0.2f);
        fx.Click("victoryCoins/dim");
        Assert.False(fx.Ui.ShowsFloorBonusStep);
        Assert.True(fx.Shows("victoryCoins/bonus"));
        Assert.Equal("120", fx.Text("victoryCoins/coins/amount"));
        Assert.True(fx.Shows("victoryCoins/claim"));
        Assert.Equal("Claim x5", fx.Text("victoryCoins/claim/text"));

        // later taps on the shade change nothing: the countdown runs out to the plain reward
        fx.Seconds(1.5f);
        fx.Click("victoryCoins/dim");
        Assert.Equal(4, fx.Ui.CoinMultiplier);
        fx.Until(() => fx.Shows("victoryCoins/next"));
        Assert.Equal(before + 120, fx.Game.Coins);
    }

    [Fact]
    public void AFloorOfX1HasNoBonusStep()
    {
        using var fx = AfterRun(out int before);
        fx.Avatar.CoinMultiplier = 1;
        fx.Ui.OnWin(() => { });
        Assert.False(fx.Ui.ShowsFloorBonusStep);
        Assert.False(fx.Shows("victoryCoins/bonus"));
        Assert.Equal("40", fx.Text("victoryCoins/coins/amount"));
        Assert.True(fx.Shows("victoryCoins/claim"));
        fx.Click("victoryCoins/claim");
        fx.Until(() => fx.Shows("victoryCoins/next"));
        Assert.Equal(before + 200, fx.Game.Coins);
    }

    [Fact]
    public void AClaimAtOnceWithAWatchedVideoGivesSixHundredInAll()
    {
        using var fx = AfterRun(out int before);
        WinToOffer(fx);
        Assert.True(fx.Shows("victoryCoins"));
        Assert.Equal("120", fx.Text("victoryCoins/coins/amount"));
        Assert.Equal("Claim x5", fx.Text("victoryCoins/claim/text"));
        Assert.False(fx.Shows("victoryCoins/next"));
        Assert.False(fx.Shows("victoryCoins/lose"));

        fx.Click("victoryCoins/claim");
        Assert.False(fx.At<Button>("victoryCoins/claim").Interactable);
        fx.Until(() => fx.Shows("victoryCoins/next"));
        Assert.Equal("600", fx.Text("victoryCoins/coins/amount"));
        Assert.Equal(before + 600, fx.Game.Coins);
        Assert.Equal(before + 600, StoredCoins(fx));
        Assert.False(fx.Shows("victoryCoins/claim"));
        Assert.False(fx.Shows("victoryCoins/TapTimingDock"));
    }

    [Theory]
    [InlineData("unavailable")]
    [InlineData("fails")]
    [InlineData("skipped")]
    public void WithoutAnEarnedVideoThePlainRewardIsCredited(string video)
    {
        using var fx = AfterRun(out int before);
        fx.Adverts.RewardedAvailable = video != "unavailable";
        fx.Adverts.RewardedFails = video == "fails";
        fx.Adverts.AdOutcome = video == "skipped" ? Orvane.AdOutcome.Skip : Orvane.AdOutcome.Watch;
        WinToOffer(fx);
        if (video == "unavailable")
        {
            // the phase ends with the floor bonus step: no offer, the reward credited, "next" showing
            Assert.False(fx.Shows("victoryCoins/claim"));
            Assert.True(fx.Shows("victoryCoins/next"));
        }
        else
        {
            fx.Click("victoryCoins/claim");
            fx.Until(() => fx.Shows("victoryCoins/next"));
        }

        Assert.Equal("120", fx.Text("victoryCoins/coins/amount"));
        Assert.Equal(before + 120, fx.Game.Coins);
        Assert.Equal(before + 120, StoredCoins(fx));
    }

    [Fact]
    public void TheOfferedMultiplierCountsDownFromFiveToTwoThenThePhaseEnds()
    {
        using var fx = AfterRun(out int before);
        WinToOffer(fx);
        var fill = fx.At<Avrel.UI.Image_SlantedFill>("victoryCoins/claim/fill");
        (float At, int Multiplier)[] steps = [(0.6f, 5), (1.9f, 4), (3.1f, 3), (4.4f, 2)];
        float elapsed = 0;
        foreach (var (at, m) in steps)
        {
            fx.Seconds(at - elapsed);
            elapsed = at;
            Assert.Equal(m, fx.Ui.CoinMultiplier);
            Assert.Equal($"Claim x{m}", fx.Text("victoryCoins/claim/text"));
            Assert.Equal((4 - 0.8f * at) / 4, fill.fillAmount, 0.03f);
            Assert.False(fx.Shows("victoryCoins/next"));
        }

        fx.Seconds(0.8f);
        Assert.True(fx.Shows("victoryCoins/next"));
        Assert.Equal(before + 120, fx.Game.Coins);

        // a claim is no longer possible, and the skip button went with the offer
        Assert.False(fx.Shows("victoryCoins/claim"));
        Assert.False(fx.Shows("victoryCoins/lose"));
    }

    [Fact]
    public void AClaimPressedLateUsesTheMultiplierOfTheMomentAndHoldsTheCountdownWhileTheVideoPlays()
    {
        using var fx = AfterRun(out int before);
        fx.Adverts.RewardedSeconds = 6; // longer than what is left of the countdown
        WinToOffer(fx);
        fx.Seconds(3.1f);
        fx.Click("victoryCoins/claim");
        fx.Seconds(3f);
        Assert.False(fx.Shows("victoryCoins/next"));
        fx.Until(() => fx.Shows("victoryCoins/next"));
        Assert.Equal("360", fx.Text("victoryCoins/coins/amount"));
        Assert.Equal(before + 360, fx.Game.Coins);
    }

    [Fact]
    public void TheSkipButtonShowsAfterItsDelayAndTakesThePlainReward()
    {
        using var fx = AfterRun(out int before);
        WinToOffer(fx);
        fx.Seconds(fx.Ui.loseCoinMultiplierTimerDelay - 0.2f);
        Assert.False(fx.Shows("victoryCoins/lose"));
        fx.Seconds(0.3f);
        Assert.True(fx.Shows("victoryCoins/lose"));

        fx.Click("victoryCoins/lose");
        Assert.True(fx.Shows("victoryCoins/next"));
        Assert.Equal(before + 120, fx.Game.Coins);

        // the countdown stopped with the phase: its end credits nothing more
        fx.Seconds(4f);
        Assert.Equal(before + 120, fx.Game.Coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NextEndsTheScreensOnceOrOpensTheSkinProgression(bool progressionSkin)
    {
        using var fx = AfterRun(out _, new ABTestRemoteConfig { ProgressionSkin = progressionSkin });
        fx.Adverts.RewardedAvailable = false;
        int ended = 0;
        WinToOffer(fx, () => ended++);
        fx.Click("victoryCoins/next");
        Assert.Equal(0, fx.At<Button>("victoryCoins/next").OnClick.Count);
        if (progressionSkin)
        {
            // nothing to unlock (no shop lists foods here): the progression ends the screens itself
            Assert.False(fx.At("victoryCoins").ActiveSelf);
            Assert.Equal(0, fx.Rt.Prefs.GetInt(SkinProgressionManager.ProgressKey, 0));
        }

        Assert.Equal(1, ended);
        Assert.False(fx.At("SkinProgressionParent").ActiveSelf);
        fx.Ui.EndVictoryScreens();
        Assert.Equal(1, ended);
    }

    [Fact]
    public void TheTimingBarReplacesTheCountdownAndItsClaimMultipliesByTheValueUnderTheArrow()
    {
        using var fx = AfterRun(out int before, new ABTestRemoteConfig { TapTimingRV = true });
        WinToOffer(fx);
        var view = fx.At<TapTimingView>("victoryCoins/TapTimingDock");
        Assert.True(fx.Shows("victoryCoins/TapTimingDock/dock"));
        Assert.False(fx.Shows("victoryCoins/claim"));

        // no countdown: the multiplier stays as offered
        fx.Seconds(6f);
        Assert.Equal(5, fx.Ui.CoinMultiplier);
        Assert.False(fx.Shows("victoryCoins/next"));
        Assert.True(fx.Shows("victoryCoins/lose"));

        view.SetPosition(0.3f);
        Assert.Equal(4, view.GetMultiply());
        fx.Click("victoryCoins/TapTimingDock/dock/claim");
        Assert.True(view.Stopped);
        Assert.False(fx.Shows("victoryCoins/TapTimingDock/dock"));
        fx.Until(() => fx.Shows("victoryCoins/next"));
        Assert.Equal("480", fx.Text("victoryCoins/coins/amount"));
        Assert.Equal(before + 480, fx.Game.Coins);

        // the next victory brings the bar back, though the end of this one hid its dock
        WinToOffer(fx);
        Assert.True(fx.Shows("victoryCoins/TapTimingDock/dock"));
        Assert.False(view.Stopped);
    }
}
