/*
 * Loads one scene over another to show that the object given a DontDestroyOnLoad component while
 * its scene was being built ends up in the persistent scene, while its unmarked sibling is gone
 * after a step.
 */
using Runner.Engine;

namespace Runner.GameTests.Boot;

public class DontDestroyOnLoadTests
{
    [Fact]
    public void AnObjectMarkedInTheSceneThatBuildsItOutlivesTheNextLoad()
    {
        using var rt = new Runtime();
        SceneObject? kept = null, dropped = null;
        rt.Scenes.Register("first", _ =>
        {
            kept = new SceneObject("kept");
            kept.AddComponent<DontDestroyOnLoad>();
            dropped = new SceneObject("dropped");
        });
        rt.Scenes.Register("second", _ => { });
        rt.Scenes.LoadNow("first");
        rt.Scenes.LoadNow("second");
        rt.Step();
        Assert.True(kept.Exists() && kept.Scene!.IsPersistent);
        Assert.False(dropped.Exists());
    }
}
