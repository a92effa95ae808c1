/*
 * Checks what an avatar takes on when it is created and how its body changes hands between code
 * and physics. The shop test instantiates the template directly under a stage on the shop layer,
 * while the others go through AvatarKit, where template values must be set before Spawn copies
 * them. The last two tests follow the switch from a kinematic to a simulated body, for the whole
 * runner in a fall and for a single bone.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Content.Character;
using S = Avatar.State;
using E = Avatar.Event;

namespace Runner.GameTests.AvatarTests;

public class CreationTests
{
    [Fact]
    public void ACopyUnderTheShopsPreviewStaysInertOnTheShopLayer()
    {
        using var rt = new Runtime();
        RunnerPhysicsLayers.Define(Physics.Layers);
        var stage = new SceneObject("preview") { Layer = RunnerPhysicsLayers.ShopLayer };
        var copy = SceneObject.Instantiate(AvatarTemplate.Build(), stage.Transform);
        var a = copy.GetComponent<Avatar>()!;
        Assert.False(a.Enabled);
        Assert.All(copy.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(RunnerPhysicsLayers.ShopLayer, r.SceneObject.Layer));
        Assert.All(copy.GetComponentsInChildren<Collider>(), c => Assert.Equal(RunnerPhysicsLayers.ShopLayer, c.SceneObject.Layer));
        rt.StepFrames(3);
        Assert.Equal(S.Idle, a.CurrentState);
        Assert.Equal(Vector3.Zero, copy.Transform.Position);
    }

    /// <summary>
    /// An override of 0 counts as none and leaves the base speed of 7; 9.5 replaces it.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f)]
    [InlineData(9.5f, 9.5f)]
    public void APositiveRemoteSpeedReplacesTheBaseSpeed(float over, float expected)
    {
        using var kit = new AvatarKit();
        RemoteConfigsLoader.ABTestRemoteConfig = new ABTestRemoteConfig { SpeedOverride = over };
        kit.Tuning.speed = 7f;
        var a = kit.Spawn();
        Assert.Equal(expected, a.speed);
        Assert.Equal(expected, a.Speed);
    }

    [Fact]
    public void AFallEndsOnTrackWithTheBodyUnderCodeAgain()
    {
        using var kit = new AvatarKit();
        AvatarKit.Track(-5f, 30f);
        var a = kit.Spawn(at: new Vector3(0f, 3f, 0f), step: false);
        kit.Reach(S.Walking);
        // No frame has run yet, so the fall starts from the spawn height of 3 and ends on the
        // track at 0.
        a.SendEvent(E.Fall);
        Assert.False(a.Body!.IsKinematic);
        Assert.True(kit.Runtime.StepUntil(() => a.CurrentState == S.Walking, 200), "landed");
        Assert.True(a.Body.IsKinematic);
        Assert.InRange(a.Transform.Position.Y, -0.05f, 0.1f);
        Assert.False(kit.Player.TrackHeight);
    }

    [Fact]
    public void ABoneTracksItsMotionAsARigidBodyTakesIt()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        var bone = a.Hip.SceneObject.GetComponent<Bone>()!;
        a.GetComponent<Animator>()!.Enabled = false; // the bone is moved by hand, not by the animation
        // One frame with the animator off gives the bone a resting pose, so the next frame
        // measures only the motion made by hand.
        kit.Runtime.Step();

        // a small turn backwards in one frame is a small negative rate in radians per second,
        // not a wrapped Euler angle of nearly 360 degrees
        var q = a.Hip.Rotation;
        a.Hip.Rotation = MathX.AngleAxis(-3f, MathX.Up) * q;
        a.Hip.Position += new Vector3(0f, 0f, 0.1f);
        kit.Runtime.StepFrames(1);
        float dt = 1f / 60f;
        var w = bone.angularVelocity;
        Assert.True(w.Y < 0f && MathF.Abs(w.Y) < 4f, $"rate {w}");
        // -3 degrees in 1/60 s is -180 degrees per second, or about -3.14 radians per second; with
        // zero decimals both sides round to -3. The shift of 0.1 likewise gives 6 units per
        // second.
        Assert.Equal(-3f * MathF.PI / 180f / dt, w.Y, 0);
        Assert.Equal(0.1f / dt, bone.velocity.Z, 1);

        var rb = bone.GetComponent<Rigidbody>()!;
        // Ragdoll hands the bone to physics with its tracked motion scaled by the argument, here
        // half of both rates.
        bone.Ragdoll(0.5f);
        Assert.False(rb.IsKinematic);
        Assert.Equal(bone.velocity * 0.5f, rb.Velocity);
        Assert.Equal(bone.angularVelocity * 0.5f, rb.AngularVelocity);
    }
}
