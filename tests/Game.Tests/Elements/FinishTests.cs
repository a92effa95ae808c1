/*
 * Checks the first finish by putting a walking runner just before its origin and stepping until
 * the finish reports that it is finishing. From there one test counts the frames of the run-out
 * against its own simulation, and another looks at what entry resets on the runner. The food test
 * needs no runner: it compares the pickups before and after the first step.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Content.Elements;
using State = Avatar.State;

namespace Runner.GameTests.Elements;

public class FinishTests
{
    /// <summary>
    /// The 0.99 row guards the threshold: almost full fitness still gives the shorter run-out, a
    /// closed chest and no confetti.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.99f, false)]
    public void TheRunOutLastsTheDistanceTheFitnessGivesAndOnlyFullFitnessOpensTheChest(float fitness, bool wins)
    {
        using var fx = new TrackFixture();
        var finish = fx.Place(FinishTemplate.Name, Vector3.Zero).GetComponent<Finish>()!;
        var a = fx.Runner(new Vector3(0, 0, -30), fitness);
        TrackFixture.Enter(a, State.Walking);
        a.Transform.Position = new Vector3(0, 0, -0.2f);
        Assert.True(fx.Until(() => finish.finishing, 1f));
        Assert.Equal(State.Running, a.CurrentState);
        Assert.Equal(finish.speed, a.Speed);

        // the counter runs at the finish's speed from the frame of entry, whatever the runner does
        float target = wins ? finish.maxDistance + finish.winDistance : finish.minDistance + (finish.maxDistance - finish.minDistance) * fitness;
        int expected = 0;
        // Adds the distance up frame by frame in floats instead of dividing, so rounding falls as
        // in a per-frame counter and the frame counts can be compared exactly.
        for (float d = 0f; d < target; expected++)
        {
            d += 1f / 60f * finish.speed;
        }

        // Starts at 1 because the frame of entry has already counted. The cap of 2000 ends the
        // loop if the finish never completes, and the comparison below then fails.
        int frames = 1;
        while (!finish.finished && frames < 2000)
        {
            fx.Steps(1);
            frames++;
        }

        Assert.Equal(expected, frames);
        Assert.Equal(State.Victory, a.CurrentState);
        Assert.Equal(wins, finish.SceneObject.Find("chest")!.GetComponent<Animator>()!.Enabled);
        Assert.All(finish.confettis, c => Assert.Equal(wins, c.ActiveSelf));
    }

    [Fact]
    public void TheFinishStartsWithItsShareOfFoodRemoved()
    {
        using var fx = new TrackFixture();
        var finish = fx.Place(FinishTemplate.Name, Vector3.Zero).GetComponent<Finish>()!;
        // Equal bounds take the chance out of the share. They must be set before the first step,
        // which does the removal: half of 7 is 3.5, and 3 go, leaving 4.
        finish.minPickupsToRemove = finish.maxPickupsToRemove = 0.5f;
        var pickups = finish.SceneObject.Find("pickups")!;
        Assert.Equal(7, pickups.GetComponentsInChildren<Pickup>().Count);
        fx.Steps(1);
        Assert.Equal(4, pickups.GetComponentsInChildren<Pickup>().Count);
        // Removed pickups are only deactivated, so all 7 are still found when inactive ones are
        // included.
        Assert.Equal(7, pickups.GetComponentsInChildren<Pickup>(includeInactive: true).Count);
    }

    [Fact]
    public void EnteringTheFinishEndsFeverAndSetsTheRunOutSpeed()
    {
        using var fx = new TrackFixture();
        RemoteConfigsLoader.ABTestRemoteConfig.FeverFit = true;
        var finish = fx.Place(FinishTemplate.Name, Vector3.Zero).GetComponent<Finish>()!;
        var a = fx.Runner(new Vector3(0, 0, -30), 1f);
        TrackFixture.Enter(a, State.Walking);
        a.ComputeFever(1f, false);
        // Fitness and multiplier are both moved off 1 here, so the values of 1 asserted below must
        // come from entering the finish.
        a.Fitness = 0.7f;
        a.SpeedMultiplier = 1.3f;
        a.Transform.Position = new Vector3(0, 0, -0.2f);
        Assert.True(fx.Until(() => finish.finishing, 1f));

        Assert.False(a.IsFeverActive);
        Assert.Equal(1f, a.Fitness);
        Assert.Equal(1f, a.SpeedMultiplier);
        Assert.Same(a, finish.avatar);
    }
}
