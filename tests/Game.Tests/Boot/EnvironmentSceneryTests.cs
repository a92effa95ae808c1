/*
 * Builds environment scenes beside a track and through the level builder, then inspects the
 * objects that result. The first test loads a level with a bent track and a camera, adds a theme
 * on top through Build, and measures each renderer's distance from the track. The second runs
 * level texts through LevelBuilder with only the environment's steps and a bare track kind, and
 * looks at the theme, track area and camera they leave in the scene. The last opens an environment
 * with no level at all. Log is shared static state, so it is cleared first wherever an empty error
 * list is asserted at the end.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Content;
using Runner.Content.Environments;
using Runner.Content.Levels;

namespace Runner.GameTests.Boot;

/// <summary>The shipped environment scenes and the level step that adds them.</summary>
public class EnvironmentSceneryTests
{
    // the track's half width with its kerbs: no scenery may stand on it
    private const float TrackHalfWidth = 2.8f;

    public static TheoryData<string> Themes => [.. EnvironmentCatalog.All];

    [Theory]
    [MemberData(nameof(Themes))]
    public void SceneryStandsAroundATurningTrackNeverOnItWithItsSkyFogAndWater(string theme)
    {
        Log.Clear();
        using var rt = new Runtime();
        new EnvironmentCatalog().Register(rt);
        var layout = new TrackLayout();
        layout.AddStraight(60, 0, 0);
        layout.AddCorner(8, 90, 1);
        layout.AddStraight(80, 3, 2);
        rt.Scenes.Register("level", _ =>
        {
            new SceneObject("track").AddComponent<TrackArea>().spans = [.. layout.Spans];
            new SceneObject("camera").AddComponent<Camera>();
        });
        // The level goes in before the theme, so the track's spans and the camera already exist
        // when the scenery is built around them.
        rt.Scenes.LoadNow("level");

        var first = Build(rt, theme);
        var look = SceneObject.FindFirst<EnvironmentLook>()!;
        Assert.True(RenderSettings.Fog);
        Assert.Equal(look.fogColor, RenderSettings.FogColor);
        Assert.Equal(look.sky, Camera.Main!.BackgroundColor);

        var ground = first.Single(r => r.SceneObject.Name == "ground");
        Assert.True(ground.WorldBounds.Max.Y < 0f, "the ground lies below the track");
        Assert.Contains(first, r => r.SceneObject.Name == "water");
        Assert.True(first.Count > 100, $"only {first.Count} pieces of scenery");
        foreach (var r in first)
        {
            // The ground runs beneath the track and would fail the distance check, so its height
            // alone is tested, above.
            if (r == ground)
            {
                continue;
            }

            var b = r.WorldBounds;
            // The length of the horizontal extents reaches the corners of the box, so the check
            // holds in whichever direction the track lies. Extents of 3 and 4 give 5, and such a
            // piece needs its centre at least 7.8 from the track: 7.8 - 5 = 2.8.
            float footprint = new Vector2(b.Extents.X, b.Extents.Z).Length();
            float gap = TrackArea.DistanceTo(layout.Spans, b.Center) - footprint;
            Assert.True(gap >= TrackHalfWidth, $"'{r.SceneObject.Name}' of '{r.Transform.Parent?.SceneObject.Name}' at {b.Center} reaches onto the track");
        }

        // the same level always looks the same
        rt.Scenes.Unload(rt.Scenes.GetLoaded(theme)!);
        var second = Build(rt, theme);
        // Compares the sequences, so the number of pieces and their order must repeat as well as
        // their positions.
        Assert.Equal(first.Select(r => r.Transform.Position), second.Select(r => r.Transform.Position));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void EveryLevelGetsItsThemeTheTrackAreaAndACameraUnlessItBringsOne()
    {
        Log.Clear();
        using var rt = new Runtime();
        new EnvironmentCatalog().Register(rt);
        // the environment's steps with a bare track, without the runner's rig and its cameras
        var kinds = new LevelKinds();
        new LevelEnvironmentKind().AddTo(kinds);
        // A piece without a length gets 20, which is what the "Plain" level relies on.
        kinds.Piece("track", (e, c) => c.Layout.AddStraight(e.Float("length", 20, 1, 500), 0, c.PieceIndex));
        var named = LevelFile.Parse("Named", """{ "environment": "Env_City", "environments": ["Env_Desert"], "pieces": [{ "kind": "track", "length": 30 }, { "kind": "track", "length": 20 }] }""");
        var plain = LevelFile.Parse("Plain", """{ "pieces": [{ "kind": "track" }] }""");
        rt.Scenes.Register("Named", s => LevelBuilder.Build(named, kinds, s));
        rt.Scenes.Register("Plain", s => LevelBuilder.Build(plain, kinds, s));

        rt.Scenes.LoadNow("Named");
        var theme = SceneObject.FindFirst<EnvironmentTheme>()!;
        Assert.Equal("Env_City > Env_Desert", $"{theme.scene} > {string.Join(", ", theme.scenes)}");
        // The two track pieces, 30 and 20 long, end up in one track area: 30 + 20 = 50.
        Assert.Equal(50f, SceneObject.FindFirst<TrackArea>()!.spans.Sum(s => s.Length));
        var cam = SceneObject.FindFirst<Camera>()!;
        Assert.Equal(LevelEnvironmentKind.CameraName, cam.SceneObject.Name);
        Assert.True(cam.Transform.Forward.Z > 0.5f && cam.Transform.Position.Y > 2f, "the camera looks down the track from above its start");

        // Added after "Named" was built, so only "Plain" gets the rig camera. It still takes
        // effect although "Plain" is already registered, because the registered callback reads
        // kinds when the scene is loaded.
        kinds.Begin += c => new SceneObject("rig camera", c.Root).AddComponent<Camera>();
        rt.Scenes.LoadNow("Plain");
        theme = SceneObject.FindFirst<EnvironmentTheme>()!;
        // With neither key in the level text, the theme falls back to the meadow as its own
        // scenery and to all three environments as the pool.
        Assert.Equal("Env_Meadow > Env_Meadow, Env_Desert, Env_City", $"{theme.scene} > {string.Join(", ", theme.scenes)}");
        Assert.Equal(["rig camera"], SceneObject.FindAll<Camera>().Select(c => c.SceneObject.Name));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void AnEnvironmentOpenedOnItsOwnStillBuilds()
    {
        Log.Clear();
        using var rt = new Runtime();
        GameContent.Register(rt);
        Assert.NotNull(rt.Scenes.LoadNow("Env_Desert"));
        Assert.NotEmpty(SceneObject.FindAll<MeshRenderer>());
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// Loads the theme next to the open level rather than in its place, and returns the renderers
    /// under its roots, inactive ones included. One list is passed for root after root, so this
    /// relies on GetComponentsInChildren adding to it without clearing it.
    /// </summary>
    private static List<MeshRenderer> Build(Runtime rt, string theme)
    {
        var scene = rt.Scenes.LoadNow(theme, LoadMode.Additive)!;
        var list = new List<MeshRenderer>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(list, includeInactive: true);
        }

        return list;
    }
}
