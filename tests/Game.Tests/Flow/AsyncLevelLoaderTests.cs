/*
 * Drives AsyncLevelLoader frame by frame through its sequence: fade to covered, load the scene,
 * fade back. The tests build the loader by hand on a root object with a CanvasGroup as fader, then
 * step the runtime until the callbacks or the loader's own state show the end.
 */
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Flow;

public class AsyncLevelLoaderTests
{
    [Fact]
    public void ALoadCoversLoadsAndUncoversInRealTimeWithTouchesBlockedMeanwhile()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("next", _ => new SceneObject("content"));
        var root = new SceneObject("loader");
        var loader = root.AddComponent<AsyncLevelLoader>();
        var blocker = root.AddComponent<InputBlocker>();
        loader.fadeTime = 0.2f;
        loader.fader = root.AddComponent<CanvasGroup>();
        loader.fader.Alpha = 0f;
        var spinnerObject = new SceneObject("spinner", root.Transform);
        spinnerObject.SetActive(false);
        loader.spinner = spinnerObject.AddComponent<Image>();
        // The loader must outlive the scene change it causes, or the fade back and the last
        // callback would not run.
        root.MarkPersistent();
        rt.Clock.TimeScale = 0f; // the fades must not depend on game time

        var stages = new List<string>();
        // Each callback records the state at the moment it is called, so the list proves the order
        // as well as the values.
        loader.Load("next",
            () => stages.Add($"out {loader.fader.Alpha} {rt.Scenes.IsLoaded("next")}"),
            () => stages.Add($"loaded {loader.Loading} {rt.Scenes.IsLoaded("next")}"),
            () => stages.Add($"in {loader.fader.Alpha} {blocker.Enabled}"));
        Assert.True(loader.Loading);
        Assert.True(blocker.Enabled);
        Assert.True(rt.StepUntil(() => stages.Count == 3, 300));

        // The scene loads only once the fader is fully opaque, Loading is already false in the
        // second callback, and the blocker still holds in the third.
        Assert.Equal(["out 1 False", "loaded False True", "in 0 True"], stages);
        Assert.False(blocker.Enabled);
        Assert.Equal("next", loader.currentScene);
        Assert.True(spinnerObject.ActiveSelf);
        // A changed rotation shows that the spinner turned although the time scale is zero.
        Assert.NotEqual(System.Numerics.Quaternion.Identity, spinnerObject.Transform.LocalRotation);
    }

    [Fact]
    public void ALoadWithoutActionsStillCompletes()
    {
        Log.Clear();
        using var rt = new Runtime();
        rt.Scenes.Register("next", _ => { });
        var root = new SceneObject("loader");
        var loader = root.AddComponent<AsyncLevelLoader>();
        loader.fader = root.AddComponent<CanvasGroup>();
        root.MarkPersistent();
        loader.Load("next", null, null, null);
        // Loading turns false before the fade back begins, so the fader's alpha has to be awaited
        // too.
        Assert.True(rt.StepUntil(() => !loader.Loading && loader.fader.Alpha <= 0f, 300));
        Assert.True(rt.Scenes.IsLoaded("next"));
        Assert.Empty(Log.Errors);
    }
}
