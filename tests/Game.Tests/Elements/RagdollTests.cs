/*
 * Checks the velocity a ragdoll starts with when the run is lost. Both tests load a small level,
 * tap to start and let the runner move before causing the loss, one by lowering its fitness on the
 * bars and the other by sending the event. The bodies are read straight afterwards, before gravity
 * can add much speed.
 */
using System.Numerics;
using Runner.Engine;
using State = Avatar.State;

namespace Runner.GameTests.Elements;

public class RagdollTests
{
    private static IEnumerable<Rigidbody> Bones(Avatar a) =>
        a.GetComponentsInChildren<Bone>().Select(b => b.GetComponent<Rigidbody>()!);

    [Fact]
    public void ALossOnTheMonkeyBarsDropsTheBodyFromRest()
    {
        using var fx = new TrackFixture();
        fx.Load("Bars", "{\"pieces\":[{\"kind\":\"track\",\"length\":10},{\"kind\":\"monkeybars\",\"fitness\":0.5},{\"kind\":\"track\",\"length\":20}]}");
        var a = fx.Avatar;
        a.Fitness = 1f;
        fx.Tap();
        Assert.True(fx.Until(() => a.CurrentState == State.MonkeyBars, 5f));
        fx.Seconds(0.3f);

        // too heavy now, while hanging: the bars let go and the body drops straight down
        a.Fitness = 0.1f;
        Assert.True(fx.Until(() => a.CurrentState == State.Loss, 1f));
        Assert.All(Bones(a), rb =>
        {
            // A kinematic body is not moved by forces, so a bone left that way would hang in the
            // air.
            Assert.False(rb.IsKinematic);
            Assert.True(rb.Velocity.Length() < 0.5f, $"{rb.Name} starts at {rb.Velocity}");
        });
    }

    [Fact]
    public void ALossWhileRunningKeepsTheMotionOfTheLastFrame()
    {
        using var fx = new TrackFixture();
        fx.Load("Run", "{\"pieces\":[{\"kind\":\"track\",\"length\":60}]}");
        var a = fx.Avatar;
        fx.Tap();
        fx.Seconds(1f);
        a.SendEvent(Avatar.Event.Lose);

        var hip = a.Hip.GetComponent<Rigidbody>()!;
        Assert.False(hip.IsKinematic);
        // Allows 30 percent either way, since the hip also moves with the running animation: a
        // speed of 10 would accept 7 to 13.
        Assert.InRange(hip.Velocity.Z, a.speed * 0.7f, a.speed * 1.3f);
    }
}
