/*
 * Checks the shipped levels in two ways. Some tests read the level JSON directly, through Entries,
 * Span and HardestLethalTest, to compare element kinds, food lanes and required fitness. The
 * others register the content, load each level into a runtime and probe the built track with
 * downward raycasts, or read its length from the finish. The default, shorter and easier lists are
 * matched by index, so position i must mean the same level in all three.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Runner.Engine;
using Runner.Content;
using Runner.Content.Levels;

namespace Runner.GameTests.Content;

/// <summary>The shipped levels and balance assets as content: complete, varied, fair and rising in difficulty.</summary>
public class LevelContentTests
{
    /// <summary>
    /// Level names are gathered from all three assets; the variety and difficulty-order tests look
    /// at the default one only.
    /// </summary>
    private static readonly string[] Assets = [ShippedLevels.Default, ShippedLevels.Shorter, ShippedLevels.Easier];

    /// <summary>Elements whose failure ends the run (monkey bars stand over ground, breakable walls break anyway).</summary>
    private static readonly string[] LethalTests = ["jump", "hurdle", "trampoline", "bridge", "wall"];

    [Fact]
    public void TheAssetsNameEveryLevelFileAndEveryNameHasAFile()
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in Assets)
        {
            var a = ShippedLevels.Asset(asset);
            var levels = ShippedLevels.Levels(asset);
            Assert.Equal(asset, (string?)a["name"]);
            Assert.Equal(3, (int)a["onboardingLevels"]!);
            Assert.Equal(15, levels.Count);
            Assert.Equal(levels.Count, levels.Distinct().Count());
            named.UnionWith(levels);
        }

        // The comparison works both ways, catching a name without a file and a file no asset
        // names. It compares sequences, so Files must return its names in ordinal order.
        Assert.Equal(named.Order(StringComparer.Ordinal), ShippedLevels.Files());
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("hurdle")]
    [InlineData("breakableWall")]
    [InlineData("wall")]
    [InlineData("trampoline")]
    [InlineData("monkeybars")]
    [InlineData("bridge")]
    [InlineData("tightrope")]
    [InlineData("slope")]
    [InlineData("water")]
    [InlineData("corner")]
    [InlineData("checkpoint")]
    [InlineData("finish")]
    [InlineData("finish2")]
    public void EveryElementIsInAtLeastTwoLevels(string kind)
    {
        // Counts levels, not occurrences: a kind used five times in one level still counts once.
        var levels = ShippedLevels.Levels(ShippedLevels.Default).Where(l => Entries(ShippedLevels.Level(l)).Any(e => (string?)e["kind"] == kind)).ToList();
        Assert.True(levels.Count >= 2, $"\"{kind}\" is only in {string.Join(", ", levels)}");
    }

    [Fact]
    public void GoodAndBadFoodNeverStandInTheSameLane()
    {
        foreach (var name in ShippedLevels.Files())
        {
            var food = ShippedLevels.Level(name)["items"]!.Where(i => (string?)i["kind"] == "food").ToList();
            foreach (var good in food.Where(f => (float)f["fitness"]! > 0))
            {
                // A fitness of exactly zero counts as bad food.
                foreach (var bad in food.Where(f => (float)f["fitness"]! <= 0))
                {
                    // The stretches are widened by 1.5 units. With good food from 10 to 14.8, bad
                    // food starting at 16 is alongside (14.5 < 14.8), but at 16.5 it is not. Lanes
                    // -1 and 0 are then too close, while -1 and 1 are far enough apart.
                    bool alongside = Span(good).From - 1.5f < Span(bad).To && Span(bad).From - 1.5f < Span(good).To;
                    float apart = MathF.Abs((float)(good["lane"] ?? 0) - (float)(bad["lane"] ?? 0));
                    Assert.False(alongside && apart < 1.2f, $"{name}: good food at {good["at"]} and bad food at {bad["at"]} share a lane");
                }
            }
        }
    }

    [Fact]
    public void TheHardestTestOfALevelNeverGetsEasierFromOneLevelToTheNext()
    {
        // The first level is skipped, so entry 0 is level 2 and entry i is level i + 2, as the
        // message below counts it.
        var hardest = ShippedLevels.Levels(ShippedLevels.Default).Skip(1).Select(l => HardestLethalTest(ShippedLevels.Level(l))).ToList();
        for (int i = 1; i < hardest.Count; i++)
        {
            Assert.True(hardest[i] >= hardest[i - 1], $"level {i + 2} asks for {hardest[i]}, less than the {hardest[i - 1]} of the level before");
        }

        // Each step may stay level, so this separately demands a real rise over the whole list.
        Assert.True(hardest[^1] >= hardest[0] + 0.3f);
    }

    [Fact]
    public void ShorterVersionsAreShorterAndEasierVersionsAskForLessFitness()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        GameContent.Register(rt);
        var levels = ShippedLevels.Levels(ShippedLevels.Default);
        var shorter = ShippedLevels.Levels(ShippedLevels.Shorter);
        var easier = ShippedLevels.Levels(ShippedLevels.Easier);
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.True(Length(rt, shorter[i]) < 0.9f * Length(rt, levels[i]), $"{shorter[i]} is not shorter than {levels[i]}");
            Assert.Equal(Length(rt, levels[i]), Length(rt, easier[i]));
            // A level without a lethal test scores 0 in both versions, and a strict less-than
            // could not hold there, so the first level is left out.
            if (i > 0)
            {
                Assert.True(HardestLethalTest(ShippedLevels.Level(easier[i])) < HardestLethalTest(ShippedLevels.Level(levels[i])), $"{easier[i]} is not easier");
            }
        }
    }

    [Fact]
    public void FoodHurdlesWallsCheckpointsAndTrampolinesStandOnTheTrack()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        GameContent.Register(rt);
        int ground = RunnerLayers.Ground();
        foreach (var name in ShippedLevels.Files())
        {
            rt.Scenes.LoadNow(name);
            rt.Step();
            var placed = new List<Component>();
            // Parts nested in a finish are left out, so the check covers what stands along the
            // level itself.
            placed.AddRange(SceneObject.FindAll<Pickup>().Where(p => p.GetComponentInParent<Finish>() is null && p.GetComponentInParent<Finish2>() is null));
            placed.AddRange(SceneObject.FindAll<Hurdle>().Where(h => h.GetComponentInParent<Finish2>() is null));
            placed.AddRange(SceneObject.FindAll<BreakableWall>().Where(w => w.GetComponentInParent<Finish2>() is null));
            placed.AddRange(SceneObject.FindAll<Wall>());
            placed.AddRange(SceneObject.FindAll<Checkpoint>());
            placed.AddRange(SceneObject.FindAll<Trampoline>());
            foreach (var c in placed)
            {
                var at = c.Transform.Position;
                // The ray starts one unit above the object so that an origin level with the
                // surface still hits. A distance under 1.5 means the ground lies at most half a
                // unit below the origin.
                bool onTrack = Physics.Raycast(at + MathX.Up, MathX.Down, out var hit, float.PositiveInfinity, ground, hitTriggers: false) && hit.Distance < 1.5f;
                Assert.True(onTrack, $"{name}: the {c.GetType().Name} at {at} does not stand on the track");
            }
        }
    }

    [Fact]
    public void JumpsAndTrampolinesCarryTheFitOverTheirGapAndDropTheRestIntoIt()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        GameContent.Register(rt);
        int ground = RunnerLayers.Ground();
        // Starting 3 units up and accepting hits under 4 tolerates ground up to 3 above or 1 below
        // the probed point; a deeper floor counts as a gap.
        bool Solid(Vector3 p) => Physics.Raycast(p + (MathX.Up * 3f), MathX.Down, out var hit, float.PositiveInfinity, ground, hitTriggers: false) && hit.Distance < 4f;
        int jumps = 0;
        foreach (var name in ShippedLevels.Files())
        {
            rt.Scenes.LoadNow(name);
            rt.Step();
            foreach (var j in SceneObject.FindAll<Jump>())
            {
                if (j.GetComponentInParent<Hurdle>() is not null || j.GetComponentInParent<MonkeyBars>() is not null
                    || j.GetComponentInParent<BreakableWall>() is not null || j.GetComponentInParent<Wall>() is not null
                    || j.GetComponentInParent<Finish2>() is not null)
                {
                    continue; // these jump over something standing on the track, not over a gap
                }

                var at = j.Transform.Position;
                var fwd = j.Transform.Forward;
                Assert.True(Solid(at), $"{name}: the take-off at {at} is not on the track");
                Assert.False(Solid(at + (fwd * 3f)), $"{name}: no gap after the take-off at {at}");
                // The fit runner is probed half a unit beyond the computed landing, so touching
                // down on the very edge is not enough. The failure curve is probed exactly where
                // it lands.
                Assert.True(Solid(at + (fwd * (Landing(j.Success) + 0.5f))), $"{name}: a fit runner taking off at {at} lands in the gap");
                Assert.False(Solid(at + (fwd * Landing(j.Failure))), $"{name}: a heavy runner taking off at {at} clears the gap");
                jumps++;
            }
        }

        // Guards against passing on nothing: if the filter above skipped every jump, the loop
        // would assert nothing.
        Assert.True(jumps >= 20);
    }

    /// <summary>How far a jump's curves carry the runner before it is back at its take-off height.</summary>
    private static float Landing(Jump.Data d)
    {
        // Height can be zero at the start, which would look like a landing at once. Only after
        // rising above 0.1 does a return to zero count.
        bool up = false;
        for (float t = 0f; t < 10f; t += 0.01f)
        {
            float y = d.y.Evaluate(t);
            up |= y > 0.1f;
            if (up && y <= 0f)
            {
                return d.z.Evaluate(t);
            }
        }

        // Reached when the curve never rises above 0.1 or does not come back down within 10 time
        // units; the forward distance at the curve's end then stands in for the landing.
        return d.z.Evaluate(d.z.Length);
    }

    /// <summary>
    /// A level must have "pieces"; "items" may be missing and then adds nothing.
    /// </summary>
    private static IEnumerable<JToken> Entries(JObject level) => level["pieces"]!.Concat(level["items"] ?? new JArray());

    /// <summary>
    /// From the first to the last food of a row: at 10 with a count of 4 and the default spacing of
    /// 1.6 it gives 10 to 14.8. A single food starts and ends at the same point.
    /// </summary>
    private static (float From, float To) Span(JToken food)
    {
        float at = (float)food["at"]!;
        return (at, at + (((int?)food["count"] ?? 1) - 1) * ((float?)food["spacing"] ?? 1.6f));
    }

    /// <summary>
    /// A bridge marked with "pit": false is left out, while one without the key counts. Entries
    /// without a fitness are ignored, and a level with none left scores 0.
    /// </summary>
    private static float HardestLethalTest(JObject level) =>
        Entries(level).Where(e => LethalTests.Contains((string?)e["kind"]) && e["fitness"] is not null && !((string?)e["kind"] == "bridge" && (bool?)e["pit"] == false))
            .Select(e => (float)e["fitness"]!).DefaultIfEmpty(0f).Max();

    /// <summary>The run to the finish, as the level reports it to the progress bar.</summary>
    private static float Length(Runtime rt, string name)
    {
        rt.Scenes.LoadNow(name);
        // Read straight after loading, without a step. A level without either finish yields 0 and
        // fails the assertion below.
        float length = SceneObject.FindFirst<Finish>()?.levelLength ?? SceneObject.FindFirst<Finish2>()?.LevelLength ?? 0f;
        Assert.True(length > 0f, $"{name} has no finish");
        return length;
    }
}
