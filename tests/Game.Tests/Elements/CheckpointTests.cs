/*
 * Checks what a checkpoint does when a runner passes: it stores its spawn pose and the runner's
 * distance in the Game, raises its poles and shows confetti shortly before they stand. Setup
 * places the gate at z = 20 with the runner well before it, and each test triggers the pass by
 * moving the runner onto the gate and stepping. Timings are then measured from that step, and the
 * caller disposes of the fixture.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Content.Elements;
using State = Avatar.State;

namespace Runner.GameTests.Elements;

public class CheckpointTests
{
    private static (TrackFixture Fx, Checkpoint Checkpoint, Game Game, Avatar Runner) Setup(float tweenTime)
    {
        var fx = new TrackFixture();
        var game = new SceneObject("game").AddComponent<Game>();
        var cp = fx.Place(CheckpointTemplate.Name, new Vector3(0, 0, 20)).GetComponent<Checkpoint>()!;
        cp.tweenTime = tweenTime;
        var a = fx.Runner(new Vector3(0, 0, -30));
        TrackFixture.Enter(a, State.Walking);
        // A recognisable distance, so the record can be told from a default and from the 99 set
        // later.
        a.TotalDistance = 42f;
        return (fx, cp, game, a);
    }

    private static bool AnyConfetti(Checkpoint cp) => Array.Exists(cp.confettis, c => c.ActiveSelf);

    [Fact]
    public void TheFirstPassRecordsTheSpawnAndDistanceAndASecondChangesNothing()
    {
        var (fx, cp, game, a) = Setup(0.6f);
        using var _ = fx;
        a.Transform.Position = new Vector3(0, 0, 20);
        fx.Steps(2);

        var spawn = cp.Transform.Find("spawn")!;
        Assert.True(cp.passed);
        Assert.Equal(spawn.Position, game.Checkpoint.Position);
        Assert.Equal(spawn.Rotation, game.Checkpoint.Rotation);
        Assert.Equal(42f, game.CheckPointDistance);

        // leave and come back later, further on: the record stays the first one
        a.Transform.Position = new Vector3(0, 0, 30);
        fx.Steps(2);
        a.TotalDistance = 99f;
        a.Transform.Position = new Vector3(0, 0, 20);
        fx.Steps(2);
        Assert.Equal(42f, game.CheckPointDistance);
    }

    [Fact]
    public void TheConfettisShowAFifthOfASecondBeforeThePolesStandAndThePolesEndUpright()
    {
        var (fx, cp, _, a) = Setup(0.6f);
        using var __ = fx;
        a.Transform.Position = new Vector3(0, 0, 20);
        fx.Steps(1);
        Assert.True(cp.passed);
        // With a tween of 0.6 and a lead of 0.2 the confetti is due at 0.4 s: still hidden at
        // 0.35, shown at 0.45, and at 0.75 the poles have finished.
        fx.Seconds(0.35f);
        Assert.False(AnyConfetti(cp));
        fx.Seconds(0.1f);
        Assert.True(AnyConfetti(cp));
        fx.Seconds(0.3f);
        foreach (var pole in cp.Transform.Find("appearances")!.Children)
        {
            Assert.True(MathX.Angle(pole.LocalRotation, Quaternion.Identity) < 0.01f);
        }
    }

    [Fact]
    public void WithAnAppearanceShorterThanTheLeadTheConfettisShowAtOnce()
    {
        // 0.1 minus the lead of 0.2 is negative, so there is no wait left and the confetti is due
        // on the next step.
        var (fx, cp, _, a) = Setup(0.1f);
        using var __ = fx;
        a.Transform.Position = new Vector3(0, 0, 20);
        fx.Steps(1);
        Assert.True(cp.passed);
        fx.Steps(1);
        Assert.True(AnyConfetti(cp));
    }
}
