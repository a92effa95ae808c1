using Newtonsoft.Json.Linq;
using Runner.Engine;
using Runner.Game.Content;
using Runner.Game.Content.Levels;

namespace Runner.Game.Tests.Content;

/// <summary>The shipped levels and balance assets as content: complete, varied, fair and rising in difficulty.</summary>
public class LevelContentTests
{
    private static readonly string[] Assets = [ShippedLevels.Default, ShippedLevels.Shorter, ShippedLevels.Easier];

    /// <summary>Elements whose failure ends the run (monkey bars stand over ground, breakable walls break anyway).</summary>
    private static readonly string[] LethalTests = ["jump", "hurdle", "trampoline", "bridge"];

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

        Assert.Equal(named.Order(StringComparer.Ordinal), ShippedLevels.Files());
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("hurdle")]
    [InlineData("breakableWall")]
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
                foreach (var bad in food.Where(f => (float)f["fitness"]! <= 0))
                {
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
        var hardest = ShippedLevels.Levels(ShippedLevels.Default).Skip(1).Select(l => HardestLethalTest(ShippedLevels.Level(l))).ToList();
        for (int i = 1; i < hardest.Count; i++)
        {
            Assert.True(hardest[i] >= hardest[i - 1], $"level {i + 2} asks for {hardest[i]}, less than the {hardest[i - 1]} of the level before");
        }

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
            if (i > 0)
            {
                Assert.True(HardestLethalTest(ShippedLevels.Level(easier[i])) < HardestLethalTest(ShippedLevels.Level(levels[i])), $"{easier[i]} is not easier");
            }
        }
    }

    private static IEnumerable<JToken> Entries(JObject level) => level["pieces"]!.Concat(level["items"] ?? new JArray());

    private static (float From, float To) Span(JToken food)
    {
        float at = (float)food["at"]!;
        return (at, at + (((int?)food["count"] ?? 1) - 1) * ((float?)food["spacing"] ?? 1.6f));
    }

    private static float HardestLethalTest(JObject level) =>
        Entries(level).Where(e => LethalTests.Contains((string?)e["kind"]) && e["fitness"] is not null && !((string?)e["kind"] == "bridge" && (bool?)e["pit"] == false))
            .Select(e => (float)e["fitness"]!).DefaultIfEmpty(0f).Max();

    /// <summary>The run to the finish, as the level reports it to the progress bar.</summary>
    private static float Length(Runtime rt, string name)
    {
        rt.Scenes.LoadNow(name);
        float length = SceneObject.FindFirst<Finish>()?.levelLength ?? SceneObject.FindFirst<Finish2>()?.LevelLength ?? 0f;
        Assert.True(length > 0f, $"{name} has no finish");
        return length;
    }
}
