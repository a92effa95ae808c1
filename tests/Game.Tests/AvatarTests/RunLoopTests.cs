/*
 * Checks what the avatar does frame by frame: steering, keeping to its lane, counting distance,
 * jumping along curves, balancing, and driving speed lines, camera height and progress. AvatarKit
 * supplies the runtime, track and avatar; Reach brings the avatar into a state, and each Step then
 * advances it by a sixtieth of a second. The helper Walking leaves the pointer pressed, which
 * DragBy relies on because it only moves the pointer. Values that a state change resets must be
 * set after Reach and before the step that reads them.
 */
using System.Numerics;
using Runner.Engine;
using S = Avatar.State;
using E = Avatar.Event;

namespace Runner.GameTests.AvatarTests;

public class RunLoopTests
{
    /// <summary>Walking on a long piece of track, the pointer held at the middle of the screen.</summary>
    private static Avatar Walking(AvatarKit kit, Vector3 at = default)
    {
        AvatarKit.Track(-10f, 200f);
        var a = kit.Spawn(at: at);
        kit.Reach(S.Walking);
        // Pressed only once the avatar walks, and followed by a step, so that later moves are
        // measured as drags from this point.
        kit.Runtime.Pointer.InjectPress(kit.At(0.5f, 0.3f));
        kit.Runtime.Step();
        return a;
    }

    /// <summary>
    /// Moves on from the pointer's present place within a single frame, so repeated calls add up to
    /// a longer drag.
    /// </summary>
    private static void DragBy(AvatarKit kit, float share)
    {
        var p = kit.Runtime.Pointer.Position;
        kit.Runtime.Pointer.InjectMove(p + new Vector2(share * kit.Runtime.Backend.ScreenWidth, 0f));
        kit.Runtime.Step();
    }

    [Theory]
    [InlineData(null, 0.1f, 0.7f)] // nothing beside: 0.1 of the screen is 0.7 units
    [InlineData(0.5f, 0.1f, -0.25f)] // a wall 0.5 to the right: keeps 0.75 clear, so it moves away
    [InlineData(3f, 0.1f, 0.7f)] // far enough: not limited
    [InlineData(3f, 0.5f, 2.25f)] // a long drag stops 0.75 short of the wall
    [InlineData(0.5f, -0.1f, -0.7f)] // dragging away from the wall is not limited
    public void SteeringKeepsClearOfSideWalls(float? wall, float drag, float expectedStep)
    {
        using var kit = new AvatarKit();
        if (wall is { } w)
        {
            // The block is 1 wide and centred half a unit beyond w, which puts its near face
            // exactly at w.
            AvatarKit.Block("wall", new Vector3(w + 0.5f, 1f, 20f), new Vector3(1f, 2f, 80f));
        }

        var a = Walking(kit);
        // Fixes the scale of the expected steps: half the screen is 3.5 units, which a wall at 3
        // cuts to 3 - 0.75 = 2.25.
        a.translationSpeed = 7f;
        DragBy(kit, drag);
        Assert.Equal(expectedStep, a.targetTranslationOffset.X, 3);
        Assert.Equal(0f, a.targetTranslationOffset.Z, 5);
    }

    [Fact]
    public void SteeringIsSmoothedAndTheBodyTurnsTowardsItsPath()
    {
        using var kit = new AvatarKit();
        var a = Walking(kit);
        DragBy(kit, 0.2f);
        float target = a.targetTranslationOffset.X;
        // After one frame the offset must have left 0 without having reached the target; a jump
        // straight to the target would fail here.
        Assert.InRange(a.translationOffset.X, 0.01f, target - 0.01f);
        Assert.True(a.Ragdoll.EulerAngles.Y is > 1f and < 90f, $"faces right of straight ahead: {a.Ragdoll.EulerAngles.Y}");
        Assert.Equal(a.Ragdoll.Rotation, a.Trainers!.Rotation);
        kit.Runtime.StepFrames(60);
        Assert.Equal(target, a.translationOffset.X, 3);
        Assert.Equal(target, a.Transform.Position.X, 3);
        // The turn comes from moving sideways, so it has to fade once the offset has settled.
        Assert.True(MathX.Angle(Quaternion.Identity, a.Ragdoll.Rotation) < 0.5f, "straight ahead again");
    }

    [Fact]
    public void TheLaneIsCentredOnTheLastTrackPieceAndOnTheOriginBeforeAnyLanding()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn(at: new Vector3(10f, 0f, 0f));
        // The avatar stands at x = 10, yet the lane's centre is still the origin, so the first
        // walking step pulls it in to the limit.
        Assert.Equal(Vector3.Zero, a.trackPosition);
        a.SendEvent(E.Walk);
        kit.Runtime.Step();
        Assert.Equal(a.limit, a.Transform.Position.X, 4);

        // along the X axis the lane holds z; only the distance along x counts
        using var kit2 = new AvatarKit();
        var b = kit2.Spawn(at: new Vector3(0f, 0f, 10f));
        b.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        b.SendEvent(E.Walk);
        kit2.Runtime.Step();
        Assert.True(b.RunsAlongX());
        Assert.Equal(b.limit, b.Transform.Position.Z, 4);
        // The pull from z = 10 into the lane is a large sideways move, but only the 1/60 s of
        // running along x may be counted.
        Assert.Equal(b.speed / 60f, b.TotalDistance, 4);
    }

    [Theory]
    [InlineData(S.Walking)]
    [InlineData(S.Turning)]
    public void TurningCountsTheWholeDisplacementAndIsNotHeldInTheLaneWhileWalkingCountsAlongItsAxis(S state)
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn(at: new Vector3(3f, 0f, 0f));
        // At 45 degrees a step splits evenly over x and z. Walking counts one axis, the step times
        // the root of 0.5 or about 0.71 of it, while turning counts all of it.
        a.Transform.Rotation = MathX.Euler(0f, 45f, 0f); // half way round a corner
        kit.Reach(state);
        float before = a.TotalDistance;
        kit.Runtime.Step();
        float step = a.Speed / 60f;
        if (state == S.Turning)
        {
            Assert.Equal(step, a.TotalDistance - before, 4);
            // Growing beyond 3 shows that the lane limit is not applied during a turn, whereas
            // walking clamps the same start to the limit.
            Assert.True(a.Transform.Position.X > 3f);
        }
        else
        {
            Assert.Equal(step * MathF.Sqrt(0.5f), a.TotalDistance - before, 4);
            Assert.Equal(a.limit, a.Transform.Position.X, 4);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void AJumpFollowsItsCurvesAlongTheRunningAxisKeepingTheLateralPlace(float heading)
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn(at: new Vector3(1f, 0f, 1f));
        a.Transform.Rotation = MathX.Euler(0f, heading, 0f);
        kit.Reach(S.Walking);
        var start = a.Transform.Position;
        // The start point and both curves are in place before the Jump event, since the flight is
        // read from them: height rises 2 in 1 s, and forward travel is 14 in 2 s, or 7 a second.
        a.jumpStart = start;
        a.y = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        a.z = AnimationCurve.Linear(0f, 0f, 2f, 14f);
        a.SendEvent(E.Jump);
        float t0 = a.ts;

        kit.Runtime.StepSeconds(0.5f);
        // Time is measured from the avatar's own start mark, so the expected place does not depend
        // on how many frames half a second takes.
        float t = kit.Runtime.Clock.Time - t0;
        var p = a.Transform.Position;
        // Past its last key the height curve holds its end value, hence the cap at 2.
        Assert.Equal(Math.Min(2f * t, 2f), p.Y, 3);
        if (heading == 0f)
        {
            Assert.Equal((start.X, start.Z + 7f * t), (p.X, p.Z));
        }
        else
        {
            Assert.Equal(start.X + 7f * t, p.X, 3);
            Assert.Equal(start.Z, p.Z, 3);
        }

        // the height curve ends at 1 s, the forward one at 2 s: the jump goes on until both have
        kit.Runtime.StepSeconds(1f);
        Assert.Equal(S.Jumping, a.CurrentState);
        Assert.Equal(2f, a.Transform.Position.Y, 3);
        // This brings the flight to about 2.1 s, beyond the end of the longer curve.
        kit.Runtime.StepSeconds(0.6f);
        Assert.Equal(S.Falling, a.CurrentState);
    }

    [Fact]
    public void OnATightropeTheLeanGrowsFasterWhenFatAndTooMuchLeanEndsTheRun()
    {
        // Each call has its own kit, disposed on return, so the two runs differ in fitness alone.
        // The result is the signed roll about the forward axis.
        float LeanAfterOneSecond(float fitness)
        {
            using var kit = new AvatarKit();
            kit.Tuning.startFitness = fitness;
            var a = kit.Spawn();
            kit.Reach(S.Balancing);
            kit.Runtime.StepSeconds(1f);
            return MathX.SignedAngle(MathX.Up, a.Transform.Up, a.Transform.Forward);
        }

        float fit = LeanAfterOneSecond(1f), fat = LeanAfterOneSecond(0f);
        // Sizes are compared without their sign, so the side to which the runner tips does not
        // matter.
        Assert.True(MathF.Abs(fit) > 1f, $"the fit runner leans a little: {fit}");
        Assert.True(MathF.Abs(fat) > 2f * MathF.Abs(fit), $"the fat runner leans faster: {fat} vs {fit}");

        using var kit = new AvatarKit();
        kit.Tuning.startFitness = 0f;
        var a = kit.Spawn();
        kit.Reach(S.Balancing);
        var fail = kit.Player.SceneObject.Find("tightropeFail")!;
        Assert.False(fail.ActiveSelf);
        Assert.True(kit.Runtime.StepUntil(() => a.CurrentState == S.Loss, 600));
        // The run must end at the avatar's own limit for the lean, not earlier for some other
        // reason.
        Assert.True(MathF.Abs(MathX.SignedAngle(MathX.Up, a.Transform.Up, a.Transform.Forward)) >= a.maxRotationAngle);
        Assert.True(fail.ActiveSelf);
        var cam = fail.GetComponent<VirtualCamera>()!;
        Assert.Same(kit.Player.Tracker, cam.LookAt);
        Assert.Same(kit.Player.Tracker, cam.Follow);
    }

    [Fact]
    public void DraggingAgainstTheLeanRightsTheRunner()
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = 0.5f;
        var a = kit.Spawn();
        kit.Reach(S.Balancing);
        kit.Runtime.Pointer.InjectPress(kit.At(0.5f, 0.3f));
        kit.Runtime.StepSeconds(0.5f);
        float lean = MathX.SignedAngle(MathX.Up, a.Transform.Up, a.Transform.Forward);
        // The drags below counter only a positive lean, so the side and a minimum size are made
        // sure of first.
        Assert.True(lean > 3f, $"leaning {lean}");

        // the drag direction that counters a positive lean, over a few frames
        for (int i = 0; i < 10; i++)
        {
            DragBy(kit, 0.02f);
        }

        kit.Runtime.StepFrames(20);
        float after = MathX.SignedAngle(MathX.Up, a.Transform.Up, a.Transform.Forward);
        Assert.True(after < lean - 5f, $"countered: {lean} -> {after}");
        Assert.Equal(S.Balancing, a.CurrentState);
    }

    /// <summary>
    /// One factor above 1 is enough, whether from the slope or from fever, but it shows only in
    /// Walking, Running and Turning.
    /// </summary>
    [Theory]
    [InlineData(S.Walking, 1.3f, 1f, true)]
    [InlineData(S.Walking, 1f, 1.4f, true)]
    [InlineData(S.Walking, 1f, 1f, false)]
    [InlineData(S.Running, 1.3f, 1f, true)]
    [InlineData(S.Turning, 1.3f, 1f, true)]
    [InlineData(S.Jumping, 1.3f, 1.4f, false)]
    [InlineData(S.Balancing, 1.3f, 1.4f, false)]
    [InlineData(S.MonkeyBars, 1.3f, 1.4f, false)]
    public void SpeedLinesShowWhenFasterThanTheBaseSpeedWhileRunning(S state, float slope, float fever, bool shown)
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Reach(state);
        // Flat curves 10 s long give a jump something to read and keep it from ending within the
        // one step.
        a.y = AnimationCurve.Constant(0f, 10f, 0f);
        a.z = AnimationCurve.Constant(0f, 10f, 0f);
        // Set after Reach, because leaving Walking puts this factor back to 1.
        a.SpeedMultiplier = slope;
        a.feverMultiplier = fever;
        kit.Runtime.Step();
        var zoom = kit.Player.SceneObject.Find("mainCamera/zoom")!;
        Assert.Equal(shown, zoom.ActiveSelf);
    }

    [Fact]
    public void TheRunnerFollowsTheGroundAndTheCameraFollowsItsHeightOnSlopesOnly()
    {
        using var kit = new AvatarKit();
        var a = Walking(kit);
        var step = AvatarKit.Track(2f, 40f, name: "step");
        step.Transform.Position = new Vector3(0f, 1.5f, 2f);
        Assert.True(kit.Runtime.StepUntil(() => a.Transform.Position.Z > 2.5f, 60));
        Assert.Equal(1.5f, a.Transform.Position.Y, 4);
        Assert.False(kit.Player.TrackHeight);

        // The same raised piece now counts as a slope. Height alone left the camera flag off, so
        // the component is what switches it on.
        step.AddComponent<Slope>();
        kit.Runtime.Step();
        Assert.True(kit.Player.TrackHeight);
        Assert.Equal(S.Walking, a.CurrentState);
        var v = a.velocity;
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(0f, v.Y, 4);
        // The velocity is that of level running at the current speed, with no trace of the climb
        // onto the piece.
        Assert.Equal(a.Speed, v.Z, 3);
    }

    [Fact]
    public void ProgressIsTheShareOfTheLevelRunAndZeroWithoutALength()
    {
        using (var kit = new AvatarKit())
        {
            // The finish is placed before Spawn, as the avatar has its level length as soon as it
            // is spawned.
            new SceneObject("finish").AddComponent<Finish>().levelLength = 80f;
            var a = kit.Spawn();
            Assert.Equal(80f, a.levelLength);
            a.TotalDistance = 20f;
            Assert.Equal(0.25f, a.Progress);
            // 200 / 80 would be 2.5, so the share is capped at 1.
            a.TotalDistance = 200f;
            Assert.Equal(1f, a.Progress);
        }

        using (var kit = new AvatarKit())
        {
            var a = kit.Spawn();
            a.TotalDistance = 20f;
            // Without a finish there is no length to divide by, and progress stays 0 whatever
            // distance has been run.
            Assert.Equal(0f, a.Progress);
        }
    }
}
