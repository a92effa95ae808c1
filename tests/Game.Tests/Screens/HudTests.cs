/*
 * Drives the HUD one rule at a time: each test builds its own UiFixture, changes game, avatar or
 * advert state, steps the runtime, then reads scene objects by path. Labels, the bar and the
 * offers are read after a step because they follow that state on a frame, not at the assignment.
 * The hand sweep, coin roll, coin flight and shop are timed, so the frame counts and waits here
 * depend on those durations and must change with them. The fixture is disposed at the end of each
 * test.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Screens;

using UI = UI;

/// <summary>The HUD's per-frame rules, the start-fitter offer, the onboarding hand, the coin counter and the shop switches.</summary>
public class HudTests
{
    /// <summary>
    /// Level counts from zero, so the labels show Level + 1 and Level + 2: level 4 reads "5" and
    /// "6". The -1 row reads "0" and "1", which shows that the numbers are not clamped.
    /// </summary>
    [Theory]
    [InlineData(0, "1", "2")]
    [InlineData(4, "5", "6")]
    [InlineData(-1, "0", "1")]
    public void LevelNumbersCountFromOne(int level, string current, string next)
    {
        using var fx = new UiFixture();
        fx.Game.Level = level;
        fx.Rt.Step();
        Assert.Equal(current, fx.Text("progress/current/level"));
        Assert.Equal(next, fx.Text("progress/next/level"));
    }

    [Fact]
    public void TheBarFollowsTheRunAndTheCounterShowsWhileACharacterExists()
    {
        // The level is 200 long, so a distance of 50 must fill 50 / 200 = 0.25 of the bar.
        using var fx = new UiFixture(levelContent: () => StandInFinish.Create(200));
        fx.Avatar.TotalDistance = 50;
        // The counter is switched off by hand so that finding it active after the step proves the
        // update turned it on.
        fx.At("coins").SetActive(false);
        fx.Rt.Step();
        Assert.Equal(0.25f, fx.At<EndCappedBar>("progress/bar/fill").fillAmount);
        Assert.True(fx.At("coins").ActiveSelf);

        // during a load there is no character: only the level numbers follow
        SceneObject.Destroy(Player.Instance!.SceneObject);
        // This step runs before the counter is hidden, so that a frame which still sees the
        // character cannot switch the counter back on and spoil the check below.
        fx.Rt.Step();
        fx.At("coins").SetActive(false);
        fx.Game.Level = 6;
        // AddCoins takes a difference, so subtracting the current balance sets it to exactly 999.
        // The label must still read "0" afterwards.
        fx.Game.AddCoins(999 - fx.Game.Coins);
        fx.Rt.StepFrames(3);
        Assert.Equal("7", fx.Text("progress/current/level"));
        Assert.False(fx.At("coins").ActiveSelf);
        Assert.Equal("0", fx.Text("coins/amount"));
    }

    /// <summary>
    /// The first row meets every condition and is the only one that shows the offer. Each other row
    /// changes one value of it, so a failing row points at a single condition.
    /// </summary>
    public static TheoryData<bool, float, bool, bool, bool> OfferCases => new()
    {
        // StartRV, fitness, walking, video available -> shown
        { true, 0.5f, false, true, true },
        { false, 0.5f, false, true, false },
        { true, 0.6f, false, true, false },
        { true, 0.5f, true, true, false },
        { true, 0.5f, false, false, false },
    };

    [Theory]
    [MemberData(nameof(OfferCases))]
    public void TheStartFitterShowsOnlyWhenEveryConditionHolds(bool startRv, float fitness, bool walking, bool videoAvailable, bool shown)
    {
        using var fx = new UiFixture(ab: new ABTestRemoteConfig { StartRV = startRv });
        fx.Adverts.RewardedAvailable = videoAvailable;
        fx.Avatar.Fitness = fitness;
        if (walking)
        {
            fx.Avatar.SendEvent(Avatar.Event.Walk);
            fx.At("MainMenuDock").SetActive(true); // the dock itself stays up: only the offer's own rule is under test
        }

        fx.Rt.Step();
        // ActiveSelf reads the offer's own switch, independent of whether its parent dock is
        // active.
        Assert.Equal(shown, fx.At("MainMenuDock/startFitter").ActiveSelf);
    }

    /// <summary>
    /// Fitness starts at 0.5. An earned video raises it to 1 and so ends the offer, while a failed
    /// one leaves 0.5 and the offer in place.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    public void TheStartFitterVideoGivesFullFitnessOnlyWhenItEarnsItsReward(bool earned, float fitness)
    {
        using var fx = new UiFixture();
        fx.Adverts.RewardedFails = !earned;
        fx.Rt.Step();
        Assert.True(fx.Shows("MainMenuDock/startFitter"));
        var button = fx.At<Button>("MainMenuDock/startFitter/button");

        fx.Click("MainMenuDock/startFitter/button");
        // The button has to lock within the click itself, before any frame runs, so that a second
        // press cannot ask for another video. It must unlock after either outcome.
        Assert.False(button.Interactable);
        fx.Seconds(0.5f);
        Assert.Equal(fitness, fx.Avatar.Fitness);
        Assert.True(button.Interactable);

        // the offer goes as soon as the fitness no longer equals the start fitness
        Assert.Equal(!earned, fx.At("MainMenuDock/startFitter").ActiveSelf);
    }

    [Fact]
    public void OnTheFirstLevelTheOnboardingShadesAllButTheLaneAndTheHandAndLetsTheFirstTapThrough()
    {
        using var fx = new UiFixture();
        var focus = fx.At<UIFocus>("onboarding/focus");
        Assert.True(focus.IsActiveAndEnabled);
        var hole = focus.Rect;
        foreach (var part in new[] { "onboarding/hand", "onboarding/bounds", "onboarding/left", "onboarding/right", "onboarding/hint" })
        {
            var r = fx.At<RectTransform>(part).WorldRect;
            // Two opposite corners are enough: the rectangles are axis-aligned, so if both lie in
            // the hole, the whole part does. They are converted first because the hole is given in
            // the overlay's local space.
            foreach (var corner in new[] { r.Min, r.Max })
            {
                Assert.True(focus.RectTransform.WorldToLocal(corner, out var local) && hole.Contains(local), $"{part} is shaded at {corner}");
            }
        }

        var top = fx.At<RectTransform>("progress").WorldRect.Center;
        // The conversion must succeed here too, or a point that could not be converted would pass
        // as lying outside the hole.
        Assert.True(focus.RectTransform.WorldToLocal(top, out var shaded) && !hole.Contains(shaded), "the level progress is not shaded");

        // a tap on the shade is not a tap on the interface: it starts the run
        Assert.False(EventSystem.Current!.IsPointerOverUI(top - new Vector2(0, 200)));
        fx.Ui.HideOnboarding();
        Assert.False(focus.SceneObject.ActiveInHierarchy);

        // after the first level the onboarding comes without the shade
        fx.Game.Level = 1;
        fx.Ui.ShowOnboarding();
        Assert.True(fx.Shows("onboarding/hand"));
        Assert.False(focus.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheHandSweepsTheBoundsWidthAndRestsWhereItStartedHoweverOftenTheOnboardingShows()
    {
        using var fx = new UiFixture();
        var hand = fx.At("onboarding/hand").Transform;
        // Corners 0 and 2 are diagonally opposite, so the difference of their X is the width in
        // the same world units as the hand's position.
        var corners = fx.At<RectTransform>("onboarding/bounds").GetWorldCorners();
        float width = corners[2].X - corners[0].X;
        var rest = fx.Ui.initialHandPosition;
        Assert.True(fx.Shows("onboarding") && fx.Shows("MainMenuDock"));

        float min = float.MaxValue, max = float.MinValue;
        // The 130 steps must contain a full sweep, since the extremes are only sampled once a
        // frame. The half unit of tolerance below allows for a peak that falls between two frames.
        for (int i = 0; i < 130; i++)
        {
            fx.Rt.Step();
            min = MathF.Min(min, hand.Position.X);
            max = MathF.Max(max, hand.Position.X);
        }

        Assert.Equal(rest.X, min, 0.5f);
        Assert.Equal(rest.X + width, max, 0.5f);

        // a second call mid-sweep (an environment scene loaded) neither stacks sweeps nor moves the rest point
        fx.Seconds(0.4f);
        fx.Ui.ShowOnboarding();
        fx.Ui.ShowOnboarding();
        Assert.Equal(rest, fx.Ui.initialHandPosition);
        // Only the maximum starts over. A rest point taken from the moving hand, or two sweeps
        // added together, would carry it past rest.X + width.
        max = float.MinValue;
        for (int i = 0; i < 130; i++)
        {
            fx.Rt.Step();
            max = MathF.Max(max, hand.Position.X);
        }

        Assert.Equal(rest.X + width, max, 0.5f);

        fx.Ui.HideOnboarding();
        Assert.Equal(rest, hand.Position);
        Assert.False(fx.At("onboarding").ActiveSelf);
        Assert.False(fx.At("MainMenuDock").ActiveSelf);
        // A sweep still running after the hide would move the hand off its rest point within this
        // half second.
        fx.Seconds(0.5f);
        Assert.Equal(rest, hand.Position);
    }

    [Fact]
    public void TheCounterRollsSlowlyFirstAndRestartsFromTheNumberShown()
    {
        using var fx = new UiFixture(coins: 100);
        Assert.Equal("100", fx.Text("coins/amount"));

        fx.Game.AddCoins(130 - fx.Game.Coins);
        var shown = new List<int>();
        int label = 100;
        for (int i = 0; i < 12; i++)
        {
            fx.Rt.Step();
            shown.Add(fx.Ui.currentCoins);

            // the label shows the rolled number of this frame's update (the roll steps at the end of frames)
            int now = int.Parse(fx.Text("coins/amount"));
            // The lower bound is the previous frame's label, so this also proves that the label
            // never counts backwards.
            Assert.InRange(now, label, fx.Ui.currentCoins);
            label = now;
        }

        // ease-in: the first third of the time (12 of 36 frames) covers less than a fifth of the way
        Assert.True(shown[11] - 100 < 6, $"shown: {string.Join(",", shown)}");
        // Equal neighbours are allowed: fewer than 6 coins over 12 frames means that some frames
        // must repeat a number.
        for (int i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i] >= shown[i - 1]);
        }

        // the balance changes mid-roll: the roll restarts from the number shown, not from 130
        int atChange = fx.Ui.currentCoins;
        // Makes sure the roll is really under way; at 100 or 130 the restart check below would
        // prove nothing.
        Assert.InRange(atChange, 101, 129);
        fx.Game.AddCoins(200 - fx.Game.Coins);
        fx.Rt.Step();
        // The number is still below 106 here, so one frame may bring it to 108 at most. A jump to
        // the old target of 130 would fail.
        Assert.InRange(fx.Ui.currentCoins, atChange, atChange + 3);
        Assert.Equal(200, fx.Ui.targetCoins);
        fx.Seconds(0.7f);
        Assert.Equal("200", fx.Text("coins/amount"));
    }

    /// <summary>
    /// The entry is an index into coinFXs and in these rows equals coins / 2 in whole numbers: 3
    /// gives 1, 5 gives 2, and both 0 and 1 give 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(0, 0)]
    public void AddCoinsFliesTheEffectOfItsSizeToTheCounterAndBurstsThere(int coins, int entry)
    {
        using var fx = new UiFixture();
        var ui = fx.Ui.Transform;
        var from = new Vector3(100, 300, 0);
        var target = fx.At("coins/coin").Transform.Position;
        fx.Ui.AddCoins(coins, from);

        // The effect is picked as the newest child, so it must be read straight after AddCoins,
        // before anything else joins the interface.
        var flying = ui.Children[^1].SceneObject;
        Assert.Equal(fx.Ui.coinFXs[entry].Name, flying.Name);
        fx.Seconds(fx.Ui.coinTime / 2);
        var mid = flying.Transform.Position;
        Assert.Equal((from.X + target.X) / 2, mid.X, 20f);
        Assert.Equal((from.Y + target.Y) / 2, mid.Y, 20f);

        fx.Seconds(fx.Ui.coinTime / 2 + 0.1f);
        Assert.False(flying.Exists() && flying.ActiveInHierarchy); // landed: gone from view (kept for the next flight)
        var coin = fx.At("coins/coin").Transform;
        Assert.Contains(coin.Children, c => c.SceneObject.Name == "fx" && c.SceneObject.ActiveSelf);
        Assert.False(fx.At("coins/coin/fx").ActiveSelf); // the burst is a copy: the original stays as it is
        fx.Seconds(0.6f);
        // This covers the original burst as well as its copy: neither may be active once the burst
        // is over.
        Assert.DoesNotContain(coin.Children, c => c.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheShopButtonsHideTheHudGroupsWhileTheShopIsOpen()
    {
        using var fx = new UiFixture(ab: new ABTestRemoteConfig { ProgressionSkin = true }, meta: true);
        fx.Seconds(0.1f); // the views bind on their first frame
        Assert.False(fx.Shows("shop"));
        fx.Click("MainMenuDock/shop");
        Assert.True(fx.Ui.IsShopOpened);
        Assert.Equal(Runner.Content.Meta.MetaContent.FoodCategory, OrvaneShopAdapter.Instance!.Shop!.Category!.Id);
        // IsShopOpened and the category change with the click, but the shop needs time to appear,
        // so its visibility and full alpha are read only after this wait.
        fx.Seconds(0.3f);
        Assert.True(fx.Shows("shop"));
        Assert.Equal(1f, fx.At<Runner.Engine.UI.CanvasGroup>("shop").Alpha);
        Assert.False(fx.At("progress").ActiveSelf);
        Assert.False(fx.At("onboarding").ActiveSelf);
        Assert.False(fx.At("MainMenuDock").ActiveSelf);

        fx.Click("shop/close");
        Assert.False(fx.Ui.IsShopOpened);
        Assert.Null(OrvaneShopAdapter.Instance!.Shop!.Category);
        fx.Seconds(0.3f);
        Assert.False(fx.Shows("shop"));
        Assert.True(fx.Shows("progress") && fx.Shows("onboarding") && fx.Shows("MainMenuDock"));
    }

    [Fact]
    public void TheScreensStartHiddenAndTheVictoryButtonSendsPlay()
    {
        using var fx = new UiFixture();
        foreach (var screen in new[] { "victory", "victoryCoins", "loss", "fever", "SkinProgressionParent" })
        {
            Assert.False(fx.At(screen).ActiveSelf, screen);
        }

        Assert.Same(fx.At<FeverUIHandler>("fever"), fx.Ui.FeverHandler);
        Assert.Same(fx.Game, fx.Ui.Game);

        fx.Game.SendEvent(Game.Event.Win);
        Assert.Equal(Game.State.Victory, fx.Game.CurrentState);
        // The screen is switched on by hand, so the click reaches an active button without relying
        // on what shows the screen after a win.
        fx.At("victory").SetActive(true);
        fx.Click("victory");
        Assert.Equal(Game.State.Playing, fx.Game.CurrentState);
    }
}
