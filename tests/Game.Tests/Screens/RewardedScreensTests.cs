using Orvane;
using Runner.Engine.UI;

namespace Runner.GameTests.Screens;

/// <summary>
/// Every rewarded-video offer of the HUD and the end screens, played through the real advert
/// overlay with taps of the pointer, for each thing a video can do: earn its reward, fail to
/// play, be closed by the player, or not be there at all.
/// </summary>
public class RewardedScreensTests
{
    public enum Video
    {
        Reward,
        Fail,
        Close,
        None,
    }

    // a long video: anything that runs out under it (the loss countdown) would show
    private static UiFixture Open(Video video)
    {
        var fx = new UiFixture();
        fx.Adverts.RewardedSeconds = 8f;
        fx.Adverts.FailureSeconds = 4f;
        fx.Adverts.ApplyAdsMode(video switch
        {
            Video.Fail => AdsMode.Fail,
            Video.None => AdsMode.None,
            _ => AdsMode.Reward, // the player closes it by hand below
        });
        return fx;
    }

    // lets the video end as the mode says: the player taps its close button, or it plays out
    private static void Finish(UiFixture fx, Video video)
    {
        if (video == Video.Close)
        {
            fx.Tap(fx.Advert.close!.SceneObject);
        }

        fx.Until(() => !fx.AdvertShowing, 1200);
        fx.Rt.StepFrames(2);
    }

    [Theory]
    [InlineData(Video.Reward, 200, false)]
    [InlineData(Video.Fail, 40, true)]
    [InlineData(Video.Close, 40, false)]
    [InlineData(Video.None, 40, false)]
    public void VictoryMultiplier(Video video, int reward, bool notice)
    {
        using var fx = Open(video);
        fx.Avatar.Coins = 40;
        fx.Avatar.CoinMultiplier = 1;
        int before = fx.Game.Coins;
        fx.Ui.OnWin(() => { });
        fx.Rt.Step();
        if (video == Video.None)
        {
            Assert.False(fx.Shows("victoryCoins/claim"));
        }
        else
        {
            fx.Tap("victoryCoins/claim");
            Assert.True(fx.AdvertShowing);

            // under the advert nothing reacts: the multiplier's skip button stays away and a tap
            // where "next" will be does not go on
            fx.Seconds(fx.Ui.loseCoinMultiplierTimerDelay + 0.2f);
            Assert.False(fx.Shows("victoryCoins/lose"));
            Assert.Equal(40, fx.Ui.Reward);
            Finish(fx, video);
        }

        Assert.Equal(reward, fx.Ui.Reward);
        Assert.True(fx.Shows("victoryCoins/next"));
        Assert.Equal(notice, fx.Shows("noVideo"));
        Assert.Equal(before + reward - 40, fx.Game.Coins);
    }

    [Fact]
    public void ATapOnTheTimingBarClaimsThroughTheOverlayAndTheSuccessShowsAsOne()
    {
        using var fx = new UiFixture(ab: new ABTestRemoteConfig { TapTimingRV = true });
        fx.Avatar.Coins = 10;
        fx.Avatar.CoinMultiplier = 1;
        fx.Ui.OnWin(() => { });
        fx.Rt.Step();
        fx.Tap("victoryCoins/TapTimingDock/dock/claim");
        Assert.True(fx.AdvertShowing);
        Assert.False(fx.Shows("victoryCoins/lose"));
        fx.Until(() => !fx.AdvertShowing);
        fx.Rt.Step();
        Assert.True(fx.Ui.Reward >= 20);
        Assert.True(fx.Shows("victoryCoins/next"));
        Assert.False(fx.Shows("noVideo"));
    }

    [Theory]
    [InlineData(Video.Reward)]
    [InlineData(Video.Fail)]
    [InlineData(Video.Close)]
    [InlineData(Video.None)]
    public void LossContinue(Video video)
    {
        using var fx = Open(video);
        int retries = 0, continues = 0;
        fx.Ui.OnLose(() => retries++, () => continues++);
        fx.Rt.Step();
        if (video == Video.None)
        {
            Assert.False(fx.Shows("loss/continue"));
            fx.Tap("loss/retry");
            Assert.Equal((1, 0), (retries, continues));
            return;
        }

        fx.Seconds(fx.Ui.noThanksDelay + 0.2f);
        var noThanks = fx.At("loss/noThanks");
        fx.Tap("loss/continue");
        Assert.True(fx.AdvertShowing);

        // a tap on "no thanks" under the video reaches nothing, and the offer's countdown
        // (shorter than the video) does not run out under it
        fx.Tap(noThanks);
        Assert.True(fx.Shows("loss/continue"));
        if (video == Video.Reward)
        {
            fx.Seconds(fx.Ui.continueTimer + 0.5f);
            Assert.True(fx.AdvertShowing);
            Assert.False(fx.Shows("loss/retry"));
        }

        Finish(fx, video);
        Assert.Equal(0, retries);
        if (video == Video.Reward)
        {
            Assert.Equal(1, continues);
            Assert.False(fx.At<Button>("loss/noThanks").Interactable);
            Assert.False(fx.At<Button>("loss/retry").Interactable);
            return;
        }

        // closed or failed: the offer is open again and counts down from where it held
        Assert.Equal(0, continues);
        Assert.Equal(video == Video.Fail, fx.Shows("noVideo"));
        Assert.True(fx.At<Button>("loss/continue").Interactable);
        float held = fx.At<Image>("loss/continue/fill").FillAmount;
        Assert.InRange(held, 0.4f, 0.75f);
        fx.Tap("loss/noThanks");
        fx.Tap("loss/retry");
        Assert.Equal((1, 0), (retries, continues));
    }

    [Theory]
    [InlineData(Video.Reward, 1f)]
    [InlineData(Video.Fail, 0.5f)]
    [InlineData(Video.Close, 0.5f)]
    [InlineData(Video.None, 0.5f)]
    public void StartFitter(Video video, float fitness)
    {
        using var fx = Open(video);
        fx.Adverts.RewardedSeconds = 1f;
        fx.Adverts.FailureSeconds = 1f;
        fx.Rt.Step();
        Assert.Equal(video != Video.None, fx.Shows("MainMenuDock/startFitter"));
        if (video != Video.None)
        {
            fx.Tap("MainMenuDock/startFitter/button");
            Assert.True(fx.AdvertShowing);
            Assert.Equal(Avatar.State.Idle, fx.Avatar.CurrentState); // the tap did not start the run
            Finish(fx, video);
            Assert.Equal(video == Video.Fail, fx.Shows("noVideo"));
        }

        Assert.Equal(fitness, fx.Avatar.Fitness);
        Assert.Equal(Avatar.State.Idle, fx.Avatar.CurrentState);
    }
}

/// <summary>The loading sign of a rewarded-video button pressed while no video is ready.</summary>
public class RVLoadingSpriteTests
{
    [Fact]
    public void APressWithoutAVideoSpinsTheLoadingSignUntilOneIsReady()
    {
        using var fx = new UiFixture();
        fx.Adverts.RewardedAvailable = false;
        var o = new Runner.Engine.SceneObject("claim", fx.At("MainMenuDock").Transform);
        o.AddComponent<RectTransform>();
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var icon = new Runner.Engine.SceneObject("icon", o.Transform).AddComponent<Image>();
        var own = SpriteShapes.Circle(64);
        icon.Sprite = own;
        var loading = o.AddComponent<RVLoadingSprite>();
        loading.DefaultImage = icon;
        loading.LoadingSprite = SpriteShapes.Ring(64, 8);
        loading.HandleInteractivity = true;
        fx.Rt.Step();

        button.Click();
        Assert.False(button.Interactable);
        fx.Seconds(0.3f);
        Assert.True(loading.Waiting);
        Assert.Same(loading.LoadingSprite, icon.Sprite);
        var turned = icon.Transform.LocalRotation;
        fx.Seconds(0.2f);
        Assert.NotEqual(turned, icon.Transform.LocalRotation);

        fx.Adverts.RewardedAvailable = true;
        fx.Rt.StepFrames(2);
        Assert.False(loading.Waiting);
        Assert.True(button.Interactable);
        Assert.Same(own, icon.Sprite);

        // hidden while it waits (its dock closed), it comes back as it was
        fx.Adverts.RewardedAvailable = false;
        button.Click();
        fx.Seconds(0.3f);
        Assert.True(loading.Waiting);
        o.SetActive(false);
        fx.Rt.Step();
        o.SetActive(true);
        Assert.False(loading.Waiting);
        Assert.True(button.Interactable);
        Assert.Same(own, icon.Sprite);
    }
}
