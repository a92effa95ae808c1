/*
 * Checks the player rig: the tracker that follows the runner, the cameras' turns and framing, and
 * the exchange of skins. Most tests spawn a runner through the kit, change its transform or a rig
 * setting, step the runtime and compare positions. Stepping matters, because tracking happens per
 * frame; the teleport test leaves it out on purpose. Smoothing depends on interpolation speed
 * times frame time, so a speed of 60 closes the whole gap in one frame.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Content.Character;
using Runner.Content.Rig;
using Runner.GameTests.AvatarTests;

namespace Runner.GameTests.RigTests;

public class RigTests
{
    [Theory]
    [InlineData(60f)] // factor exactly 1 at 60 frames per second
    [InlineData(500f)]
    public void AFastTrackerLandsOnTheTargetEveryFrame(float speed)
    {
        // At speed 500 the factor would be about 8.3, so it has to be capped at 1 or the tracker
        // would shoot past its target.
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Player.interpolationSpeed = speed;
        kit.Player.TrackHeight = true;
        a.Transform.Position = new Vector3(1.5f, 0.7f, 3f);
        kit.Runtime.Step();
        Assert.Equal(a.Transform.Position, kit.Player.Tracker!.Position);
    }

    [Fact]
    public void TheForwardAxisIsNeverSmoothed()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        // Speed 1 closes about a sixtieth of the gap per frame: of the 2 units sideways, roughly
        // 0.03.
        kit.Player.interpolationSpeed = 1f;
        var before = kit.Player.Tracker!.Position;
        a.Transform.Position += new Vector3(2f, 0f, 5f);
        kit.Runtime.Step();
        var after = kit.Player.Tracker.Position;
        Assert.Equal(before.Z + 5f, after.Z, 4);
        Assert.InRange(after.X - before.X, 0.01f, 0.1f); // sideways it closes in slowly

        // after a quarter turn the runner runs along X, which is then the axis kept exact
        a.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        before = kit.Player.Tracker.Position;
        a.Transform.Position += new Vector3(5f, 0f, 2f);
        kit.Runtime.Step();
        after = kit.Player.Tracker.Position;
        Assert.Equal(a.Transform.Position.X, after.X, 4);
        Assert.InRange(after.Z - before.Z, 0.01f, 0.2f);
    }

    [Fact]
    public void WithoutHeightTrackingTheTrackerHoldsTheHeightWhereTrackingStopped()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Player.interpolationSpeed = 10f;
        kit.Player.TrackHeight = true;
        a.Transform.Position = new Vector3(0f, 2f, 0f);
        kit.Player.TrackHeight = false;
        kit.Player.TrackHeight = false; // a second write keeps the first remembered height
        // The runner falls 12 units in all, to a height of -10, while the tracker has ample time
        // to settle at 2.
        for (int i = 0; i < 120; i++)
        {
            a.Transform.Position -= new Vector3(0f, 0.1f, 0f); // falling
            kit.Runtime.Step();
        }

        Assert.Equal(2f, kit.Player.Tracker!.Position.Y, 3);
    }

    [Fact]
    public void AfterALossTheCameraFollowsTheHip()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Player.interpolationSpeed = 60f;
        kit.Reach(Avatar.State.Loss);
        kit.Runtime.StepFrames(30); // the ragdoll drops
        var hip = a.Hip.Position;
        // Height is left out; only the ground position has to match the hip.
        Assert.Equal(hip.X, kit.Player.Tracker!.Position.X, 3);
        Assert.Equal(hip.Z, kit.Player.Tracker.Position.Z, 3);
    }

    [Fact]
    public void ATurnSwingsTheRunningCameraAboutTheWorldVerticalInTheGivenTime()
    {
        using var kit = new AvatarKit();
        kit.Spawn();
        var cam = kit.Player.MainCamera!;
        var start = cam.Rotation;
        kit.Player.Turn(90f, 0.5f);
        // Half the time should bring about half the turn, 45 degrees; the wide range leaves room
        // for easing.
        kit.Runtime.StepSeconds(0.25f);
        Assert.InRange(MathX.Angle(start, cam.Rotation), 30f, 60f);
        // Together 0.55 seconds, just past the end of the turn, so the final angle must be exact
        // and must not run on.
        kit.Runtime.StepSeconds(0.3f);
        // With the turn on the left of the product it acts about the world's vertical; on the
        // right it would act about the camera's own tilted axis.
        var expected = MathX.AngleAxis(90f, MathX.Up) * start;
        Assert.True(MathX.Angle(expected, cam.Rotation) < 0.01f);
        Assert.True(MathX.Angle(start, cam.Rotation) > 89.9f);
    }

    [Fact]
    public void TheVictoryOrbitSpinsTheRunningCameraAtItsRate()
    {
        using var kit = new AvatarKit();
        kit.Spawn();
        var cam = kit.Player.MainCamera!;
        kit.Player.rotationSpeed = 30f;
        var start = cam.Rotation;
        kit.Player.RotateCamera = true;
        kit.Runtime.StepSeconds(1f);
        // Compared to the whole degree, since the orbit advances in frame-sized pieces.
        Assert.Equal(30f, MathX.Angle(start, cam.Rotation), 0);
    }

    [Fact]
    public void ATeleportMovesTheRigAndRemembersThePoint()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        var p = new Vector3(4f, 3f, 80f);
        var r = MathX.Euler(0f, 90f, 0f);
        kit.Player.SetPositionAndRotation(p, r);
        Assert.Equal(p, kit.Player.Transform.Position);
        Assert.Equal(p, kit.Player.RememberedPosition);
        Assert.Equal(p, a.Transform.Position);
        Assert.True(MathX.Angle(r, a.Transform.Rotation) < 0.01f);
        // No frame has been stepped since the call, so the teleport itself must carry the tracker
        // along instead of leaving it to glide there.
        Assert.True(Vector3.Distance(p, kit.Player.Tracker!.Position) < 1e-4f);
    }

    [Fact]
    public void OneRigPerRunAndTheRunnerComesFromTheShopsSkinWhichItFollows()
    {
        using var rt = new Runtime();
        RunnerPhysicsLayers.Define(Physics.Layers);
        var shop = Meta.MetaKit.Place(rt);
        // Chosen before the rig exists, so the rig must read the current skin when it is created,
        // not only react to later changes.
        shop.SelectSkin(Meta.MetaKit.Skin(shop, "chef"));

        var rig = SceneObject.Instantiate(RigTemplate.Build(AvatarTemplate.Build()));
        var player = rig.GetComponent<Player>()!;
        Assert.Same(player, Player.Instance);
        Assert.Equal("avatar-chef", player.Avatar!.SceneObject.Name);
        Assert.Same(rig.Transform, player.Avatar.Transform.Parent);

        var second = SceneObject.Instantiate(RigTemplate.Build(null));
        // The surplus rig is gone after a step, and the first must still be the registered
        // instance.
        rt.Step();
        Assert.False(second.Exists());
        Assert.Same(player, Player.Instance);

        shop.SelectSkin(Meta.MetaKit.Skin(shop, "punk"));
        rt.Step();
        Assert.Equal("avatar-punk", player.Avatar!.SceneObject.Name);
        // The former runner must be removed, not merely joined by the new one.
        Assert.Single(rig.GetComponentsInChildren<Avatar>());

        player.SwapSkin(null); // no skin: nothing changes
        Assert.Equal("avatar-punk", player.Avatar!.SceneObject.Name);

        Log.Clear();
        SceneObject.Destroy(rig);
        rt.Step();
        shop.SelectSkin(Meta.MetaKit.Skin(shop, "classic")); // the destroyed rig no longer listens
        rt.Step();
        Assert.Empty(Log.Errors);
        Assert.Empty(SceneObject.FindAll<Avatar>());
    }

    [Theory]
    [InlineData(ResolutionIndependentCamera.Type.Narrower, 1080, 2400, 12.5f)]
    [InlineData(ResolutionIndependentCamera.Type.Wider, 1080, 2400, 10f)]
    [InlineData(ResolutionIndependentCamera.Type.Both, 1080, 2400, 12.5f)]
    [InlineData(ResolutionIndependentCamera.Type.Wider, 1440, 1920, 7.5f)]
    [InlineData(ResolutionIndependentCamera.Type.Narrower, 1440, 1920, 10f)]
    public void AnOrthographicCameraKeepsTheDesignedWidthOnOtherScreens(ResolutionIndependentCamera.Type type, int w, int h, float size)
    {
        // The designed shape is 1080 / 1920 = 0.5625. A 1080 x 2400 screen is 0.45, so keeping the
        // width takes 10 * 0.5625 / 0.45 = 12.5; at 1440 x 1920 it is 0.75, which gives 7.5.
        // Narrower and Wider each adjust on their own side of the designed shape and otherwise
        // keep 10.
        using var rt = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend(w, h) });
        var t = SceneObject.CreateTemplate("camera");
        t.AddComponent<Camera>().OrthographicSize = 10f;
        // Set up on the template so that the values are in place when the copy wakes; the size is
        // read without a step.
        var fit = t.AddComponent<ResolutionIndependentCamera>();
        fit.referenceWidth = 1080;
        fit.referenceHeight = 1920;
        fit.referenceSize = 10f;
        fit.type = type;
        var cam = SceneObject.Instantiate(t).GetComponent<Camera>()!;
        Assert.Equal(size, cam.OrthographicSize, 4);
    }

    [Fact]
    public void AFollowerKeepsTheOffsetItStartedWith()
    {
        using var rt = new Runtime();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(1f, 0f, 0f);
        var follower = new SceneObject("follower");
        follower.Transform.Position = new Vector3(1f, 2f, -3f);
        follower.Transform.Rotation = MathX.Euler(20f, 0f, 0f);
        follower.AddComponent<CameraController>().objectToFollow = target;
        // The first step lets the follower take its offset, (0, 2, -3); added to the target's new
        // place (5, 1, 10) it gives (5, 3, 7).
        rt.Step();
        target.Transform.Position = new Vector3(5f, 1f, 10f);
        rt.Step();
        Assert.Equal(new Vector3(5f, 3f, 7f), follower.Transform.Position);
        Assert.True(MathX.Angle(MathX.Euler(20f, 0f, 0f), follower.Transform.Rotation) < 0.01f);
    }
}
