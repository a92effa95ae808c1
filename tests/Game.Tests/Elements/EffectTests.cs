/*
 * Checks the life of effect elements: a template is played on a parent, then stopped by hand or by
 * its own duration, and the FXManager that holds it outlives scene loads. A unique element plays
 * as the template object itself and returns to its holder, while any other plays as a copy that is
 * destroyed on stopping. The tests need a Runtime to exist before objects are created, and step it
 * before checking what a stop or a removal left behind.
 */
using System.Numerics;
using Runner.Engine;

namespace Runner.GameTests.Elements;

public class EffectTests
{
    /// <summary>
    /// Builds an inactive template under a manager. Its offset of 3 and scale of 2 are there to be
    /// overwritten: they make it visible that playing resets the local position to zero and the
    /// scale to one. An autoDuration of 0 leaves the stop to the caller.
    /// </summary>
    private static (FXManager Manager, FXElement Element) Manager(bool unique, float autoDuration = 0f)
    {
        var m = new SceneObject("fx manager").AddComponent<FXManager>();
        var e = new SceneObject("glow", m.Transform);
        e.Transform.LocalPosition = new Vector3(3, 3, 3);
        e.Transform.LocalScale = new Vector3(2, 2, 2);
        var fx = e.AddComponent<FXElement>();
        fx.IsUnique = unique;
        fx.AutoDuration = autoDuration;
        e.SetActive(false);
        m.PreFeverGlow = fx;
        return (m, fx);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnElementPlaysOnAParentAtItsOriginAndStopsBackIntoPlace(bool unique)
    {
        using var rt = new Runtime();
        var (m, template) = Manager(unique);
        var hip = new SceneObject("hip");
        hip.Transform.Position = new Vector3(10, 1, 0);

        var playing = template.CreateAndPlay(hip.Transform)!;
        Assert.Equal(unique, playing == template);
        Assert.Same(hip.Transform, playing.Transform.Parent);
        Assert.Equal(Vector3.Zero, playing.Transform.LocalPosition);
        Assert.Equal(Vector3.One, playing.Transform.LocalScale);
        Assert.True(playing.SceneObject.ActiveSelf);

        playing.Stop();
        rt.Step();
        Assert.False(playing.SceneObject.ActiveSelf);
        if (unique)
        {
            // the one object goes back to its holder, where it was left in the world
            Assert.Same(m.Transform, playing.Transform.Parent);
            // The element sat at the hip's origin, so its world position is the hip's; returning
            // to the holder changes the parent but not the place.
            Assert.Equal(new Vector3(10, 1, 0), playing.Transform.Position);
        }
        else
        {
            Assert.True(playing.IsDestroyed);
            Assert.False(template.SceneObject.ActiveSelf);
            Assert.Same(m.Transform, template.Transform.Parent);
        }

        playing.Stop(); // stopping again, even a destroyed copy, does nothing
    }

    [Fact]
    public void AnElementWithAnAutoDurationStopsItself()
    {
        using var rt = new Runtime();
        var (_, template) = Manager(unique: false, autoDuration: 0.5f);
        var copy = template.CreateAndPlay(new SceneObject("hip").Transform)!;
        // 0.45 s is still short of the 0.5 s duration; the next 0.1 s passes it, and the copy is
        // destroyed without a call to Stop.
        rt.StepSeconds(0.45f);
        Assert.True(copy.SceneObject.ActiveSelf);
        rt.StepSeconds(0.1f);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void TheFirstManagerSurvivesSceneLoadsAndLaterOnesRemoveThemselves()
    {
        using var rt = new Runtime();
        // Each load of this scene creates another manager, so the second load puts a newcomer
        // beside the persistent first one.
        rt.Scenes.Register("a", _ => new SceneObject("manager").AddComponent<FXManager>());
        rt.Scenes.LoadNow("a");
        var first = FXManager.Instance!;
        Assert.Same(rt.Scenes.Persistent, first.SceneObject.Scene);

        rt.Scenes.LoadNow("a");
        rt.Step();
        Assert.Same(first, FXManager.Instance);
        Assert.Single(SceneObject.FindAll<FXManager>());
    }
}
