using Runner.Engine;
using Runner.Engine.UI;
using Runner.GameTests.Content;

namespace Runner.GameTests.Elements;

/// <summary>The fitness a player has and the fitness each gate asks for are on screen, and the second finish can be read and won.</summary>
public class GateCueTests
{
    [Theory]
    [InlineData(1)] // a second finish: its hurdles and walls
    [InlineData(2)] // monkey bars
    public void EveryGateShowsItsRequirementInTheColourOfTheRunnersChances(int level)
    {
        using var fx = new PlayFixture(level, bot: false);
        Assert.True(fx.Runtime.StepUntil(() => fx.Avatar is not null && SceneObject.FindAll<Jump>().Count > 0, 3000));
        var cues = SceneObject.FindAll<GateCue>(includeInactive: true);
        var gates = SceneObject.FindAll<Jump>(includeInactive: true)
            .Where(j => j.Fitness > 0f && j.GetComponentInParent<Finish>(includeInactive: true) is null)
            .ToList();
        Assert.NotEmpty(gates);
        foreach (var g in gates)
        {
            // the cue stands under the gate or under the obstacle whose gate it is
            var owner = g.Transform.Parent ?? g.Transform;
            Assert.True(owner.SceneObject.GetComponentInChildren<GateCue>(includeInactive: true) is not null, $"the gate {Path(g.Transform)} has no cue");
        }

        var avatar = fx.Avatar!;
        foreach (float f in new[] { 0f, 1f })
        {
            avatar.Fitness = f;
            fx.Runtime.Step();
            foreach (var cue in cues)
            {
                bool expected = cue.ceiling ? f <= cue.fitness : f >= cue.fitness;
                Assert.Equal(expected, cue.RunnerClears);
                Assert.Same(expected ? cue.clears : cue.stops, cue.fills[0].SharedMaterial);
            }
        }

        if (level == 1)
        {
            Assert.Contains(cues, c => c.ceiling); // the finish's walls stop a runner too fit for them
        }
    }

    [Fact]
    public void TheHudMeterFollowsTheRunnerAndMarksTheNextGate()
    {
        using var fx = new PlayFixture(2);
        Assert.True(fx.Runtime.StepUntil(() => SceneObject.FindAll<FitnessMeter>(includeInactive: true).Count > 0, 3000));
        var meter = SceneObject.FindAll<FitnessMeter>(includeInactive: true).Single();
        bool marked = false;
        var run = fx.PlayRuns(1, eachFrame: _ =>
        {
            if (fx.Avatar is { CurrentState: not Avatar.State.Idle } a && meter.fill is { } fill)
            {
                // the meter may show the fitness of a frame ago
                Assert.InRange(fill.fillAmount, a.DisplayedFitness - 0.05f, a.DisplayedFitness + 0.05f);
                marked |= meter.NextRequirement > 0f && meter.mark!.SceneObject.ActiveSelf;
            }
        });
        Assert.NotNull(run);
        Assert.True(marked, "the meter never marked a gate's requirement");
    }

    [Fact]
    public void TheSecondFinishPutsItsGoodFoodOnEitherSide()
    {
        var sides = new HashSet<bool>();
        for (int seed = 1; seed <= 3 && sides.Count < 2; seed++)
        {
            using var fx = new PlayFixture(1, bot: false, seed: seed);
            // the level is built over several frames: its finish is complete once the loads are done
            Assert.True(fx.Runtime.StepUntil(() => !fx.Runtime.Scenes.Busy && SceneObject.FindAll<Finish2>().Count > 0, 3000));
            var finish = SceneObject.FindAll<Finish2>().Single();
            foreach (var p in finish.GetComponentsInChildren<Pickup>())
            {
                if (p.IsGood)
                {
                    sides.Add(p.Transform.LocalPosition.X < 0f);
                }
            }
        }

        Assert.Equal(2, sides.Count);
    }

    /// <summary>
    /// In the second finish every obstacle shows what it asks for, and the plates under each pair's
    /// foods show which of them passes the obstacle after the pair, from the runner's fitness now.
    /// </summary>
    [Fact]
    public void EveryFinishObstacleShowsItsRequirementAndEveryPairWhichFoodPassesIt()
    {
        using var fx = new PlayFixture(1, bot: false);
        Assert.True(fx.Runtime.StepUntil(() => fx.Avatar is not null && SceneObject.FindAll<Finish2>().Count > 0, 3000));
        var finish = SceneObject.FindAll<Finish2>().Single();
        var obstacles = finish.Transform.Find(Finish2.ObstaclesPath)!.Children.OrderBy(t => t.LocalPosition.Z).ToList();
        var pairs = finish.Transform.Find(Finish2.PickupsPath)!.Children.Where(t => t.SceneObject.ActiveSelf).OrderBy(t => t.LocalPosition.Z).ToList();
        Assert.Equal(finish.amount, obstacles.Count);
        Assert.Equal(finish.amount, pairs.Count);

        // what each obstacle lets through, read from the obstacle itself
        var ranges = new List<(float Min, float Max)>();
        foreach (var o in obstacles)
        {
            var cue = o.SceneObject.GetComponentInChildren<GateCue>();
            Assert.True(cue is not null, $"the obstacle {o.SceneObject.Name} shows no requirement");
            if (o.SceneObject.GetComponent<BreakableWall>() is { } wall)
            {
                Assert.True(cue.ceiling);
                Assert.Equal(wall.fitness, cue.fitness);
                ranges.Add((0f, wall.fitness));
            }
            else
            {
                var jump = o.SceneObject.GetComponentInChildren<Jump>()!;
                Assert.False(cue.ceiling);
                Assert.Equal(jump.Fitness, cue.fitness);
                ranges.Add((jump.Fitness, 1f));
            }
        }

        var avatar = fx.Avatar!;
        bool told = false;
        foreach (float f in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
        {
            avatar.Fitness = f;
            fx.Runtime.Step();
            for (int i = 0; i < pairs.Count; i++)
            {
                var cue = pairs[i].SceneObject.GetComponent<PairCue>();
                Assert.True(cue is not null, $"pair {i} shows nothing");
                Assert.Equal(2, cue.plates.Count);
                int green = 0;
                for (int k = 0; k < cue.foods.Count; k++)
                {
                    float after = Math.Clamp(f + cue.foods[k].fitness, 0f, 1f);
                    bool passes = after >= ranges[i].Min && after <= ranges[i].Max;
                    Assert.True(cue.plates[k].SceneObject.ActiveInHierarchy);
                    Assert.Same(passes ? GateCue.Clears : GateCue.Stops, cue.plates[k].SharedMaterial);
                    green += passes ? 1 : 0;
                }

                told |= green == 1;
            }
        }

        Assert.True(told, "no pair ever told one food from the other");
    }

    private static string Path(Transform t) => t.Parent is null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
