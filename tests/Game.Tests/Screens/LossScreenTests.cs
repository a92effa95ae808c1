/*
 * Opens the loss screen through OnLose with counting callbacks and follows each way out of it:
 * retry, continue, "no thanks" and the countdown running out. A null continue callback stands for
 * a run without a checkpoint. Waits are built from the interface's own noThanksDelay and
 * continueTimer, so the tests keep in step when those values change.
 */
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Screens;

/// <summary>The loss screen's branches: retry only, the continue offer with its countdown, failed and earned videos.</summary>
public class LossScreenTests
{
    /// <summary>
    /// Counts the calls instead of setting flags, so a callback that runs twice is caught.
    /// </summary>
    private sealed class Calls
    {
        public int Retries;
        public int Continues;

        public void Retry() => Retries++;

        public void Continue() => Continues++;
    }

    private static string[] EnglishFailMessages()
    {
        var pool = LocalizationPoolLoader.LoadDefault().FindDictionary("EN")!;
        return [.. TranslationKeys.FailMessages.Select(k => pool.Find(k)!)];
    }

    /// <summary>
    /// The offer needs both a checkpoint and a video. Each row takes away one of them, and both
    /// must leave the same retry-only screen.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutACheckpointOrAVideoOnlyRetryIsOffered(bool checkpoint, bool videoAvailable)
    {
        using var fx = new UiFixture();
        fx.Adverts.RewardedAvailable = videoAvailable;
        var calls = new Calls();
        fx.Ui.OnLose(calls.Retry, checkpoint ? calls.Continue : null);
        Assert.True(fx.Shows("loss"));
        Assert.True(fx.Shows("loss/retry"));
        Assert.False(fx.Shows("loss/continue"));
        Assert.False(fx.Shows("loss/noThanks"));
        Assert.Contains(fx.Text("loss/banner/Text"), EnglishFailMessages());

        fx.Click("loss/retry");
        Assert.Equal(1, calls.Retries);
        // Both buttons lock after the choice, even the continue button that was not shown, so no
        // second press can start another outcome.
        Assert.False(fx.At<Button>("loss/retry").Interactable);
        Assert.False(fx.At<Button>("loss/continue").Interactable);
    }

    [Fact]
    public void TheContinueOfferCountsDownShowsNoThanksLateAndEndsInRetry()
    {
        using var fx = new UiFixture();
        var calls = new Calls();
        fx.Ui.OnLose(calls.Retry, calls.Continue);
        var fill = fx.At<Image>("loss/continue/fill");
        Assert.True(fx.Shows("loss/continue"));
        Assert.False(fx.Shows("loss/retry"));
        Assert.False(fx.Shows("loss/noThanks"));

        fx.Seconds(fx.Ui.noThanksDelay + 0.1f);
        Assert.True(fx.Shows("loss/noThanks"));
        // The fill falls evenly from 1 to 0 over continueTimer, so a quarter of the time gone
        // leaves 0.75. The tolerance of 0.02 covers whole-frame rounding.
        Assert.Equal(1 - (fx.Ui.noThanksDelay + 0.1f) / fx.Ui.continueTimer, fill.FillAmount, 0.02f);

        // Together with the first wait this comes to continueTimer + 0.1 seconds, just past the
        // end of the countdown.
        fx.Seconds(fx.Ui.continueTimer - fx.Ui.noThanksDelay);
        Assert.True(fx.Shows("loss/retry"));
        Assert.False(fx.Shows("loss/continue"));
        Assert.False(fx.Shows("loss/noThanks"));
        Assert.Equal(0, calls.Continues);
    }

    [Fact]
    public void NoThanksLeavesRetryAndTheScreenAfterwardsStaysAsItIs()
    {
        using var fx = new UiFixture();
        var calls = new Calls();
        fx.Ui.OnLose(calls.Retry, calls.Continue);
        fx.Seconds(fx.Ui.noThanksDelay + 0.1f);
        fx.Click("loss/noThanks");
        Assert.True(fx.Shows("loss/retry"));
        Assert.False(fx.Shows("loss/continue"));
        Assert.False(fx.Shows("loss/noThanks"));

        // This wait is as long as the whole countdown, so one left running after "no thanks" would
        // run out here and show itself.
        fx.Seconds(fx.Ui.continueTimer);
        Assert.True(fx.Shows("loss/retry"));
        Assert.False(fx.Shows("loss/noThanks"));
        Assert.Equal(0, calls.Continues + calls.Retries);
    }

    [Fact]
    public void AFailedVideoKeepsTheOfferUsableAndItsCountdownRunning()
    {
        using var fx = new UiFixture();
        fx.Adverts.RewardedFails = true;
        var calls = new Calls();
        fx.Ui.OnLose(calls.Retry, calls.Continue);
        fx.Click("loss/continue");
        Assert.False(fx.At<Button>("loss/continue").Interactable);
        fx.Seconds(0.3f);
        Assert.Equal(0, calls.Continues);
        Assert.True(fx.At<Button>("loss/continue").Interactable);
        Assert.True(fx.At<Button>("loss/noThanks").Interactable);
        Assert.True(fx.Shows("loss/continue"));

        // The fill is read only after the video has failed; a lower value half a second later
        // proves that the countdown is moving again.
        var fill = fx.At<Image>("loss/continue/fill").FillAmount;
        fx.Seconds(0.5f);
        Assert.True(fx.At<Image>("loss/continue/fill").FillAmount < fill);
    }

    [Fact]
    public void AnEarnedVideoContinuesOnceAndASecondLossOffersContinueAgain()
    {
        using var fx = new UiFixture();
        var calls = new Calls();
        fx.Ui.OnLose(calls.Retry, calls.Continue);
        // Waits until the skip button is showing, so that the first screen leaves something behind
        // which the second one has to reset.
        fx.Seconds(fx.Ui.noThanksDelay + 0.1f);
        fx.Click("loss/continue");
        fx.Seconds(0.5f);
        Assert.Equal(1, calls.Continues);

        // the game reloads the level and hides the screen; the run is lost again
        fx.At("loss").SetActive(false);
        // The same counters are passed again, so the continues must add up to 2 by the end, one
        // for each loss.
        fx.Ui.OnLose(calls.Retry, calls.Continue);
        Assert.True(fx.Shows("loss/continue"));
        Assert.True(fx.At<Button>("loss/continue").Interactable);
        Assert.False(fx.Shows("loss/retry"));

        // the skip button waits for its delay again, whatever the first screen left
        Assert.False(fx.Shows("loss/noThanks"));
        fx.Seconds(fx.Ui.noThanksDelay + 0.1f);
        Assert.True(fx.Shows("loss/noThanks"));
        fx.Click("loss/continue");
        fx.Seconds(0.5f);
        Assert.Equal(2, calls.Continues);
        Assert.Equal(0, calls.Retries);
    }
}
