/*
 * Tests the second finish from two sides: the choice of obstacle kinds is called directly with
 * seeded random numbers, and the placed finish is examined in a headless scene. Scene tests create
 * the TrackFixture first, since finish and runner are instantiated into its running scene, and
 * dispose of it at the end. Where a runner is needed, he starts at z = -30 with zero speed, is
 * brought to Walking by events, and is then moved by hand onto the part under test. The frames
 * stepped after each move let the finish react before anything is asserted.
 */
using System.Numerics;
using CsCheck;
using Runner.Engine;
using Runner.Content.Elements;
using State = Avatar.State;

namespace Runner.GameTests.Elements;

public class Finish2Tests
{
    /// <summary>
    /// Counts the current run and restarts it at 1 whenever the kind changes, so 0, 0, 1 gives runs
    /// 1, 2, 1 and the result 2. An empty row gives 0.
    /// </summary>
    private static int LongestRun(int[] kinds)
    {
        int best = 0;
        for (int i = 0, run = 0; i < kinds.Length; i++)
        {
            run = i > 0 && kinds[i] == kinds[i - 1] ? run + 1 : 1;
            best = Math.Max(best, run);
        }

        return best;
    }

    /// <summary>
    /// The shipped second finish can always be won: whatever row of obstacles the generator may
    /// lay (no kind more than maxRepeat times in a row), a runner who arrives fit enough (at least
    /// one food's worth of fitness) has a food to eat before each obstacle that passes it and leaves
    /// him able to pass the rest, to the last tile.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void EveryRowOfObstaclesTheFinishCanLayCanBePassed(float arriving)
    {
        using var fx = new TrackFixture();
        var finish = fx.Place(Finish2Template.Name, Vector3.Zero).GetComponent<Finish2>()!;

        // what each kind lets through, read from its template
        var ranges = finish.obstacles.Select(o => o.GetComponent<BreakableWall>() is { } wall
            ? (Min: 0f, Max: wall.fitness)
            : (Min: o.GetComponentInChildren<Jump>(includeInactive: true)!.Fitness, Max: 1f)).ToArray();
        // Kinds are numbered by their index in finish.obstacles, so ranges must keep that order
        // for row values to look up the right limits.
        Assert.Equal(3, ranges.Length);

        // Depth-first search over the food choices: a food that passes this obstacle may still
        // leave a fitness that fails a later one, so the other food is tried before giving up.
        // Reaching the end of the row means every obstacle was passed.
        bool Passable(int[] row, int at, float fitness)
        {
            if (at == row.Length)
            {
                return true;
            }

            foreach (float food in new[] { FoodPair.Step, -FoodPair.Step })
            {
                // The clamped value is what the next obstacle starts from, so a runner at 1 who
                // gains more stays at 1 and the excess is not carried along.
                float after = Math.Clamp(fitness + food, 0f, 1f);
                if (after >= ranges[row[at]].Min && after <= ranges[row[at]].Max && Passable(row, at + 1, after))
                {
                    return true;
                }
            }

            return false;
        }

        var row = new int[finish.amount];
        int rows = (int)Math.Pow(ranges.Length, row.Length);
        for (int n = 0; n < rows; n++)
        {
            // Reads n as a number in base ranges.Length, lowest digit first, so that counting n
            // visits every possible row once. With three kinds, n = 5 gives 2, then 1, then zeros.
            for (int i = 0, k = n; i < row.Length; i++, k /= ranges.Length)
            {
                row[i] = k % ranges.Length;
            }

            if (LongestRun(row) <= finish.maxRepeat)
            {
                Assert.True(Passable(row, 0, arriving), $"arriving at {arriving}, no way past {string.Join(", ", row.Select(k => finish.obstacles[k].Name))}");
            }
        }
    }

    [Fact]
    public void NoKindOccursMoreThanMaxRepeatTimesInARowAndEveryKindCanOccur()
    {
        // The ranges include an amount of 0 and repeat limits below 1. A single kind is checked
        // only for length and range, because its row is one unbroken run.
        Gen.Select(Gen.Int[1, 6], Gen.Int[0, 80], Gen.Int[-2, 5], Gen.Int)
            .Sample((kinds, amount, maxRepeat, seed) =>
            {
                var random = new Random(seed);
                var chosen = Finish2.ChooseKinds(kinds, amount, maxRepeat, random.Next);
                Assert.Equal(amount, chosen.Length);
                Assert.All(chosen, k => Assert.InRange(k, 0, kinds - 1));
                if (kinds > 1)
                {
                    Assert.True(LongestRun(chosen) <= Math.Max(maxRepeat, 1), $"kinds {kinds}, maxRepeat {maxRepeat}: {string.Join(",", chosen)}");
                }
            });

        // The run limit alone would also be met by a row alternating between two kinds, so a long
        // row must contain all three.
        var many = Finish2.ChooseKinds(3, 300, 1, new Random(5).Next);
        Assert.Equal(3, many.Distinct().Count());
    }

    [Theory]
    [InlineData(1, 6, 2)] // a single kind cannot respect maxRepeat: it still ends, and fills the section
    [InlineData(1, 3, 0)]
    [InlineData(4, 10, 0)] // maxRepeat below 1 counts as 1
    [InlineData(0, 5, 2)] // no kinds: nothing to place
    public void TheGeneratorEndsForEverySetting(int kinds, int amount, int maxRepeat)
    {
        using var rt = new Runtime();
        var chosen = Finish2.ChooseKinds(kinds, amount, maxRepeat, new Random(1).Next);
        Assert.Equal(kinds == 0 ? 0 : amount, chosen.Length);
        if (kinds > 1)
        {
            // The bound of 1 fits only settings whose maxRepeat is 1 or less; a new case with
            // several kinds and a higher limit would need its own bound.
            Assert.True(LongestRun(chosen) <= 1);
        }
    }

    [Fact]
    public void GenerationPlacesObstaclesPairsAndConfettisAlongTheSection()
    {
        using var fx = new TrackFixture();
        var finish = fx.Place(Finish2Template.Name, new Vector3(5, 0, 100)).GetComponent<Finish2>()!;
        var t = finish.Transform;
        var obstacles = t.Find("obstacles")!.Children;
        // The inactive "pair" under the same parent is the one the copies are told apart from, so
        // only active ones count.
        var pairs = t.Find("pickups")!.Children.Where(p => p.SceneObject.Name == "pair" && p.SceneObject.ActiveSelf).ToList();
        var confettis = t.Find("confettis")!.Children;
        Assert.Equal(finish.amount, obstacles.Count);
        Assert.Equal(finish.amount, pairs.Count);
        Assert.Equal(finish.amount, confettis.Count);
        for (int i = 0; i < finish.amount; i++)
        {
            // Each pair lies half a spacing before its obstacle: the first pair at 0.5 spacings,
            // the first obstacle at 1, the first confetti at 0.
            Assert.Equal(new Vector3(0, 0, finish.spacing * (i + 1)), obstacles[i].LocalPosition);
            Assert.Equal(new Vector3(0, 0, finish.spacing * (i + 0.5f)), pairs[i].LocalPosition);
            Assert.Equal(new Vector3(0, 0, finish.spacing * i), confettis[i].LocalPosition);
            Assert.False(confettis[i].SceneObject.ActiveSelf);
            Assert.Equal(finish.obstacles[finish.GeneratedKinds[i]].Name, obstacles[i].SceneObject.Name);
        }

        Assert.False(t.Find("pickups/pair")!.SceneObject.ActiveSelf);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void EnteringStartsTheFinalRunWithoutLeavingTheRunningState()
    {
        using var fx = new TrackFixture();
        var finish = fx.Place(Finish2Template.Name, Vector3.Zero).GetComponent<Finish2>()!;
        var a = fx.Runner(new Vector3(0, 0, -30), 0.6f);
        TrackFixture.Enter(a, State.Walking);
        // Set away from 1 so that the reset on entering can be seen.
        a.SpeedMultiplier = 0.8f;
        a.Transform.Position = new Vector3(0, 0, -0.2f);
        fx.Steps(2);

        Assert.Same(a, finish.avatar);
        Assert.True(a.Finishing);
        Assert.Equal(State.Walking, a.CurrentState);
        Assert.Equal(finish.speed, a.Speed);
        Assert.Equal(1f, a.SpeedMultiplier);
        Assert.All(finish.Transform.Find("confettis")!.Children, c => Assert.True(c.SceneObject.ActiveSelf));

        // from now on a loss wins the level, with the fat or fit defeat
        a.SendEvent(Avatar.Event.Lose);
        Assert.Equal(State.Loss, a.CurrentState);
        Assert.Equal(AnimationController.State.LoseFit, a.GetComponent<AnimationController>()!.CurrentState);
    }

    [Fact]
    public void FloorTilesKeepTheBestMultiplierUntilALoss()
    {
        using var fx = new TrackFixture();
        var empty = SceneObject.CreateTemplate("nothing");
        var finish = SceneObject.Instantiate(Finish2Template.Build([empty], amount: 5), Vector3.Zero, Quaternion.Identity).GetComponent<Finish2>()!;
        var a = fx.Runner(new Vector3(0, 0, -30), 0.5f);
        TrackFixture.Enter(a, State.Walking);

        // Lifts the runner off to the side first, so that every call is a fresh arrival on a tile.
        // The target is the tile's middle: multiplier 3 stands at 2.5 spacings.
        int Stand(int multiplier)
        {
            a.Transform.Position = new Vector3(3.5f, 5f, 0);
            fx.Steps(2);
            a.Transform.Position = new Vector3(0, 0, finish.spacing * (multiplier - 0.5f));
            fx.Steps(2);
            return a.CoinMultiplier;
        }

        // The order matters, as the multiplier carries over between calls: tile 2 must not lower
        // the 3, tile 4 raises it, and after the loss tile 6 no longer counts.
        Assert.Equal(3, Stand(3));
        Assert.Equal(3, Stand(2));
        Assert.Equal(4, Stand(4));
        a.SendEvent(Avatar.Event.Lose);
        Assert.Equal(4, Stand(6));
    }

    [Fact]
    public void ThePlatformWinsTheLevelAndOpensTheChest()
    {
        using var fx = new TrackFixture();
        var finish = fx.Place(Finish2Template.Name, Vector3.Zero).GetComponent<Finish2>()!;
        var chest = finish.Transform.Find("chest")!.SceneObject.GetComponent<Animator>()!;
        Assert.False(chest.Enabled);
        var a = fx.Runner(new Vector3(0, 0, -30), 0.5f);
        TrackFixture.Enter(a, State.Walking);
        // The last obstacle stands at amount spacings; this point is one spacing and 0.6 units
        // beyond it.
        a.Transform.Position = new Vector3(0, 0, finish.spacing * (finish.amount + 1) + 0.6f);
        fx.Steps(2);

        Assert.Equal(State.Victory, a.CurrentState);
        Assert.True(chest.Enabled);
    }
}
