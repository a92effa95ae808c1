/*
 * Builds levels from short JSON texts and checks that a good text yields its elements in track
 * order, while a faulty one logs an error naming the file and the entry. The good text goes
 * through TrackFixture.Load, which asserts that the build succeeded. The faulty ones register
 * their scene by hand and drop the builder's result, because there the log carries the verdict.
 * Errors collect in the static Log, which the fixture's constructor clears, so each test creates
 * its fixture first.
 */
using Runner.Engine;
using Runner.Content.Levels;

namespace Runner.GameTests.Elements;

public class TrackKindsTests
{
    [Fact]
    public void ALevelWithEveryTrackElementBuildsInOrderAlongTheTrack()
    {
        using var fx = new TrackFixture();
        fx.Load("All", """
            { "pieces": [ { "kind": "track", "length": 40 }, { "kind": "monkeybars" }, { "kind": "bridge", "pit": false },
                          { "kind": "tightrope" }, { "kind": "finish" } ],
              "items": [ { "kind": "checkpoint", "at": 10 }, { "kind": "breakableWall", "at": 20, "fitness": 0.7 },
                         { "kind": "cameraZone", "at": 25, "side": "right" }, { "kind": "spinner", "at": 30, "lane": -5, "direction": "y" } ] }
            """);
        Assert.Empty(Log.Errors);

        // The text names each kind asked about once, so the first component found is the one
        // meant. Z is the axis the track runs along.
        float Z<T>() where T : Component => SceneObject.FindFirst<T>()!.Transform.Position.Z;
        Assert.True(Z<Checkpoint>() < Z<BreakableWall>() && Z<BreakableWall>() < Z<MonkeyBars>());
        Assert.True(Z<MonkeyBars>() < Z<Bridge>() && Z<Bridge>() < Z<Tightrope>() && Z<Tightrope>() < Z<Finish>());
        Assert.Equal(0.7f, SceneObject.FindFirst<BreakableWall>()!.fitness);
        // The last argument compares to three decimals, since a float subtraction need not come
        // out exact.
        Assert.Equal(Z<Finish>() - 1.5f, SceneObject.FindFirst<Finish>()!.levelLength, 3); // measured from the runner's start
        Assert.Equal(SimpleRotateWithDirection.Direction.y, SceneObject.FindFirst<SimpleRotateWithDirection>()!.direction);
        Assert.NotNull(SceneObject.FindFirst<SecondaryCamera>());
    }

    [Theory]
    [InlineData("{\"kind\":\"cameraZone\",\"at\":5,\"side\":\"below\"}", "\"side\" must be left, right or above")]
    [InlineData("{\"kind\":\"spinner\",\"at\":5,\"direction\":\"w\"}", "\"direction\" must be x, y or z")]
    [InlineData("{\"kind\":\"breakableWall\",\"at\":5,\"fitness\":2}", "\"fitness\" must lie between 0 and 1")]
    public void FaultyItemsNameTheirFault(string item, string fault)
    {
        using var fx = new TrackFixture();
        var file = LevelFile.Parse("Bad", $"{{\"pieces\":[{{\"kind\":\"track\",\"length\":20}}],\"items\":[{item}]}}");
        fx.Runtime.Scenes.Register("Bad", s => LevelBuilder.Build(file, LevelKindCatalog.CreateStandard(), s));
        fx.Runtime.Scenes.LoadNow("Bad");
        Assert.Contains(Log.Errors, e => e.Contains("Level file 'Bad': items[0]") && e.Contains(fault));
    }

    /// <summary>
    /// Two cases misspell a key. The third uses a well-spelt key on a kind that does not read it:
    /// "lane" passes on the first coins entry, "fitness" fails on the second, so the message must
    /// point to items[1].
    /// </summary>
    [Theory]
    [InlineData("[{\"kind\":\"track\",\"lenght\":20}]", "[]", "pieces[0] (track): unknown key \"lenght\"")]
    [InlineData("[{\"kind\":\"track\",\"length\":20}]", "[{\"kind\":\"breakableWall\",\"at\":5,\"crakFitness\":0.5}]", "items[0] (breakableWall): unknown key \"crakFitness\"")]
    [InlineData("[{\"kind\":\"track\",\"length\":20}]", "[{\"kind\":\"coins\",\"at\":5,\"lane\":1},{\"kind\":\"coins\",\"at\":6,\"fitness\":1}]", "items[1] (coins): unknown key \"fitness\"")]
    public void AKeyNoBuilderReadsIsAFaultNamingFileEntryAndKey(string pieces, string items, string fault)
    {
        using var fx = new TrackFixture();
        var file = LevelFile.Parse("Typo", $"{{\"pieces\":{pieces},\"items\":{items}}}");
        fx.Runtime.Scenes.Register("Typo", s => LevelBuilder.Build(file, LevelKindCatalog.CreateStandard(), s));
        fx.Runtime.Scenes.LoadNow("Typo");
        Assert.Contains(Log.Errors, e => e.Contains("Level file 'Typo': " + fault, StringComparison.Ordinal));
        // Besides the log entry, a failed build leaves a BrokenLevel component in the scene.
        Assert.NotNull(SceneObject.FindFirst<BrokenLevel>());
    }

    [Fact]
    public void ASecondFinishNamingAnUnknownObstacleIsAFaultOfTheFile()
    {
        using var fx = new TrackFixture();
        // The obstacles are one comma-separated string. The expected message quotes "nothing"
        // without its leading space, so names must be trimmed before the template lookup.
        var file = LevelFile.Parse("Bad", "{\"pieces\":[{\"kind\":\"finish2\",\"obstacles\":\"finish2/hurdle, nothing\"}]}");
        fx.Runtime.Scenes.Register("Bad", s => LevelBuilder.Build(file, LevelKindCatalog.CreateStandard(), s));
        fx.Runtime.Scenes.LoadNow("Bad");
        Assert.Contains(Log.Errors, e => e.Contains("pieces[0] (finish2): the template \"nothing\" is not registered"));
    }
}
