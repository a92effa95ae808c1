/*
 * Plays through game starts with a saved level index and checks which scenery scene the level's
 * EnvironmentTheme picks and loads. Themed prepares the fixture: ten empty-handed levels that each
 * get a theme, four scenery scenes and a loading screen. A test then sets the "Level" preference
 * if it needs one, boots, and reads the choice from the theme's loaded field. The scenery scene
 * itself arrives later, so tests that need it step the runtime until it is there.
 */
using Runner.Engine;
using Runner.GameTests.Flow;

namespace Runner.GameTests.Boot;

using Game = Game;

/// <summary>Which scenery a level adds to itself, and what happens once it is there.</summary>
public class EnvironmentThemeTests
{
    private static readonly string[] TenLevels = ["L0", "L1", "L2", "L3", "L4", "L5", "L6", "L7", "L8", "L9"];

    /// <summary>
    /// Past the list, levels repeat without the 3 onboarding ones, leaving 10 - 3 = 7 to cycle
    /// through: index 12 plays 3 + 12 mod 7 = 8, index 13 plays 3 + 6 = 9 and index 14 plays 3 + 0
    /// = 3.
    /// </summary>
    [Theory]
    [InlineData(0, "L0", "Own")]
    [InlineData(9, "L9", "Own")]
    [InlineData(12, "L8", "C")] // past the list: drawn with seed 12
    [InlineData(13, "L9", "B")]
    [InlineData(14, "L3", "A")]
    public void ALevelInTheListUsesItsOwnSceneryAndOnePastItDrawsOneSeededByItsIndex(int start, string level, string expected)
    {
        using var fx = Themed(out _);
        // Set before the boot, since the game picks its first level from this preference.
        fx.Rt.Prefs.SetInt("Level", start);
        fx.Boot();
        Assert.True(fx.Rt.Scenes.IsLoaded(level));
        Assert.Equal(expected, Theme().loaded);
        fx.Until(() => fx.Rt.Scenes.IsLoaded(expected));
    }

    [Fact]
    public void TheLevelAfterAVictoryOnTheLastListedLevelIsDressedWithTheIndexJustWon()
    {
        using var fx = Themed(out _);
        fx.Rt.Prefs.SetInt("Level", 9);
        var game = fx.Boot();
        game.SendEvent(Game.Event.Win);
        fx.Until(() => fx.Ui("victoryCoins").ActiveSelf);
        game.UI!.EndVictoryScreens();
        fx.Until(() => game.CurrentState == Game.State.Playing);

        Assert.True(fx.Rt.Scenes.IsLoaded("L6")); // index 10 plays entry 3 + 10 mod 7
        Assert.Equal(10, game.Level);
        Assert.Equal("Own", Theme().loaded); // index 10 would have drawn "C"
    }

    [Fact]
    public void OnceItsSceneryIsLoadedItBecomesTheActiveSceneAndTheLoadingScreenGoes()
    {
        using var fx = Themed(out var screen);
        fx.Rt.Scenes.LoadNow("boot");
        SceneObject.Instantiate(fx.GameTemplate());
        // Stops at the first check that finds the scenery loaded, so the loading screen can be
        // seen still standing before the next two frames remove it.
        fx.Until(() => fx.Rt.Scenes.IsLoaded("Own"));
        Assert.True(screen.Exists(), "the loading screen stays until the theme's first frame with its scenery");
        fx.Rt.StepFrames(2);
        Assert.Equal("Own", fx.Rt.Scenes.Active!.Name);
        Assert.False(screen.Exists());
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void MissingSceneryIsReportedAndDoesNotKeepTheLoadingScreenUp()
    {
        // No scene is registered under "Nowhere", so the load fails and the level itself must
        // remain the active scene.
        using var fx = Themed(out var screen, own: "Nowhere");
        fx.Boot();
        fx.Rt.StepFrames(3);
        Assert.Contains(Log.Errors, e => e.Contains("the environment scene 'Nowhere' could not be loaded"));
        Assert.False(screen.Exists());
        Assert.Equal("L0", fx.Rt.Scenes.Active!.Name);
    }

    [Fact]
    public void PastTheListWithoutEnvironmentsToDrawFromTheOwnSceneryIsUsedAndTheFaultLogged()
    {
        // An empty pool is not null, so it passes the ?? in Themed unchanged instead of being
        // replaced by A, B and C.
        using var fx = Themed(out _, pool: []);
        fx.Rt.Prefs.SetInt("Level", 12);
        fx.Boot();
        Assert.Equal("Own", Theme().loaded);
        Assert.Contains(Log.Errors, e => e.Contains("level index 12 lies past the level list"));
    }

    private static EnvironmentTheme Theme() => SceneObject.FindFirst<EnvironmentTheme>()!;

    // ten levels (three of them onboarding), each with a theme; a loading screen kept across loads
    private static FlowFixture Themed(out SceneObject loadingScreen, string own = "Own", string[]? pool = null)
    {
        var fx = new FlowFixture(TenLevels, onboarding: 3);
        foreach (var env in new[] { "Own", "A", "B", "C" })
        {
            fx.Rt.Scenes.Register(env, _ => new SceneObject("scenery " + env));
        }

        // Runs whenever a level is built, so a level reached after a victory gets a fresh theme
        // with the same settings.
        fx.LevelContent = _ =>
        {
            var theme = new SceneObject("environment").AddComponent<EnvironmentTheme>();
            theme.scene = own;
            theme.scenes = [.. pool ?? ["A", "B", "C"]];
        };
        loadingScreen = new SceneObject("loading screen");
        loadingScreen.AddComponent<LoadingScreenView>();
        return fx;
    }
}
