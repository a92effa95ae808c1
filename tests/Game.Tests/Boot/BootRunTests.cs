/*
 * Runs the real game from its start options to a playable level and checks what is shown, loaded
 * and stored. Each test owns a BootFixture, whose Start ends the previous run and opens a new one
 * on the same data folder, so preferences carry over between starts while the runtime does not.
 * Loading spreads over many frames, so tests wait with Until for a condition before they look at
 * the result.
 */
using Runner.Startup;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Content.Boot;
using Runner.Content.Environments;

namespace Runner.GameTests.Boot;

using Game = Game;

/// <summary>The game started as the program starts it, headless, on the shipped content.</summary>
public class BootRunTests
{
    [Fact]
    public void ANormalStartShowsTheLoadingScreenThenTheFirstLevelWithItsScenery()
    {
        using var fx = new BootFixture();
        Assert.Equal("boot", fx.Start()!.Name);
        var rt = fx.Rt!;
        var screen = SceneObject.FindFirst<LoadingScreenView>()!;
        var bar = screen._loadingBar!;
        Assert.Equal(0f, bar.FillAmount);

        // Half a second is still inside the boot's minimum wait of one second, so the bar is
        // partly filled and no Game exists yet.
        rt.StepSeconds(0.5f);
        Assert.InRange(bar.FillAmount, 0.1f, 0.5f);
        Assert.True(EventSystem.Current!.IsPointerOverUI(new System.Numerics.Vector2(270, 480)), "the loading screen keeps touches from the game");
        Assert.Null(Game.Instance);

        fx.Until(() => fx.LevelShows("Level01", "Env_Meadow"));
        var game = fx.Game!;
        Assert.False(rt.Scenes.IsLoaded("boot"));
        Assert.Equal(0, game.Level);
        Assert.Equal(Game.State.Playing, game.CurrentState);
        Assert.True(game.SceneObject.Find("ui")!.ActiveSelf);
        Assert.True(game.SceneObject.Find("loader/Image")!.GetComponent<Image>()!.Enabled);
        Assert.NotNull(RemoteConfigsLoader.Instance);
        Assert.True(RenderSettings.Fog);
        Assert.Equal(Camera.Main!.BackgroundColor, SceneObject.FindFirst<EnvironmentLook>()!.sky);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void TheLevelReachedIsRememberedByTheNextStartAndAMissingLevelIsSkipped()
    {
        using var fx = new BootFixture();
        fx.Start();
        fx.Until(() => fx.LevelShows("Level01", "Env_Meadow"));
        fx.Game!.SendEvent(Game.Event.Win);
        // Winning level index 0 stores index 1 at once; the second start below reads it from the
        // same folder.
        Assert.Equal(1, fx.StoredOnDisk(Game.LevelKey));

        fx.Start();
        fx.Until(() => fx.Game is not null);
        Assert.Equal(1, fx.Game!.Level);
        fx.Until(() => fx.LevelShows("Level02", "Env_Meadow"));

        // every shipped level exists, so the missing one is asked for by name: play goes on with the next
        fx.Game.loader!.Load("Level99", null, null, null);
        fx.Until(() => Log.Errors.Any(e => e.Contains("The level 'Level99' cannot be played; skipping to level index 2 ('Level03')")));
        fx.Rt!.StepSeconds(1f);
        Assert.True(fx.Rt.Scenes.IsLoaded("Level03"));
        // A skipped level must leave nothing behind from the failed load: the loader is idle, the
        // fade is gone and input is no longer blocked.
        Assert.False(fx.Game.loader!.Loading);
        Assert.Equal(0f, fx.Game.loader.fader!.Alpha);
        Assert.False(fx.Game.loader.GetComponent<InputBlocker>()!.Enabled);
    }

    [Fact]
    public void TheStartLevelOptionHoldsForTheRunAndIsStoredOnlyByAVictory()
    {
        using var fx = new BootFixture();
        // A stored level of 8 differs from both start options below, so it shows whether an option
        // has overwritten it.
        File.WriteAllText(Path.Combine(fx.Dir, PreferencesStore.FileName), """{ "ints": { "Level": 8, "Coins": 40 } }""");

        fx.Start(new GameStartOptions { Level = 0 });
        fx.Until(() => fx.Game is not null);
        Assert.Equal(0, fx.Game!.Level);
        Assert.Equal("Level01", fx.Game.GetLevel(-1));
        fx.Rt!.StepSeconds(1f);
        // The run is ended before the file is read, so anything written on shutdown would count
        // too.
        fx.Rt.Dispose();
        Assert.Equal(8, fx.StoredOnDisk(Game.LevelKey));

        fx.Start(new GameStartOptions { Level = 3 });
        fx.Until(() => fx.Rt!.Scenes.IsLoaded("Level04") && fx.Game!.loader is { Loading: false }, 2000);
        Assert.True(fx.Rt!.Scenes.IsLoaded("Level04"), string.Join("\n", Log.Lines));
        // Level indexes start at 0, so option 3 plays Level04, and the victory replaces the stored
        // 8 with 4.
        fx.Game!.SendEvent(Game.Event.Win);
        Assert.Equal(4, fx.StoredOnDisk(Game.LevelKey));
    }

    [Fact]
    public void ALevelOpenedDirectlyPlaysWithoutTheBoot()
    {
        using var fx = new BootFixture();
        // A first run at another level, so the second start has something it could wrongly carry
        // over.
        fx.Start(new GameStartOptions { Level = 5 });
        Assert.Equal("Level01", fx.Start(new GameStartOptions { Scene = "Level01", Ab = ["FeverFit=true"] })!.Name);
        var game = fx.Game!;
        Assert.Equal(0, game.Level); // its place in the level list, whatever was stored
        Assert.True(game.SceneObject.Find("ui")!.ActiveSelf);
        Assert.True(RemoteConfigsLoader.ABTestRemoteConfig.FeverFit);
        fx.Until(() => fx.Rt!.Scenes.Active?.Name == "Env_Meadow");
        Assert.Null(SceneObject.FindFirst<LoadingScreenView>());
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void TheChinaEditionShowsItsOwnLoadingBackground()
    {
        using var fx = new BootFixture();
        fx.Start(new GameStartOptions { Ab = ["China=true"] });
        var screen = SceneObject.FindFirst<LoadingScreenView>()!;
        // The background is swapped on the first step and not on creation, hence one check before
        // the step and one after it.
        Assert.NotSame(screen._chinaBG, screen._bg!.Sprite);
        fx.Rt!.Step();
        Assert.Same(screen._chinaBG, screen._bg.Sprite);
    }

    [Fact]
    public void AnUnknownFirstSceneIsRefusedWithAnErrorLine()
    {
        using var fx = new BootFixture();
        Assert.Null(fx.Start(new GameStartOptions { Scene = "Level99" }));
        // An unknown scene is reported through the log and a null result, not an exception, and no
        // Game is created.
        Assert.Contains("The scene \"Level99\" does not exist", Log.Errors[^1]);
        Assert.Null(Game.Instance);
    }
}
