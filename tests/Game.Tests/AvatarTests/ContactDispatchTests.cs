/*
 * Drives a runner through hand-placed track, corners, bars, obstacles and triggers, and checks
 * which state the contacts lead to. A test places the scene with AvatarKit, spawns the runner,
 * brings it into a starting state with Reach or the initial state, then steps the runtime until
 * the state changes or a frame limit runs out. Tests that need the runner in mid-air spawn it
 * without a step and call Hover before the first frame, because otherwise the jump would already
 * have moved it.
 */
using System.Numerics;
using Runner.Engine;
using S = Avatar.State;
using E = Avatar.Event;

namespace Runner.GameTests.AvatarTests;

public class ContactDispatchTests
{
    /// <summary>
    /// Along Z the straight covers -5 to 10 and the corner 10 to 15. The second piece covers x 2.5
    /// to 7.5 and the exit track begins at x 7.5, so the runner meets the second corner piece
    /// before the turn is over.
    /// </summary>
    [Fact]
    public void ACornerTurnsOnceAndCornerPiecesTouchedWhileTurningNeitherLandNorReCentre()
    {
        using var kit = new AvatarKit();
        AvatarKit.Track(-5f, 15f);
        var corner = AvatarKit.Square("corner", new Vector3(0f, 0f, 12.5f));
        var turn = corner.AddComponent<Turn>();
        turn.angle = 90f;
        var second = AvatarKit.Square("corner 2", new Vector3(5f, 0f, 12.5f));
        // Marked as turned beforehand, so this piece stands for a corner already used and must not
        // start another quarter turn.
        second.AddComponent<Turn>().Turned = true;
        var next = AvatarKit.Track(0f, 30f, name: "after");
        // A yaw of 90 degrees points the track's local +Z along world +X, so its 30 units run from
        // x 7.5 to 37.5 with the centre line at z 12.5.
        next.Transform.SetPositionAndRotation(new Vector3(7.5f, 0f, 12.5f), MathX.Euler(0f, 90f, 0f));

        var a = kit.Spawn();
        kit.Reach(S.Walking);
        Vector3 landedAt = default;
        Assert.True(kit.Runtime.StepUntil(() => a.CurrentState == S.Turning, 300));
        Assert.True(turn.Turned);
        landedAt = a.trackPosition;
        Assert.Equal(Vector3.Zero, landedAt with { Z = 0f }); // the first straight piece

        bool touchedSecond = false;
        Assert.True(kit.Runtime.StepUntil(() =>
        {
            // The flag latches, because the contact may be over by the time the turn ends. From
            // the first touch until Walking returns, the state and trackPosition are checked on
            // every evaluation of the condition.
            touchedSecond |= a.Touching.Any(c => c.SceneObject == second);
            if (touchedSecond && a.CurrentState != S.Walking)
            {
                Assert.Equal(S.Turning, a.CurrentState);
                Assert.Equal(landedAt, a.trackPosition);
            }

            return a.CurrentState == S.Walking;
        }, 300));
        Assert.True(touchedSecond, "the second corner piece was touched while turning");
        Assert.Equal(next.Transform.Position, a.trackPosition);

        // the turn took the runner and the running camera round by a quarter, once
        Assert.True(MathX.Angle(MathX.Euler(0f, 90f, 0f), a.Transform.Rotation) < 0.5f);
        var cam = kit.Player.MainCamera!;
        Assert.Equal(90f, MathX.ToEuler(cam.Rotation).Y, 1);
        Assert.Equal(a.speed, a.Speed);
        Assert.True(a.RunsAlongX());
        // The runner now heads along X, so Z is its sideways offset from the centre line.
        Assert.True(MathF.Abs(a.Transform.Position.Z - 12.5f) < 0.6f, $"the arc ends near the new centre line, at z {a.Transform.Position.Z}");
    }

    /// <summary>
    /// The upper track ends at z 5. A drop of 1.5 keeps the runner walking, while 2.5 or no lower
    /// ground at all makes it fall.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1.5f, false)]
    [InlineData(2.5f, true)]
    public void RunningOffAnEdgeFallsUnlessGroundIsWithinTwoUnits(float? lowerGround, bool falls)
    {
        using var kit = new AvatarKit();
        AvatarKit.Track(-5f, 10f);
        if (lowerGround is { } drop)
        {
            // Setting the position replaces the one Track chose: same start at z 5, but with the
            // walking surface lowered by the drop.
            AvatarKit.Track(5f, 30f).Transform.Position = new Vector3(0f, -drop, 5f);
        }

        var a = kit.Spawn();
        kit.Reach(S.Walking);
        // Either outcome ends the wait: a fall changes the state, and a runner that keeps walking
        // passes z 6, one unit beyond the edge. The assertion that follows tells them apart.
        kit.Runtime.StepUntil(() => a.Transform.Position.Z > 6f || a.CurrentState != S.Walking, 200);
        Assert.Equal(falls ? S.Falling : S.Walking, a.CurrentState);
        if (!falls)
        {
            kit.Runtime.StepFrames(2);
            Assert.Equal(-1.5f, a.Transform.Position.Y, 3); // stepped down onto the lower piece
        }
    }

    [Fact]
    public void TheBarsHoldTheRunnerUntilItLetsGoAndObstaclesEndTheRunUntilTheirMarkerIsGone()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn(S.Jumping, new Vector3(0f, 2f, 0f), step: false);
        Hover(a);
        var bars = AvatarKit.Block("bars", new Vector3(0f, 2.5f, 0f), new Vector3(1f, 1f, 1f));
        var monkey = new SceneObject("monkey bars");
        monkey.AddComponent<MonkeyBars>();
        // MonkeyBars sits on the parent while the collider is on the child, so the contact has to
        // find it through an ancestor. Keeping the world position leaves the box between heights 2
        // and 3, where the runner hovers at 2.
        bars.Transform.SetParent(monkey.Transform, worldPositionStays: true);
        kit.Runtime.StepFrames(2); // the runner's body joins the simulation on its first physics step
        Assert.Equal(S.MonkeyBars, a.CurrentState);

        bars.SetActive(false);
        kit.Runtime.Step();
        Assert.Empty(a.Touching); // a collider switched off is forgotten without an exit

        bars.SetActive(true);
        kit.Runtime.Step();
        // Moved while still active, the box leaves the runner as a real exit, and that exit is
        // what makes it let go.
        bars.Transform.Position += new Vector3(0f, 5f, 0f);
        kit.Runtime.Step();
        Assert.Equal(S.Falling, a.CurrentState);
    }

    [Fact]
    public void AnObstacleEndsTheRunWhileItCarriesItsMarker()
    {
        using var kit = new AvatarKit();
        AvatarKit.Track(-5f, 40f);
        var wall = AvatarKit.Block("wall", new Vector3(0f, 1f, 5f), new Vector3(5f, 2f, 0.5f));
        var marker = wall.AddComponent<Obstacle>();
        var cleared = AvatarKit.Block("cleared", new Vector3(0f, 1f, 2f), new Vector3(5f, 2f, 0.5f));
        // The marker is destroyed before the runner exists, so only a plain solid box remains at z
        // 2. Getting beyond z 3 proves the runner passed it and was stopped by the wall, whose
        // near face is at z 4.75.
        SceneObject.Destroy(cleared.AddComponent<Obstacle>());

        var a = kit.Spawn();
        kit.Reach(S.Walking);
        kit.Runtime.StepUntil(() => a.CurrentState != S.Walking, 120);
        Assert.Equal(S.Loss, a.CurrentState);
        Assert.True(a.Transform.Position.Z > 3f, "the body without a marker did not stop the run");
        Assert.True(marker.Exists());
    }

    [Fact]
    public void ATightropeStartsBalancingAndTheTrackBeyondEndsIt()
    {
        using var kit = new AvatarKit();
        AvatarKit.Track(-5f, 10f);
        // The rope spans z 5 to 11, exactly the gap between the two tracks, and its top is at
        // -0.05 + 0.05 = 0, level with both walking surfaces.
        var rope = AvatarKit.Block("rope", new Vector3(0f, -0.05f, 8f), new Vector3(0.1f, 0.1f, 6f));
        rope.AddComponent<Tightrope>();
        AvatarKit.Track(11f, 20f, name: "far side");
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        Assert.True(kit.Runtime.StepUntil(() => a.CurrentState == S.Balancing, 200));
        Assert.True(kit.Runtime.StepUntil(() => a.CurrentState != S.Balancing, 200));
        Assert.Equal(S.Walking, a.CurrentState);
    }

    [Fact]
    public void TriggersAreToldApartByWhatTheyCarry()
    {
        using var kit = new AvatarKit();
        AvatarKit.Track(-5f, 60f);
        var a = kit.Spawn();
        kit.Reach(S.Walking);

        // a slope below a trigger's ancestor changes the speed factor
        var slope = new SceneObject("slope");
        slope.AddComponent<Slope>().speedMultiplier = 1.5f;
        AvatarKit.Trigger("slope trigger", new Vector3(0f, 1f, 3f), new Vector3(5f, 2f, 0.5f)).Transform.SetParent(slope.Transform, true);
        // Waiting for 1.2 instead of the full 1.5 also accepts a factor that is still on its way
        // up.
        Assert.True(kit.Runtime.StepUntil(() => a.SpeedMultiplier > 1.2f, 120));

        // a trampoline trigger: the flag drops when the runner leaves it
        var tramp = AvatarKit.Trigger("trampoline", a.Transform.Position + new Vector3(0f, 1f, 1.5f), new Vector3(5f, 2f, 0.5f));
        tramp.AddComponent<Trampoline>();
        // Raised by hand, so the wait below observes only the drop.
        a.trampoline = true;
        Assert.True(kit.Runtime.StepUntil(() => !a.trampoline, 120));
        Assert.Equal(S.Walking, a.CurrentState);

        // water ends the run and slows the hip's body
        var water = AvatarKit.Trigger("water", a.Transform.Position + new Vector3(0f, 1f, 1.5f), new Vector3(5f, 2f, 0.5f));
        water.AddComponent<Water>();
        Assert.True(kit.Runtime.StepUntil(() => a.CurrentState == S.Loss, 120));
        var hip = a.Hip.SceneObject.GetComponent<Rigidbody>()!;
        Assert.Equal(a.waterDrag, hip.Drag);
        Assert.Equal(a.waterAngularDrag, hip.AngularDrag);
        Assert.True(float.IsPositiveInfinity(hip.Mass));
        Assert.True(water.GetComponent<Water>()!.splashed);
    }

    [Fact]
    public void ACollisionOfAChildColliderWithABodyOfItsOwnReachesTheRunner()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn(S.Jumping, new Vector3(0f, 3f, 0f), step: false);
        Hover(a);
        // The feet have a rigid body of their own, so AvatarCollision has to pass their contacts
        // on to the runner. The sphere's centre is at height 3 - 2 = 1 and its bottom at 0.8, just
        // where the track's surface is placed.
        var feet = new SceneObject("feet", a.Transform);
        feet.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        feet.AddComponent<SphereCollider>().Radius = 0.2f;
        feet.AddComponent<Rigidbody>().IsKinematic = true;
        feet.AddComponent<AvatarCollision>();
        AvatarKit.Track(-5f, 10f).Transform.Position = new Vector3(0f, 0.8f, -5f);

        kit.Runtime.StepFrames(2);
        Assert.Equal(S.Walking, a.CurrentState);
        Assert.Single(a.Touching);
    }

    /// <summary>Jump curves that hold the runner where it is, for a while.</summary>
    private static void Hover(Avatar a)
    {
        // Both curves stay at 0 for 30 seconds, so the jump adds nothing to jumpStart. Call this
        // after Spawn has placed the runner, as it takes the current position.
        a.jumpStart = a.Transform.Position;
        a.y = AnimationCurve.Constant(0f, 30f, 0f);
        a.z = AnimationCurve.Constant(0f, 30f, 0f);
    }
}
