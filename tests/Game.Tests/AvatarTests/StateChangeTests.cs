/*
 * Checks what happens at the moment the avatar changes state: animations, ragdoll, cameras, body
 * and the outcome reported to the game. Most tests bring an AvatarKit avatar into a state with
 * Reach, send one event and compare at once, because the effects of entering and leaving a state
 * take place inside SendEvent. Frames are stepped only where something takes time, such as
 * straightening up or the delayed camera orbit. The test of the game's outcome uses FlowFixture,
 * since it needs the booted game.
 */
using System.Numerics;
using Runner.Engine;
using Runner.GameTests.Flow;
using AC = AnimationController;
using S = Avatar.State;
using E = Avatar.Event;

namespace Runner.GameTests.AvatarTests;

public class StateChangeTests
{
    /// <summary>
    /// A fitness of 0.8 gets the fit animation, while 0.5 still gets the fat one.
    /// </summary>
    [Theory]
    [InlineData(0.8f, AC.State.LoseFit, "LoseFit")]
    [InlineData(0.5f, AC.State.LoseFat, "LoseFat")]
    public void ALossWhileFinishingPlaysTheFinishAnimationAndKeepsTheBodyAnimated(float fitness, AC.State expected, string trigger)
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = fitness;
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        // Set before the Lose event, because this flag is what turns the loss into a finish with
        // the body still animated.
        a.Finishing = true;
        kit.Animation.SendEvent(AC.Event.Run); // the finish run's animation, as the finish section starts it
        kit.Runtime.StepFrames(5);

        a.SendEvent(E.Lose);

        Assert.Equal(S.Loss, a.CurrentState);
        Assert.Equal(expected, kit.Animation.CurrentState);
        Assert.True(a.GetComponent<Animator>()!.GetTrigger(trigger));
        // Running animators and kinematic bones together mean that no ragdoll was started; an
        // ordinary loss reverses both.
        Assert.All(a.GetComponentsInChildren<Animator>(), an => Assert.True(an.Enabled));
        Assert.All(a.GetComponentsInChildren<Bone>(), b => Assert.True(b.GetComponent<Rigidbody>()!.IsKinematic));
    }

    [Fact]
    public void TheGameIsToldWinForALossWhileFinishingAndLoseOtherwise()
    {
        using (var fx = new FlowFixture())
        {
            var game = fx.Boot();
            var a = Player.Instance!.Avatar!;
            a.SendEvent(E.Walk);
            // This flag is the only difference between the two halves: the same Lose event gives
            // Victory with it and Loss without it.
            a.Finishing = true;
            a.SendEvent(E.Lose);
            Assert.Equal(Game.State.Victory, game.CurrentState);
        }

        using (var fx = new FlowFixture())
        {
            var game = fx.Boot();
            var a = Player.Instance!.Avatar!;
            a.SendEvent(E.Walk);
            a.SendEvent(E.Lose);
            Assert.Equal(Game.State.Loss, game.CurrentState);
        }
    }

    [Theory]
    [InlineData(S.MonkeyBars, false)]
    [InlineData(S.Walking, true)]
    [InlineData(S.Jumping, true)]
    public void ALossTurnsTheBodyIntoARagdollThatKeepsItsMotionUnlessItHungOnTheBars(S from, bool keepsMotion)
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        AvatarKit.Track(-5f, 100f);
        kit.Reach(S.Walking);
        kit.Runtime.StepFrames(20); // running: every bone moves
        // The bars are reached by way of a jump, so both hanging and jumping need the Jump event
        // first.
        if (from != S.Walking)
        {
            a.SendEvent(E.Jump);
        }

        if (from == S.MonkeyBars)
        {
            a.SendEvent(E.MonkeyBars);
        }

        Assert.Equal(from, a.CurrentState);

        var bones = a.GetComponentsInChildren<Bone>();
        // The fixed count also keeps the checks over all bones from passing on an empty list.
        Assert.Equal(11, bones.Count);
        // The tracked velocities are copied before the loss, so that they can be compared with
        // what the bodies receive.
        var tracked = bones.Select(b => b.velocity).ToArray();
        Assert.All(tracked, v => Assert.True(v.Length() > 1f, "a running bone moves"));

        // No frame is stepped between this and the checks, so gravity and contacts have not yet
        // changed the velocities handed over.
        a.SendEvent(E.Lose);

        Assert.All(a.GetComponentsInChildren<Animator>(includeInactive: true), an => Assert.False(an.Enabled));
        for (int i = 0; i < bones.Count; i++)
        {
            var rb = bones[i].GetComponent<Rigidbody>()!;
            Assert.False(rb.IsKinematic);
            // After the bars each body must start at rest, although the bones were moving at more
            // than 1 just before.
            Assert.Equal(keepsMotion ? tracked[i] : Vector3.Zero, rb.Velocity);
        }
    }

    [Fact]
    public void VictoryByWinCelebratesAndOrbitsTheCameraASecondLater()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Reach(S.Running);
        a.SendEvent(E.Win);

        Assert.Equal(S.Victory, a.CurrentState);
        Assert.Equal(AC.State.Celebrating, kit.Animation.CurrentState);
        Assert.False(kit.Player.RotateCamera);
        // The two waits, 0.9 s and then 1.1 s in total, enclose the one-second delay from both
        // sides.
        kit.Runtime.StepSeconds(0.9f);
        Assert.False(kit.Player.RotateCamera);
        kit.Runtime.StepSeconds(0.2f);
        Assert.True(kit.Player.RotateCamera);
    }

    [Fact]
    public void VictoryByLoseDuringTheFinishRunIsExhaustedAndOrbitsAtOnce()
    {
        using var kit = new AvatarKit();
        kit.Tuning.startFitness = 0.3f;
        var a = kit.Spawn();
        kit.Reach(S.Running);
        a.SendEvent(E.Lose);

        // In Running, the state of the finish run, Lose leads to Victory instead of Loss.
        Assert.Equal(S.Victory, a.CurrentState);
        Assert.True(kit.Player.RotateCamera);
        Assert.Equal(AC.State.Exhausted, kit.Animation.CurrentState);
        var animator = a.GetComponent<Animator>()!;
        // Exhaustion is the missing fitness: 1 - 0.3 = 0.7.
        Assert.Equal(0.7f, animator.GetFloat("Exhaustion"), 4);
        Assert.True(animator.GetTrigger("Lose"));
        Assert.All(a.GetComponentsInChildren<Bone>(), b => Assert.True(b.GetComponent<Rigidbody>()!.IsKinematic));
    }

    /// <summary>
    /// From 330 the yaw has to grow to 360, a turn of 30 degrees; sinking to 0 would spin the body
    /// 330 degrees the wrong way.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(330f, 360f)]
    public void TheFacingStraightensTheShortWayRoundWithTheTrainers(float yaw, float towards)
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        // The yaw is set while still walking and just before the jump, so the straightening starts
        // from it.
        a.Ragdoll.LocalRotation = MathX.Euler(0f, yaw, 0f);
        a.SendEvent(E.Jump);

        kit.Runtime.StepFrames(3);
        float mid = a.Ragdoll.LocalEulerAngles.Y;
        Assert.True(towards == 0f ? mid < yaw && mid > 0f : mid > yaw && mid < 360f, $"half way the facing is {mid}");
        Assert.Equal(a.Ragdoll.LocalRotation, a.Trainers!.LocalRotation);

        kit.Runtime.StepSeconds(a.forwardInterpolationTime);
        // Measured as an angle between rotations, since a yaw near 0 and one near 360 are the same
        // facing.
        Assert.True(MathX.Angle(Quaternion.Identity, a.Ragdoll.LocalRotation) < 0.01f);
        Assert.Equal(a.Ragdoll.LocalRotation, a.Trainers.LocalRotation);
    }

    [Theory]
    [InlineData(E.Land, true)]
    [InlineData(E.Lose, false)]
    public void LeavingTheTightropeRollsUprightUnlessTheRunIsLost(E e, bool straightens)
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Reach(S.Balancing);
        // Tilts the avatar by a known 25 degrees in place of a lean that has grown by itself, so
        // the lost run can be checked for exactly that roll.
        a.Transform.Rotation = MathX.Euler(0f, 0f, 25f);
        a.SendEvent(e);

        kit.Runtime.StepSeconds(a.forwardInterpolationTime + 0.1f);
        float roll = a.Transform.EulerAngles.Z;
        if (straightens)
        {
            // A tiny remainder on the other side of upright reads as almost 360, so both ends of
            // the range are accepted.
            Assert.True(roll < 0.01f || roll > 359.99f, $"roll {roll}");
        }
        else
        {
            Assert.Equal(25f, roll, 2);
        }
    }

    [Fact]
    public void TheFirstStepSwitchesFromTheStartViewToTheRunningCamera()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        var start = kit.Player.SceneObject.Find("startCamera")!;
        var main = kit.Player.SceneObject.Find("mainCamera")!;
        Assert.True(start.ActiveSelf);
        Assert.False(main.ActiveSelf);

        a.SendEvent(E.Walk);

        Assert.False(start.ActiveSelf);
        Assert.True(main.ActiveSelf);
        Assert.True(a.Body!.IsKinematic);
        Assert.Equal(AC.State.Walking, kit.Animation.CurrentState);
    }

    [Fact]
    public void LeavingWalkingResetsTheSlopeFactorAndLeavingAJumpHoldsTheCameraHeight()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        a.SpeedMultiplier = 1.5f;
        kit.Player.TrackHeight = true;
        a.SendEvent(E.Jump);
        // The factor is reset on leaving Walking, but the camera flag survives the take-off and is
        // cleared only by the landing.
        Assert.Equal(1f, a.SpeedMultiplier);
        Assert.True(kit.Player.TrackHeight);

        a.SendEvent(E.Land);
        Assert.False(kit.Player.TrackHeight);
    }

    [Fact]
    public void FallingFromAJumpReleasesTheBodyWithItsVelocityAndTheCameraFollowsTheHeight()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Reach(S.Walking);
        // The velocity is given by hand, and no frame runs before the fall, so the body must take
        // over exactly this value.
        a.velocity = new Vector3(0f, 1f, 7f);
        a.SendEvent(E.Jump);
        a.SendEvent(E.Fall);

        Assert.False(a.Body!.IsKinematic);
        Assert.Equal(new Vector3(0f, 1f, 7f), a.Body.Velocity);
        Assert.True(kit.Player.TrackHeight);
        Assert.Equal(AC.State.Falling, kit.Animation.CurrentState);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(6f, true)]
    public void DroppingOffTheBarsOntoNearGroundWalksOnWithTheCameraHeightHeld(float drop, bool fallsFar)
    {
        using var kit = new AvatarKit();
        AvatarKit.Track(-5f, 40f);
        var a = kit.Spawn(S.MonkeyBars, new Vector3(0f, drop, 0f));
        // The avatar is spawned straight onto the bars, so the animation is taken to its swing by
        // hand, through Walk.
        kit.Animation.SendEvent(AC.Event.Walk);
        kit.Animation.SendEvent(AC.Event.Swing);
        // Starting from false, the flag can be true afterwards only because the fall set it.
        kit.Player.TrackHeight = false;

        a.SendEvent(E.Fall);

        // Both drops enter Falling. From 3 up the camera keeps its height and the walk animation
        // plays; from 6 the camera follows and the falling animation plays.
        Assert.Equal(S.Falling, a.CurrentState);
        Assert.Equal(fallsFar, kit.Player.TrackHeight);
        Assert.Equal(fallsFar ? AC.State.Falling : AC.State.Walking, kit.Animation.CurrentState);
    }
}
