/*
 * Switches colour palettes under a loaded environment scene and checks that its scenery, fog and
 * camera background follow. One test requires distinct colours per role, which the shared-material
 * bound in the switching test depends on. That test snapshots the scenery's colours, walks through
 * the palettes and returns to the theme's own, comparing with the snapshot. The last test chooses
 * a palette before the scene loads, then checks how an unknown name is refused at run time and on
 * the command line.
 */
using Runner.Engine;
using Runner.Content;
using Runner.Content.Environments;
using Runner.Desktop;

namespace Runner.GameTests.Boot;

/// <summary>The environment themes as palettes: any theme's scenery takes any palette at run time.</summary>
public class EnvironmentPaletteTests
{
    public static TheoryData<string> Themes => [.. EnvironmentCatalog.All];

    [Fact]
    public void EveryPaletteGivesEveryRoleItsOwnColour()
    {
        foreach (var name in EnvironmentPalettes.Names)
        {
            var list = EnvironmentPalettes.List(name).colors;
            // Sequence equality also fixes the order: a palette must list its roles exactly as
            // Roles does, with none missing or extra.
            Assert.Equal(EnvironmentPalettes.Roles, list.Select(p => p.name));
            // a colour shared by two roles would put both roles on one material
            Assert.Equal(list.Count, list.Select(p => p.color).Distinct().Count());
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void SwitchingThePaletteRecoloursTheSceneryFogAndSkyAndSwitchingBackRestoresThem(string theme)
    {
        using var rt = new Runtime();
        GameContent.Register(rt);
        var scene = rt.Scenes.LoadNow(theme)!;
        // Added before the frames run, since the loop below reads Camera.Main and finds it by this
        // tag.
        new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        rt.StepFrames(2);
        var colors = Singleton.Get<Colors>()!;
        Assert.NotNull(colors);
        var renderers = new List<MeshRenderer>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(renderers, includeInactive: true);
        }

        // ToList copies the colours now; a lazy query would read the recoloured materials later
        // and compare them with themselves.
        var own = renderers.Select(r => r.SharedMaterial.Color).ToList();

        // the roles' materials are recoloured where they are shared, not copied per renderer
        Assert.DoesNotContain(renderers, r => r.SharedMaterial.Name.EndsWith(" (Instance)", StringComparison.Ordinal));
        Assert.True(renderers.Select(r => r.SharedMaterial).Distinct().Count() <= EnvironmentPalettes.Roles.Count());
        var ground = renderers.Single(r => r.SceneObject.Name == "ground");
        // Any theme other than these two is expected to start in city, so a theme with another
        // palette needs its own branch.
        string ownPalette = theme == "Env_Meadow" ? "meadow" : theme == "Env_Desert" ? "desert" : "city";
        Assert.Equal(ownPalette, EnvironmentPalettes.Shown(colors, ownPalette));

        foreach (var name in EnvironmentPalettes.Names)
        {
            // The second argument stays the theme's own palette on each pass, even though the
            // scene is showing the previous one.
            EnvironmentPalettes.Show(colors, ownPalette, name);
            Assert.Equal(name, EnvironmentPalettes.Shown(colors, ownPalette));
            Assert.Equal(EnvironmentPalettes.Of(name, "ground"), ground.SharedMaterial.Color);
            Assert.Equal(EnvironmentPalettes.Of(name, Colors.Fog), RenderSettings.FogColor);
            Assert.Equal(EnvironmentPalettes.Of(name, Colors.Camera), Camera.Main!.BackgroundColor);
            int named = renderers.Count(r => EnvironmentPalettes.Roles.Contains(r.SharedMaterial.Name.Replace(" (Instance)", "")));
            Assert.True(named == renderers.Count, $"{renderers.Count - named} pieces of scenery have no colour role");
            if (name != ownPalette)
            {
                // Integer division still demands a majority: of 9 renderers, 9 / 2 = 4, so at
                // least 5 must have a colour found nowhere in the snapshot.
                Assert.True(renderers.Count(r => !own.Contains(r.SharedMaterial.Color)) > renderers.Count / 2, $"the {name} palette left most of {theme} as it was");
            }
        }

        EnvironmentPalettes.Show(colors, ownPalette, ownPalette);
        Assert.Equal(own, renderers.Select(r => r.SharedMaterial.Color));
        EnvironmentPalettes.Show(colors, ownPalette, "pink");
        // Single also fails if any earlier switch logged an error.
        Assert.Equal("No palette 'pink'; the palettes are meadow, desert, city, winter", Assert.Single(Log.Errors));
    }

    [Fact]
    public void APaletteChosenForTheRunComesFirstInEveryEnvironment()
    {
        using var rt = new Runtime();
        GameContent.Register(rt);
        Assert.True(EnvironmentPalettes.Choose("winter"));
        try
        {
            rt.Scenes.LoadNow("Env_Desert");
            rt.StepFrames(2);
            Assert.Equal(EnvironmentPalettes.Of("winter", "ground"), Singleton.Get<Colors>()!.Get("ground"));
            Assert.Equal(EnvironmentPalettes.Of("winter", Colors.Fog), RenderSettings.FogColor);
        }
        finally
        {
            // Withdraws the choice even when an assertion above fails, so winter does not stay
            // chosen.
            EnvironmentPalettes.Choose(null);
        }

        Assert.False(EnvironmentPalettes.Choose("pink"));
        Assert.Equal("No palette 'pink'; the palettes are meadow, desert, city, winter", Assert.Single(Log.Errors));
        Assert.Equal("desert", ProgramOptions.Parse(["--palette", "desert"]).Palette);
        var e = Assert.Throws<OptionsException>(() => ProgramOptions.Parse(["--palette", "pink"]));
        Assert.Equal("--palette needs one of meadow, desert, city, winter, not \"pink\"", e.Message);
    }
}
