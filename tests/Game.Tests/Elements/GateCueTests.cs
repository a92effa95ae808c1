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

    private static string Path(Transform t) => t.Parent is null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
