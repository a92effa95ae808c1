/*
 * Drives a rewarded-video button on the HUD's canvas and checks what it reports and how its icon
 * reacts. Make builds the button and wires callbacks that fill three lists, then runs one frame.
 * The advert flags for the starting state are therefore set before Make, and the tests click or
 * wait and then read the lists.
 */
using System.Numerics;
using Orvane.Visual.Buttons;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.GameTests.Screens;

namespace Runner.GameTests.Storefront;

public class ButtonRVTests
{
    /// <summary>A video button with its icon on the HUD's canvas, recording what it reports.</summary>
    private static (ButtonRV Button, IconRV Icon, List<bool> Loaded, List<bool> Completed, List<string> Clicks) Make(UiFixture fx)
    {
        var canvas = fx.At("MainMenuDock").Transform.Parent!;
        var b = UIFactory.Button("rv", canvas, Vector2.Zero, new Vector2(300, 120), Color.White);
        var icon = UIFactory.Image("icon", b.Transform, Vector2.Zero, new Vector2(80, 80), Color.White).SceneObject.AddComponent<IconRV>();
        icon.rvColor = Color.White;
        icon.loadingColor = Color.Gray;
        var rv = b.SceneObject.AddComponent<ButtonRV>();
        rv.button = b;
        var loaded = new List<bool>();
        var completed = new List<bool>();
        var clicks = new List<string>();
        // Added before the frame below, so the first availability report is recorded. This
        // callback also passes the state on: true enables the button and stops the icon's spin,
        // false does the opposite.
        rv.onRVLoaded.Add(v =>
        {
            loaded.Add(v);
            b.Interactable = v;
            icon.UpdateDisplay(v);
        });
        rv.onRVCompleted.Add(completed.Add);
        rv.OnClicked.Add(() => clicks.Add("click"));
        fx.Rt.Step();
        return (rv, icon, loaded, completed, clicks);
    }

    /// <summary>
    /// A failed video still completes, with false, so the listener gets an answer either way.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AClickShowsTheVideoAndReportsWhetherItEarned(bool fails, bool earned)
    {
        using var fx = new UiFixture();
        fx.Adverts.RewardedFails = fails;
        var (rv, icon, loaded, completed, clicks) = Make(fx);
        Assert.True(loaded[^1]);
        Assert.False(icon.isLoading);

        rv.button!.Click();
        rv.button.Click(); // a second press while the video shows asks for nothing more
        fx.Until(() => completed.Count > 0);
        // Half a second more gives a second completion time to appear; the exact one-entry lists
        // then prove that the second press did nothing.
        fx.Seconds(0.5f);
        Assert.Equal([earned], completed);
        Assert.Equal(["click"], clicks);
    }

    [Fact]
    public void WithoutAVideoTheIconSpinsUntilOneLoads()
    {
        using var fx = new UiFixture();
        fx.Adverts.RewardedAvailable = false;
        var (rv, icon, loaded, _, _) = Make(fx);
        Assert.NotEmpty(loaded);
        Assert.DoesNotContain(true, loaded);
        Assert.True(icon.isLoading);
        Assert.False(rv.button!.IsInteractable());
        var before = icon.Transform.LocalRotation;
        fx.Rt.StepFrames(5);
        Assert.NotEqual(before, icon.Transform.LocalRotation);

        // No click follows: the button has to notice the new video by itself, and the icon must
        // return to its upright rotation.
        fx.Adverts.RewardedAvailable = true;
        fx.Until(() => loaded.Contains(true));
        Assert.False(icon.isLoading);
        Assert.Equal(Quaternion.Identity, icon.Transform.LocalRotation);
        Assert.True(rv.button.IsInteractable());
    }
}
