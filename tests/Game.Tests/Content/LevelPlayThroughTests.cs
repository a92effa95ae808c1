using Runner.Engine;

namespace Runner.GameTests.Content;

/// <summary>The bot plays the real game, headless, on every shipped level.</summary>
public class LevelPlayThroughTests
{
    /// <summary>What the fat bot may fail at: the elements that test fitness.</summary>
    private static readonly string[] FitnessObstacles = ["hurdle", "jump", "bridge", "monkeybars", "tightrope", "trampoline", "wall"];

    public static TheoryData<string, int, string> AllLevels => ShippedLevels.AllLevels();

    public static TheoryData<int> LevelsWithFitnessTests()
    {
        // the first level teaches food only: nothing on it tests fitness
        var rows = new TheoryData<int>();
        // Indices are zero-based, as PlayFixture takes them, so starting at 1 skips the first
        // level.
        for (int i = 1; i < ShippedLevels.Levels(ShippedLevels.Default).Count; i++)
        {
            rows.Add(i);
        }

        return rows;
    }

    /// <summary>
    /// A runner who eats what each finish obstacle asks for passes every one of them: the bot ends
    /// every level on the last floor tile and opens the chest on the platform after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void TheBotReachesTheFinishAndWinsItsBestOutcome(string asset, int index, string scene)
    {
        using var fx = new PlayFixture(index, ab: ShippedLevels.AbFor(asset));
        var run = fx.PlayRuns();

        Assert.NotNull(run);
        Assert.Equal(scene, run.Scene);
        Assert.True(run.Won, $"{scene}: lost at {run.Cause} with fitness {run.Fitness:0.00}");
        Assert.True(fx.Avatar!.Finishing, "the run ended outside the finish");
        Assert.True(run.Coins > 0);
        var finish = SceneObject.FindFirst<Finish2>();
        Assert.NotNull(finish);
        int top = SceneObject.FindAll<FinishFloor>().Max(f => f.multiplier);
        Assert.True(run.Multiplier == top && run.Chest, $"{scene}: stopped at x{run.Multiplier} of x{top} with fitness {run.Fitness:0.00} (obstacles {string.Join(", ", finish.GeneratedKinds)})");
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// The levels one after another, as the program's autoplay plays them (each finish generated
    /// from where the random sequence has got to): every one ends on the last tile with the chest.
    /// </summary>
    [Fact]
    public void PlayedInARowEveryLevelEndsAtTheBestOutcome()
    {
        using var fx = new PlayFixture(0);
        int levels = ShippedLevels.Levels(ShippedLevels.Default).Count;
        fx.PlayRuns(levels, maxFrames: 60_000);

        Assert.Equal(levels, fx.Watcher.Outcomes.Count);
        var missed = fx.Watcher.Outcomes.Where(o => !o.Won || o.Multiplier < 6 || !o.Chest).ToList();
        Assert.True(missed.Count == 0, "short of the best: " + string.Join(", ", missed.Select(o => $"{o.Scene} x{o.Multiplier} fitness {o.Fitness:0.00}")));
    }

    [Theory]
    [MemberData(nameof(LevelsWithFitnessTests))]
    public void TheFatBotLosesAtAFitnessObstacle(int index)
    {
        using var fx = new PlayFixture(index, fat: true);
        var run = fx.PlayRuns();

        Assert.NotNull(run);
        Assert.False(run.Won, $"{run.Scene}: the fat bot won with fitness {run.Fitness:0.00}");
        // Losing is not enough: the cause must be one of the listed elements, so a run that ends
        // for another reason fails here.
        Assert.Contains(run.Cause, FitnessObstacles);
        Assert.True(run.Fitness < 0.5f);
        Assert.False(fx.Avatar!.Finishing);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void WithTheOldEndingTheFitBotRunsTheFirstFinishOutToTheChest()
    {
        using var fx = new PlayFixture(0, ab: ["NewEnding=false"]);
        var run = fx.PlayRuns();

        Assert.NotNull(run);
        Assert.True(run.Won);
        var finish = SceneObject.FindFirst<Finish>();
        Assert.NotNull(finish);
        Assert.Null(SceneObject.FindFirst<Finish2>());
        Assert.Equal(1f, run.Fitness);
        Assert.True(run.Chest);
        Assert.Equal(Runner.Content.Elements.FinishTemplate.TopMultiplier, run.Multiplier);
        Assert.Equal(Avatar.State.Victory, fx.Avatar!.CurrentState);
        Assert.True(finish.Transform.Find("chest")!.GetComponentInChildren<Animator>(includeInactive: true)!.Enabled, "the chest did not open");
    }

    [Fact]
    public void TheSameSeedPlaysTheSameRun()
    {
        // The fixture is disposed before the outcome is compared, so the second run starts from a
        // new one instead of continuing the first.
        Runner.Tooling.Autoplay.LevelOutcome? Play()
        {
            using var fx = new PlayFixture(6);
            return fx.PlayRuns();
        }

        var first = Play();
        var second = Play();
        // Two null outcomes would compare equal, so a missing run has to be ruled out first.
        Assert.NotNull(first);
        Assert.Equal(first, second);
    }
}
