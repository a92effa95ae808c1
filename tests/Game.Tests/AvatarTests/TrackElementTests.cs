/*
 * Checks how the runner reacts to the elements of a track: jump triggers, corners, slopes and
 * water. Each test builds its own AvatarKit, sets any tuning, spawns the runner and brings it to a
 * state with Reach. It then hands the element straight to the runner through Jump, Turn or
 * HandleTriggerEnter, or lets the runner move into it, as with the water. Effects that take time
 * are read after stepping the kit's runtime, so the order of spawning, reaching a state, acting
 * and stepping matters.
 */
using Runner.Content.Character.Animation;
using System.Numerics;
using Runner.Engine;
using Runner.Content.Levels.Kinds;
using AS = AnimationController.State;
using S = Avatar.State;
using E = Avatar.Event;

namespace Runner.GameTests.AvatarTests;

public class TrackElementTests
{
    /// <summary>
    /// Two distinct curve sets, compared by reference in the tests, so the object found on the
    /// runner tells which outcome was chosen. Up alone asks for camera height tracking, which makes
    /// the player's TrackHeight flag a second sign of success.
    /// </summary>
    private static readonly Jump.Data Up = JumpCurves.Arc(1f, 0.8f, 7f, cameraTrackHeight: true);
    private static readonly Jump.Data Short = JumpCurves.Arc(0.3f, 0.3f, 7f);

    /// <summary>A jump trigger under an obstacle object carrying the given markers.</summary>
    private static (Collider Trigger, SceneObject Obstacle) JumpAt(Vector3 at, float fitness, params Type[] markers)
    {
        var obstacle = new SceneObject("obstacle");
        obstacle.Transform.Position = at;
        // Tests look for this component afterwards: gone means the obstacle was cleared, still
        // there means it can end the run.
        obstacle.AddComponent<Obstacle>();
        foreach (var m in markers)
        {
            obstacle.AddComponent(m);
        }

        var t = AvatarKit.Trigger("jump", at, new Vector3(5f, 2f, 0.4f));
        // Trigger and obstacle stand at the same point. Keeping the world position stops the
        // parent's offset from being added to the trigger's own, which would put a trigger meant
        // for z = 2 at z = 4.
        t.Transform.SetParent(obstacle.Transform, worldPositionStays: true);
        var j = t.AddComponent<Jump>();
        j.fitness = fitness;
        j.success = Up;
        j.failure = Short;
        return (t.GetComponent<Collider>()!, obstacle);
    }

    /// <summary>
    /// The first two rows pin the limit as inclusive: 0.5 passes against 0.5 and 0.49 does not. In
    /// the third, fitness 0 times 1.4 is still 0, below 0.9, so it succeeds only because fever
    /// bypasses the comparison instead of scaling the fitness.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, true)] // exactly fit enough
    [InlineData(0.49f, 0.5f, 1f, false)]
    [InlineData(0f, 0.9f, 1.4f, true)] // fever clears every jump
    public void AJumpSucceedsAtTheTriggersFitnessOrInFever(float fitness, float needed, float fever, bool success)
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = fitness;
        // Ground from -5 to 40 lies under the jump at z = 2, so the failing row is a stumble on
        // solid track and not a fall into a pit.
        AvatarKit.Track(-5f, 40f);
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        a.feverMultiplier = fever;
        var (trigger, obstacle) = JumpAt(new Vector3(0f, 0f, 2f), needed);

        a.Jump(trigger);

        Assert.Equal(S.Jumping, a.CurrentState);
        Assert.Same(success ? Up.y : Short.y, a.y);
        Assert.Same(success ? Up.z : Short.z, a.z);
        Assert.Equal(success, kit.Player.TrackHeight);
        Assert.Equal(a.Transform.Position, a.jumpStart);
        // The component is looked up only after a step, so a removal that takes effect at the end
        // of a frame is seen as well.
        kit.Runtime.Step();
        Assert.Equal(!success, obstacle.GetComponent<Obstacle>() is not null); // cleared: the body no longer ends the run
    }

    [Fact]
    public void AJumpEnteredAgainWhileJumpingRestartsFromWhereTheRunnerIs()
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = 1f;
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        var (trigger, _) = JumpAt(new Vector3(0f, 0f, 2f), 0f);
        a.Jump(trigger);
        // Ten frames move both the runner and the clock on; without them the new start point and
        // change time could equal the old ones and the checks below would prove nothing.
        kit.Runtime.StepFrames(10);
        var here = a.Transform.Position;
        float ts = a.ts;
        a.Jump(trigger);
        Assert.Equal(S.Jumping, a.CurrentState);
        Assert.Equal(here, a.jumpStart);
        // The state is Jumping before and after, so only the later change time shows that the
        // second jump was really entered.
        Assert.True(a.ts > ts);
    }

    [Fact]
    public void AFailedJumpAtABreakableWallNeitherJumpsNorStartsCurves()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        // Fitness is left at the kit's default here, and the test depends on that being below the
        // 0.9 needed. Raising the default to 0.9 or more would turn this into a successful jump.
        var (trigger, _) = JumpAt(new Vector3(0f, 0f, 2f), 0.9f, typeof(BreakableWall));
        a.Jump(trigger);
        Assert.Equal(S.Walking, a.CurrentState);
        // No curve set was handed over, neither the success nor the failure one, so the runner
        // keeps walking up to the wall.
        Assert.Null(a.y);
        Assert.Equal(AS.Walking, kit.Animation.CurrentState);
    }

    /// <summary>
    /// The same failed jump runs with and without track beneath it; the missing track is what makes
    /// the pit.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AFailedJumpShowsTheFailCameraOnlyOverAPit(bool groundBelow, bool shown)
    {
        using var kit = new AvatarKit();
        if (groundBelow)
        {
            AvatarKit.Track(-5f, 40f);
        }

        var a = kit.Spawn();
        kit.Reach(S.Walking);
        var (trigger, obstacle) = JumpAt(new Vector3(0f, 0f, 2f), 0.9f);
        var fail = new SceneObject("fail", trigger.Transform);
        var failCam = fail.AddComponent<VirtualCamera>();
        // Starts inactive, so finding it active later can only be the jump's doing.
        fail.SetActive(false);
        var zone = new SceneObject("zone camera", trigger.Transform);
        zone.AddComponent<SecondaryCamera>();

        a.Jump(trigger);

        Assert.Equal(shown, fail.ActiveSelf);
        // The two cameras exclude each other: the zone's secondary camera is switched off exactly
        // when the fail camera is switched on.
        Assert.Equal(!shown, zone.ActiveSelf);
        if (shown)
        {
            Assert.Same(kit.Player.Tracker, failCam.LookAt);
            Assert.Same(kit.Player.Tracker, failCam.Follow);
        }

        Assert.NotNull(obstacle.GetComponent<Obstacle>());
    }

    [Fact]
    public void AFailedJumpWhileFinishingRemovesTheObstacleAndEndsTheFinishRun()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Reach(S.Running);
        // Set while Running, the state from which both Lose and Win lead to Victory. That is why a
        // failed jump here ends in victory and not in a loss.
        a.Finishing = true;
        var (trigger, obstacle) = JumpAt(new Vector3(0f, 0f, 2f), 0.9f);
        a.Jump(trigger);
        Assert.Equal(S.Victory, a.CurrentState);
        kit.Runtime.Step();
        Assert.Null(obstacle.GetComponent<Obstacle>());
    }

    // the obstacle's kind, whether the jump succeeds, the controller's state before, and after
    [Theory]
    [InlineData(typeof(Hurdle), true, AS.Walking, AS.Hurdling)]
    [InlineData(typeof(Hurdle), false, AS.Walking, AS.Hurdling)]
    [InlineData(typeof(Trampoline), true, AS.Jumping, AS.Trampoline)]
    [InlineData(typeof(Trampoline), true, AS.Walking, AS.Walking)] // run onto it: only the trampoline bounces
    [InlineData(typeof(MonkeyBars), true, AS.Walking, AS.Swinging)]
    [InlineData(typeof(MonkeyBars), false, AS.Walking, AS.Jumping)]
    [InlineData(typeof(Wall), true, AS.Walking, AS.Wall)]
    [InlineData(typeof(Wall), false, AS.Walking, AS.Jumping)]
    [InlineData(typeof(BreakableWall), true, AS.Walking, AS.BreakableWall)]
    [InlineData(null, true, AS.Walking, AS.Jumping)]
    public void TheJumpAnimationFollowsTheKindOfObstacle(Type? kind, bool success, AS before, AS after)
    {
        using var kit = new AvatarKit();
        // Every trigger in this test needs 0.5, so 1 always succeeds and 0 always fails.
        kit.Tuning.startFitness = success ? 1f : 0f;
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        // Only the animation controller is moved to Jumping; the runner's own state stays Walking.
        // This separates the trampoline row that bounces the runner from the one that is merely
        // run onto.
        if (before == AS.Jumping)
        {
            kit.Animation.SendEvent(AnimationController.Event.Jump);
        }

        // A null kind must leave the marker out altogether: passed on, it would become a null
        // element of the params array and reach AddComponent.
        var (trigger, obstacle) = kind is null ? JumpAt(new Vector3(0f, 0f, 2f), 0.5f) : JumpAt(new Vector3(0f, 0f, 2f), 0.5f, kind);
        var bouncer = kind == typeof(Trampoline) ? obstacle.AddComponent<Animator>() : null;
        if (bouncer is not null)
        {
            bouncer.Graph = TrampolineAnimatorGraph.Create();
        }

        a.Jump(trigger);

        Assert.Equal(after, kit.Animation.CurrentState);
        if (bouncer is not null)
        {
            Assert.True(bouncer.GetTrigger("Bounce"));
            Assert.True(a.trampoline);
            // The trampoline's own animator gets its Bounce trigger in both rows, the runner's
            // animator only when it was already in the jump animation.
            Assert.Equal(after == AS.Trampoline, a.GetComponent<Animator>()!.GetTrigger("Bounce"));
        }
    }

    [Fact]
    public void ASteeredJumpCanBeSteeredUnlessItIsATrampolineBounce()
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = 1f;
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        var (trigger, _) = JumpAt(new Vector3(0f, 0f, 2f), 0f);
        trigger.GetComponent<Jump>()!.controlled = true;
        a.Jump(trigger);
        Assert.True(a.controlledJump);
        kit.Runtime.Pointer.InjectPress(kit.At(0.5f, 0.3f));
        // Press and move are stepped separately, so the move is read as a drag away from an
        // established press point.
        kit.Runtime.Step();
        kit.Runtime.Pointer.InjectMove(kit.At(0.6f, 0.3f));
        kit.Runtime.Step();
        Assert.True(a.targetTranslationOffset.X > 0.5f);

        // Set by hand in the middle of the same drag, so the flag is the only difference: the
        // pointer moves on by another tenth of the screen and the target offset must stay where it
        // was.
        a.trampoline = true;
        var before = a.targetTranslationOffset;
        kit.Runtime.Pointer.InjectMove(kit.At(0.7f, 0.3f));
        kit.Runtime.Step();
        Assert.Equal(before, a.targetTranslationOffset);
    }

    [Fact]
    public void ACornerTurnsTheRunnerAndTheCameraTogetherOnce()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        var piece = AvatarKit.Square("corner", new Vector3(50f, 0f, 50f));
        var t = piece.AddComponent<Turn>();
        // Euler angles are read back from 0 to 360, so -90 appears as 270 at the end, and an even
        // turn passes 315 halfway, the middle of the range checked below.
        t.angle = -90f;

        a.Turn(t);

        Assert.True(t.Turned);
        Assert.Equal(S.Turning, a.CurrentState);
        Assert.Equal(a.turnSpeed, a.Speed);
        kit.Runtime.StepSeconds(a.turnTime / 2f);
        float half = MathX.ToEuler(a.Transform.Rotation).Y;
        Assert.InRange(half, 300f, 330f);
        Assert.Equal(half, MathX.ToEuler(kit.Player.MainCamera!.Rotation).Y, 0); // the same pace
        // The extra 0.05 s carries the turn past its end, so the final angle and the return to
        // normal speed do not hang on one frame.
        kit.Runtime.StepSeconds(a.turnTime / 2f + 0.05f);
        Assert.Equal(270f, MathX.ToEuler(a.Transform.Rotation).Y, 1);
        Assert.Equal(270f, MathX.ToEuler(kit.Player.MainCamera.Rotation).Y, 1);
        Assert.Equal(a.speed, a.Speed);
    }

    [Fact]
    public void ASecondSlopeRestartsTheTimerSoTheSpeedReturnsOnlyAfterTheLastOne()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        a.speedMultiplierLerpTime = 0.2f;
        a.speedMultiplierDuration = 1f;
        var first = new SceneObject("slope 1");
        // The first slope sits on the trigger's parent and the second on the trigger itself, so
        // both places are covered.
        first.AddComponent<Slope>().speedMultiplier = 1.5f;
        var trigger1 = AvatarKit.Trigger("t1", new Vector3(0f, 0f, 100f), Vector3.One);
        trigger1.Transform.SetParent(first.Transform, true);
        var second = AvatarKit.Trigger("slope 2", new Vector3(0f, 0f, 200f), Vector3.One);
        second.AddComponent<Slope>().speedMultiplier = 0.5f;

        a.HandleTriggerEnter(trigger1.GetComponent<Collider>()!);
        kit.Runtime.StepSeconds(0.3f);
        Assert.Equal(1.5f, a.SpeedMultiplier, 4);
        kit.Runtime.StepSeconds(0.5f);
        a.HandleTriggerEnter(second.GetComponent<Collider>()!);
        kit.Runtime.StepSeconds(0.5f); // 1.3 s after the first slope: its timer would have run out
        Assert.Equal(0.5f, a.SpeedMultiplier, 4);
        kit.Runtime.StepSeconds(0.6f); // 1.1 s after the second: on the way back to 1
        Assert.True(a.SpeedMultiplier > 0.5f);
        // Now 1.4 s after the second slope, beyond its 1 s duration plus the 0.2 s blend, so the
        // multiplier is back at exactly 1.
        kit.Runtime.StepSeconds(0.3f);
        Assert.Equal(1f, a.SpeedMultiplier, 4);
    }

    [Fact]
    public void WaterSplashesOnceHoweverManyCollidersOfTheRunnerEnterIt()
    {
        using var kit = new AvatarKit();
        var splash = SceneObject.CreateTemplate("splash");
        var water = AvatarKit.Trigger("water", new Vector3(0f, 0f, 3f), new Vector3(6f, 3f, 2f));
        // The height of -0.5 is what the splash copy is recognised by at the end: it must appear
        // at the water's own height.
        water.Transform.Position = new Vector3(0f, -0.5f, 3f);
        var w = water.AddComponent<Water>();
        w.splash = splash;
        AvatarKit.Track(-5f, 30f);
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        Assert.True(kit.Runtime.StepUntil(() => a.CurrentState == S.Loss, 120));
        kit.Runtime.StepFrames(60); // the ragdoll's bones tumble into it too
        Assert.True(w.splashed);
        // The template bears the same name, so a count of one also relies on templates staying out
        // of the active scene's roots.
        var splashes = kit.Runtime.Scenes.Active!.Roots.Count(r => r.Name == "splash");
        Assert.Equal(1, splashes);
        var copy = kit.Runtime.Scenes.Active.Roots.First(r => r.Name == "splash");
        Assert.Equal(-0.5f, copy.Transform.Position.Y, 4);
    }
}
