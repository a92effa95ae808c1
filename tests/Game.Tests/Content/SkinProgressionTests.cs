/*
 * Plays wins of the real game and checks what the skin progression stores, shows and unlocks. Each
 * test opens its own Run, which starts a level through PlayFixture without the bot, and then acts
 * through pointer taps, stepping frames until a condition holds. Stored progress and shop
 * ownership are set up after the level is playing but before WinToProgression, because the win is
 * what reads them. A test then follows the bar or the popup up to the next level, and disposing
 * the Run ends the runtime and deletes its data folder.
 */
using System.Numerics;
using Orvane;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Content;

using Game = Game;

/// <summary>
/// The skin progression after a win in the real game (shipped shop, foods and screens), driven
/// by taps of the pointer: the bar's step and timing, the unlock popup's claims by video or for
/// free, its decline, and every way the offer can go wrong. In every branch the victory screens
/// end and the next level starts.
/// </summary>
public class SkinProgressionTests
{
    /// <summary>
    /// Short advert times keep the tests to few frames: at 1/60 s a frame, a rewarded video of 0.5
    /// s lasts about 30. The failure and close times have to stay well under the 60 frames that the
    /// unrewarded claims step before checking that the popup is still open.
    /// </summary>
    private const string Services = """{ "initDelay": 0.2, "interstitialSeconds": 0.2, "rewardedSeconds": 0.5, "rewardedReloadSeconds": 0, "failureSeconds": 0.3, "closeAfterSeconds": 0.2 }""";

    internal sealed class Run : IDisposable
    {
        public readonly PlayFixture Fx;

        /// <summary>
        /// The default level is 2 because a win on level 1 counts no step. The no-video flag is
        /// added to the progression flag and does not replace it.
        /// </summary>
        public Run(int level = 2, bool noRv = false, string services = Services, IBackend? backend = null)
        {
            Fx = new PlayFixture(level, bot: false, ab: noRv ? ["ProgressionSkin=true", "ProgressionSkinNoRV=true"] : ["ProgressionSkin=true"], services: services, backend: backend);
            PellorinServices.Require().Consent!.Answer(true); // a window run asks: answered before the screens
            // The tests use the shop adapter and the game right after construction without null
            // checks, so the constructor returns only once the shop is ready, the avatar is alive
            // and the level is playing.
            Until(() => OrvaneShopAdapter.Instance is { IsReady: true } && Player.Instance?.Avatar is { } a && a.Exists() && Game.Instance!.CurrentState == Game.State.Playing);
        }

        public Runtime Rt => Fx.Runtime;

        public Game Game => Game.Instance!;

        public SceneObject Ui(string path) => Game.SceneObject.Find("ui/" + path)!;

        public SkinRVUnlockPopup Popup => Ui("SkinProgressionParent/popup").GetComponent<SkinRVUnlockPopup>()!;

        /// <summary>
        /// Fails the test when the limit runs out; 3000 frames are 50 s of game time at the default
        /// frame time.
        /// </summary>
        public void Until(Func<bool> condition, int maxFrames = 3000) =>
            Assert.True(Rt.StepUntil(condition, maxFrames), "the condition was not reached in time");

        /// <summary>Taps an element once it shows and nothing covers it.</summary>
        public void Tap(string path)
        {
            var o = Ui(path);
            var button = o.GetComponent<Button>()!;
            Vector2 centre = default;
            // The centre is worked out anew on each check, so an element that is still moving is
            // tapped where it stood when the raycast reached it.
            Until(() =>
            {
                if (!button.IsActiveAndEnabled || !button.IsInteractable())
                {
                    return false;
                }

                var r = o.GetComponent<RectTransform>()!.WorldRect;
                centre = new Vector2(r.XMin + (r.Width / 2f), r.YMin + (r.Height / 2f));
                return EventSystem.Current?.Raycast(centre) is { } hit && IsUnder(hit.Transform, o.Transform);
            });
            // The tap is only queued here; the frames stepped next let the event system deliver it
            // before the caller looks at the result.
            Rt.Pointer.InjectTap(centre);
            Rt.StepFrames(3);
        }

        /// <summary>Wins the level and leaves its victory screen by "next"; returns the time the progression opened.</summary>
        public float WinToProgression()
        {
            // The win is sent straight to the game, so no run has to be played to its finish.
            Game.SendEvent(Game.Event.Win);
            Tap("victoryCoins/next");
            // The clock is read after the three frames stepped by Tap, up to 0.05 s after the tap
            // itself, so the lower bounds of times measured from it need that much slack.
            return Rt.Clock.Time;
        }

        public void UntilNextLevel(int level) => Until(() => Game.Level == level && Game.CurrentState == Game.State.Playing);

        public void Dispose() => Fx.Dispose();

        /// <summary>
        /// A raycast may hit a child of the button, such as its label, so the parents are climbed;
        /// the root itself counts as a hit.
        /// </summary>
        private static bool IsUnder(Transform? t, Transform root)
        {
            for (; t is not null; t = t.Parent)
            {
                if (t == root)
                {
                    return true;
                }
            }

            return false;
        }
    }

    [Fact]
    public void AFirstCountedWinFillsTheBarToAQuarterAndTheNextLevelFollows()
    {
        using var run = new Run();
        var view = run.Ui("SkinProgressionParent/view").GetComponent<SkinProgressionView>()!;
        float opened = run.WinToProgression();
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal("0%", view.Text!.Text);
        // The new step is saved as soon as the bar opens, while its text still shows the old
        // value. The default of -1 tells a missing key from a stored number.
        Assert.Equal(1, run.Rt.Prefs.GetInt(SkinProgressionManager.ProgressKey, -1));
        run.Until(() => run.Rt.Clock.Time - opened >= 1.2f);
        Assert.Equal("20%", view.Text.Text);
        Assert.Equal(0.25f, view.ProgressImage!.FillAmount, 0.001f);
        Assert.False(run.Popup.SceneObject.ActiveSelf);

        run.Until(() => !view.SceneObject.ActiveSelf);
        Assert.InRange(run.Rt.Clock.Time - opened, 2.45f, 2.6f);
        run.UntilNextLevel(3);
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// Fail, Close and None each choose an adverts mode, LongReward stretches the video, Free turns
    /// on the no-video flag, and Reward keeps the defaults.
    /// </summary>
    public enum Claim
    {
        Reward,

        /// <summary>A video longer than the decline's wait: it ends with "no thanks" already shown.</summary>
        LongReward,
        Free,
        Fail,
        Close,
        None,
    }

    [Theory]
    [InlineData(Claim.Reward)]
    [InlineData(Claim.LongReward)]
    [InlineData(Claim.Free)]
    [InlineData(Claim.Fail)]
    [InlineData(Claim.Close)]
    [InlineData(Claim.None)]
    public void AFullBarOffersTheNextFoodAndEveryAnswerEndsTheVictoryScreens(Claim claim)
    {
        using var run = new Run(noRv: claim == Claim.Free);
        var adapter = OrvaneShopAdapter.Instance!;
        switch (claim)
        {
            case Claim.Fail:
                Pellorin.Settings.ApplyAdsMode(AdsMode.Fail);
                break;
            case Claim.Close:
                Pellorin.Settings.ApplyAdsMode(AdsMode.Close);
                break;
            case Claim.None:
                Pellorin.Settings.ApplyAdsMode(AdsMode.None);
                break;
            case Claim.LongReward:
                Pellorin.Settings.RewardedSeconds = SkinRVUnlockPopup.NoThanksTimer + 1;
                break;
        }

        // With 4 stored, the coming win opens the popup instead of adding a step.
        run.Rt.Prefs.SetInt(SkinProgressionManager.ProgressKey, 4);
        var locked = adapter.GetFoodsToUnlock();
        // Nothing is stored under NextSkinKey in a fresh data folder, so the offer must be the
        // first locked food.
        var offered = locked[0];
        float opened = run.WinToProgression();
        run.Until(() => run.Popup.SceneObject.ActiveSelf);
        Assert.InRange(run.Rt.Clock.Time - opened, 1.95f, 2.1f);
        // The full bar is spent when the popup opens, before any answer is given.
        Assert.Equal(0, run.Rt.Prefs.GetInt(SkinProgressionManager.ProgressKey, -1));
        Assert.Equal(offered.Template!.Name, run.Popup.Presentation!.Food1!.Name);
        Assert.False(run.Ui("SkinProgressionParent/popup/noThanks").ActiveSelf); // not before 3 s
        Assert.Equal(claim == Claim.Free, run.Ui("SkinProgressionParent/popup/panel/FreeDock").ActiveSelf);

        if (claim == Claim.Free)
        {
            run.Tap("SkinProgressionParent/popup/panel/FreeDock/free");
        }
        else
        {
            run.Tap("SkinProgressionParent/popup/panel/RVDock/claim");
        }

        bool unlocks = claim is Claim.Reward or Claim.LongReward or Claim.Free;
        if (unlocks)
        {
            // once claimed, the popup closes without ever offering to decline
            run.Until(() => run.Popup.Loading, 6000);
            // The check sits inside the condition so that it runs on every frame until level 3
            // plays; a single frame showing the decline fails the test.
            run.Until(() =>
            {
                Assert.False(run.Ui("SkinProgressionParent/popup/noThanks").ActiveInHierarchy, "\"no thanks\" shows after the claim");
                return run.Game.Level == 3 && run.Game.CurrentState == Game.State.Playing;
            });
            Assert.DoesNotContain(offered, adapter.GetFoodsToUnlock());
            // Claiming also puts the food in use: the adapter now returns both templates of the
            // offered pair.
            Assert.True(adapter.TryGetFood(out var good, out var bad));
            Assert.Equal((offered.Template, offered.Template2), (good, bad));
            Assert.Equal(0, run.Rt.Prefs.GetInt(SkinProgressionManager.NextSkinKey, 0));
        }
        else
        {
            // the offer stays open; "no thanks" (after its wait) moves it on to the next food
            run.Rt.StepFrames(60);
            // By now the failed, closed or missing video is over, and without a reward the popup
            // neither closes nor unlocks anything.
            Assert.True(run.Popup.SceneObject.ActiveSelf);
            Assert.False(run.Popup.Loading);
            Assert.Contains(offered, adapter.GetFoodsToUnlock());
            run.Tap("SkinProgressionParent/popup/noThanks");
            run.UntilNextLevel(3);
            // Declining moves the stored index from 0 to 1 and leaves the food locked.
            Assert.Equal(1, run.Rt.Prefs.GetInt(SkinProgressionManager.NextSkinKey, -1));
            Assert.Contains(offered, adapter.GetFoodsToUnlock());
        }

        Assert.False(run.Ui("SkinProgressionParent").ActiveSelf);
        Assert.Null(run.Popup.Presentation);
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// Level 1 shows nothing although foods are still locked; level 2 would count a step, so there
    /// the shop is emptied first.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void WithoutAnythingToShowTheScreensEndAtOnceAndNoStepIsCounted(int level, bool allOwned)
    {
        using var run = new Run(level);
        if (allOwned)
        {
            foreach (var food in OrvaneShopAdapter.Instance!.GetFoodsToUnlock())
            {
                food.CollectDelta(1.0, true);
            }

            Assert.Empty(OrvaneShopAdapter.Instance.GetFoodsToUnlock());
        }

        run.WinToProgression();
        // Five frames after the tap at most, against about 2.5 s for a bar that is shown.
        run.Rt.StepFrames(2);
        Assert.False(run.Ui("SkinProgressionParent").ActiveSelf);
        run.UntilNextLevel(level + 1);
        Assert.Equal(0, run.Rt.Prefs.GetInt(SkinProgressionManager.ProgressKey, 0));
    }

    [Fact]
    public void EachFullBarCanBeClaimedInTurn()
    {
        using var run = new Run();
        var adapter = OrvaneShopAdapter.Instance!;
        int before = adapter.GetFoodsToUnlock().Count;
        for (int level = 2; level < 4; level++)
        {
            // Opening the popup sets the progress back to 0, so it is filled again before each
            // win.
            run.Rt.Prefs.SetInt(SkinProgressionManager.ProgressKey, 4);
            run.WinToProgression();
            run.Until(() => run.Popup.SceneObject.ActiveSelf);
            run.Tap("SkinProgressionParent/popup/panel/RVDock/claim");
            run.UntilNextLevel(level + 1);
        }

        Assert.Equal(before - 2, adapter.GetFoodsToUnlock().Count);
    }

    [Fact]
    public void AStoredIndexPastTheListIsResetAndTheFirstLockedFoodIsOffered()
    {
        using var run = new Run();
        run.Rt.Prefs.SetInt(SkinProgressionManager.NextSkinKey, 7);
        // Reading the index is what repairs it: the call returns 0 and also writes 0 over the
        // stored 7, as the next check shows.
        Assert.Equal(0, SkinProgressionManager.GetNextSkinIndex());
        Assert.Equal(0, run.Rt.Prefs.GetInt(SkinProgressionManager.NextSkinKey, -1));
        Assert.Equal(OrvaneShopAdapter.Instance!.GetFoodsToUnlock()[0].Id, SkinProgressionManager.GetNextSkin()!.Id);
    }
}
