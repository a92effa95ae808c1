/*
 * Tests how virtual cameras drive the main camera: following a target, blending between views, and
 * choosing which one is live. Build makes a main camera, a tracked target and two virtual cameras,
 * with the side one inactive. The tests change activation or transforms and then step the runtime,
 * because the main camera is moved during a frame and not at the moment of the change. Expected
 * positions are the target's position plus the follow offset.
 */
using System.Numerics;

namespace Runner.Engine.Tests.Rendering;

public sealed class VirtualCameraTests
{
    /// <summary>
    /// Holds the objects of one test. The null! initialisers are filled in by Build before the rig
    /// is returned.
    /// </summary>
    private sealed class Rig
    {
        public Camera Main = null!;
        public Transform Target = null!;
        public VirtualCamera Run = null!;
        public VirtualCamera Side = null!;
    }

    private static Rig Build()
    {
        var rig = new Rig();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        rig.Main = cam.AddComponent<Camera>();
        rig.Target = new SceneObject("tracker").Transform;
        rig.Target.Position = new Vector3(0, 1, 10);

        var run = new SceneObject("mainCamera");
        rig.Run = run.AddComponent<VirtualCamera>();
        rig.Run.Follow = rig.Target;
        rig.Run.LookAt = rig.Target;
        rig.Run.FollowOffset = new Vector3(0, 4, -8);

        var side = new SceneObject("side");
        // Deactivated before the component is added, so the side camera does not compete for the
        // view until a test activates it.
        side.SetActive(false);
        rig.Side = side.AddComponent<VirtualCamera>();
        rig.Side.Follow = rig.Target;
        rig.Side.LookAt = rig.Target;
        rig.Side.FollowOffset = new Vector3(10, 0, 0);
        rig.Side.BlendTime = 0.5f;
        return rig;
    }

    private static void AssertAt(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void LiveCameraFollowsAndLooksAtItsTarget()
    {
        using var rt = new Runtime();
        var r = Build();
        rt.Step();
        Assert.True(r.Run.IsLive);
        // Target (0, 1, 10) plus offset (0, 4, -8) gives (0, 5, 2). The view back to the target is
        // then (0, -4, 8).
        AssertAt(new Vector3(0, 5, 2), r.Main.Transform.Position);
        AssertAt(Vector3.Normalize(new Vector3(0, -4, 8)), r.Main.Transform.Forward);

        r.Target.Position = new Vector3(3, 1, 20);
        rt.Step();
        AssertAt(new Vector3(3, 5, 12), r.Main.Transform.Position);

        // in its own space the offset turns with the virtual camera (the rig turns it at corners)
        r.Run.OffsetSpace = OffsetSpace.Self;
        // The quarter turn about up carries the offset (0, 4, -8) to (-8, 4, 0), which places the
        // camera 8 to the left of the target at x = 3.
        r.Run.Transform.Rotation = MathX.AngleAxis(90, MathX.Up);
        rt.Step();
        AssertAt(new Vector3(3 - 8, 5, 20), r.Main.Transform.Position);
    }

    [Fact]
    public void ActivatingBlendsOverToItAndDeactivatingHandsTheViewBack()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 0.1f });
        var r = Build();
        rt.Step();
        var runPos = r.Main.Transform.Position;

        r.Side.SceneObject.SetActive(true);
        Assert.True(r.Side.IsLive == false); // takes over when the frame is drawn
        rt.Step();
        Assert.True(r.Side.IsLive);
        rt.Step();
        var sidePos = new Vector3(10, 1, 10);
        var mid = r.Main.Transform.Position;
        // Two frames into a 0.5 s blend of 0.1 s frames, the camera must have left the start but
        // not yet arrived.
        Assert.True(Vector3.Distance(mid, runPos) > 0.1f && Vector3.Distance(mid, sidePos) > 0.5f, $"blending: {mid}");
        // This makes seven frames since activation, 0.7 s, which is past the end of the 0.5 s
        // blend.
        rt.StepFrames(5);
        AssertAt(sidePos, r.Main.Transform.Position);
        AssertAt(-MathX.Right, r.Main.Transform.Forward);

        r.Side.SceneObject.SetActive(false);
        rt.Step();
        Assert.True(r.Run.IsLive);
        // The way back may take up to seven frames as well. The run camera keeps its default blend
        // time here.
        rt.StepFrames(6);
        AssertAt(runPos, r.Main.Transform.Position);
    }

    [Fact]
    public void LastActivatedWinsAndAStartingSceneCutsToItsLiveView()
    {
        using var rt = new Runtime();
        var r = Build();
        r.Side.SceneObject.SetActive(true);
        rt.Step();

        // first frame of the main camera: no blend from wherever it was made
        Assert.True(r.Side.IsLive);
        AssertAt(new Vector3(10, 1, 10), r.Main.Transform.Position);

        r.Run.BlendTime = 0f;
        // Switching off and on counts as a new activation and makes this camera the latest. With a
        // blend time of 0 the view cuts to it.
        r.Run.Enabled = false;
        r.Run.Enabled = true;
        rt.Step();
        Assert.True(r.Run.IsLive);
        // The side camera is still active; it has only lost its priority.
        Assert.Equal(2, rt.GetSystem<RenderWorld>()!.Director.Active.Count);

        // a destroyed target leaves the camera where its own transform is
        SceneObject.Destroy(r.Target.SceneObject);
        // Destruction takes effect during a step, so this one must run before the camera's own
        // position is set and tested.
        rt.Step();
        r.Run.Transform.Position = new Vector3(7, 7, 7);
        rt.Step();
        AssertAt(new Vector3(7, 7, 7), r.Main.Transform.Position);
    }
}
