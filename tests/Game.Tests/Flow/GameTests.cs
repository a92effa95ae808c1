/*
 * Tests the game controller's rules one at a time: stored progress, level choice, balance choice,
 * coins, haptics, the state table, and starting in a scene other than boot. Most tests instantiate
 * the controller from a template through CreateOutsideBoot, so no boot sequence runs and the
 * result of a call can be checked at once. The last two instead load scenes and step frames,
 * because they depend on what a level contains. Preferences are written before the controller is
 * created, since it reads them as it starts.
 */
using System.Numerics;
using Runner.Engine;

namespace Runner.GameTests.Flow;

using Game = Game;

public class GameTests
{
    /// <summary>
    /// The initial state goes into the template, so a test can begin in Victory or Loss without
    /// playing its way there.
    /// </summary>
    private static Game CreateOutsideBoot(FlowFixture fx, Game.State initial = Game.State.Playing) =>
        SceneObject.Instantiate(fx.GameTemplate(initial)).GetComponent<Game>()!;

    /// <summary>
    /// With nothing stored both values are 0, a negative level is raised to 0, and valid values are
    /// taken as they are.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, 0)]
    [InlineData(-5, 10, 0, 10)]
    [InlineData(7, 3, 7, 3)]
    public void StartsFromTheStoredLevelAndCoins(int? storedLevel, int? storedCoins, int level, int coins)
    {
        using var fx = new FlowFixture();
        if (storedLevel is { } l)
        {
            fx.Rt.Prefs.SetInt("Level", l);
        }

        if (storedCoins is { } c)
        {
            fx.Rt.Prefs.SetInt("Coins", c);
        }

        var game = CreateOutsideBoot(fx);
        Assert.Equal((level, coins), (game.Level, game.Coins));
        Assert.False(game.SceneObject.Find("ui")!.ActiveSelf);
        // The controller lives in the persistent scene, so it outlasts the level scenes that come
        // and go.
        Assert.True(game.SceneObject.Scene!.IsPersistent);
    }

    /// <summary>
    /// With ten levels and three for onboarding, seven remain to cycle through, and an index past
    /// the list plays entry 3 + index % 7. Index 10 gives 3 + 3 = 6 and index 14 gives 3 + 0 = 3,
    /// so the cycle does not begin at entry 3 right after the list ends. Indexes 0 to 9 are used
    /// directly.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    [InlineData(10, 6)]
    [InlineData(11, 7)]
    [InlineData(13, 9)]
    [InlineData(14, 3)]
    [InlineData(17, 6)]
    public void PastTheListPlayCyclesAfterTheOnboardingLevels(int index, int entry)
    {
        var levels = Enumerable.Range(0, 10).Select(i => $"L{i}").ToArray();
        using var fx = new FlowFixture(levels, onboarding: 3);
        var game = CreateOutsideBoot(fx);
        Assert.Equal($"L{entry}", game.GetLevel(index));
    }

    [Fact]
    public void MinusOneMeansTheCurrentLevel()
    {
        using var fx = new FlowFixture();
        // A scene that matches neither expected answer, which shows that -1 stands for Game.Level
        // and not for the loaded scene. A Level of -1 in turn falls back to the first entry.
        fx.Rt.Scenes.LoadNow("L1");
        var game = CreateOutsideBoot(fx);
        game.Level = 2;
        Assert.Equal("L2", game.GetLevel(-1));
        game.Level = -1;
        Assert.Equal("L0", game.GetLevel(-1));
    }

    /// <summary>
    /// The shorter levels win when both flags are on.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Balance")]
    [InlineData(true, false, "Shorter")]
    [InlineData(false, true, "Easier")]
    [InlineData(true, true, "Shorter")]
    public void TheBalanceAssetFollowsTheAbConfiguration(bool shorter, bool easier, string expected)
    {
        using var fx = new FlowFixture();
        var game = CreateOutsideBoot(fx);
        // Set after the controller exists, so Data has to choose its asset when it is read and not
        // once at creation.
        RemoteConfigsLoader.ABTestRemoteConfig = new ABTestRemoteConfig { ShorterLevels = shorter, EasierLevels = easier };
        Assert.Equal(expected, game.Data.Name);
    }

    [Fact]
    public void AddCoinsAddsAndWritesTheBalanceWithoutFlushing()
    {
        using var fx = new FlowFixture();
        fx.Rt.Prefs.SetInt("Coins", 100);
        var game = CreateOutsideBoot(fx);
        game.AddCoins(-30);
        Assert.Equal(70, game.Coins);
        Assert.Equal(70, fx.Rt.Prefs.GetInt("Coins"));
        // The fixture answers int.MinValue when the key is not on disk: the 70 is in the
        // preferences, but nothing has flushed them.
        Assert.Equal(int.MinValue, fx.StoredOnDisk("Coins"));

        game.HapticEnabled = false;
        // The default passed is 1, so a 0 can only come from a value the setter wrote.
        Assert.Equal(0, fx.Rt.Prefs.GetInt("HapticActive", 1));
    }

    /// <summary>
    /// On Android the API level must be above 25: 25 stays silent and 26 plays. Elsewhere the level
    /// is ignored, as the row with 0 shows, and a disabled setting silences every device.
    /// </summary>
    [Theory]
    [InlineData(true, 25, true, false)]
    [InlineData(true, 26, true, true)]
    [InlineData(false, 0, true, true)]
    [InlineData(true, 30, false, false)]
    public void HapticsPlayOnlyWhenEnabledAndTheApiLevelAllows(bool android, int apiLevel, bool enabled, bool played)
    {
        using var fx = new FlowFixture();
        var game = CreateOutsideBoot(fx);
        game.hapticEnabled = enabled;
        var device = HapticsDevice.Current;
        device.IsAndroid = android;
        device.AndroidApiLevel = apiLevel;
        Game.Haptic(HapticTypes.HeavyImpact);
        Assert.Equal(played ? 1 : 0, device.PlayedCount);
        Assert.Equal(played ? HapticTypes.HeavyImpact : HapticTypes.None, device.LastPlayed);
    }

    /// <summary>
    /// Crosses three states with five events. A null target means that the event leaves the state
    /// as it is; only six of the fifteen pairs move.
    /// </summary>
    public static TheoryData<Game.State, Game.Event, Game.State?> Table() => new()
    {
        { Game.State.Playing, Game.Event.Play, null },
        { Game.State.Playing, Game.Event.Win, Game.State.Victory },
        { Game.State.Playing, Game.Event.Lose, Game.State.Loss },
        { Game.State.Playing, Game.Event.Restart, null },
        { Game.State.Playing, Game.Event.Continue, null },
        { Game.State.Victory, Game.Event.Play, Game.State.Playing },
        { Game.State.Victory, Game.Event.Win, null },
        { Game.State.Victory, Game.Event.Lose, null },
        { Game.State.Victory, Game.Event.Restart, null },
        { Game.State.Victory, Game.Event.Continue, null },
        { Game.State.Loss, Game.Event.Play, null },
        { Game.State.Loss, Game.Event.Win, Game.State.Victory },
        { Game.State.Loss, Game.Event.Lose, null },
        { Game.State.Loss, Game.Event.Restart, Game.State.Playing },
        { Game.State.Loss, Game.Event.Continue, Game.State.Playing },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void TheTransitionTableIsThatOfTheGame(Game.State from, Game.Event e, Game.State? to)
    {
        using var fx = new FlowFixture();
        var game = CreateOutsideBoot(fx, from);
        // Gives Continue a place to resume from in the rows that send it.
        game.Checkpoint = (Vector3.One, Quaternion.Identity);
        game.SendEvent(e);
        // No frame is stepped in between, so the state changes within SendEvent. The event is
        // recorded even when it is ignored.
        Assert.Equal(to ?? from, game.CurrentState);
        Assert.Equal(e, game.CurrentEvent);
    }

    [Fact]
    public void ASecondControllerDestroysItself()
    {
        using var fx = new FlowFixture();
        var first = CreateOutsideBoot(fx);
        var second = CreateOutsideBoot(fx);
        // One frame lets the second controller's removal take effect; the first must remain the
        // shared instance.
        fx.Rt.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, Game.Instance);
    }

    /// <summary>
    /// L2 is entry 2 of the list, so a win stores 2, not 3, and the same level plays again.
    /// "Elsewhere" is not in the list: it counts as level 0, a win stores nothing, and L0 follows.
    /// </summary>
    [Theory]
    [InlineData("L2", 2, 2, "L2")]
    [InlineData("Elsewhere", 0, int.MinValue, "L0")]
    public void ALevelOpenedDirectlyPlaysItsIndexAndAVictoryStoresNoAdvance(string scene, int level, int stored, string next)
    {
        using var fx = new FlowFixture();
        var template = fx.GameTemplate();
        fx.Rt.Scenes.Register("Elsewhere", _ => SceneObject.Instantiate(template));
        // Assigned before LoadNow, because the content is built during the load. Only the scene
        // under test brings a controller of its own.
        fx.LevelContent = name =>
        {
            if (name == scene)
            {
                SceneObject.Instantiate(template);
            }
        };
        fx.Rt.Scenes.LoadNow(scene);
        var game = fx.Game;
        Assert.Equal(level, game.Level);
        Assert.True(game.SceneObject.Find("ui")!.ActiveSelf);

        game.SendEvent(Game.Event.Win);
        Assert.Equal(stored, fx.StoredOnDisk("Level"));
        fx.Until(() => fx.Ui("victoryCoins").ActiveSelf);
        game.UI!.EndVictoryScreens();
        fx.Until(() => game.CurrentState == Game.State.Playing);
        Assert.Equal(level, game.Level);
        Assert.True(fx.Rt.Scenes.IsLoaded(next));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheAlternativeEndingReplacesTheFinishWhenTheFlagIsOn(bool newEnding)
    {
        using var fx = new FlowFixture();
        var finish2Template = SceneObject.CreateTemplate("finish2").AddComponent<Finish2>();
        fx.LevelContent = _ =>
        {
            var track = new SceneObject("track");
            var finish = new SceneObject("finish", track.Transform);
            finish.Transform.LocalPosition = new Vector3(0, 1, 120);
            finish.Transform.LocalScale = new Vector3(2, 2, 2);
            finish.AddComponent<Finish>().levelLength = 118f;
        };
        // The order matters: the boot scene and the flag must be in place before the controller is
        // created, since it goes on to load L0, where the finish is built.
        fx.Rt.Scenes.LoadNow("boot");
        RemoteConfigsLoader.ABTestRemoteConfig = new ABTestRemoteConfig { NewEnding = newEnding };
        SceneObject.Instantiate(fx.GameTemplate(finish2: finish2Template));
        fx.Until(() => fx.Rt.Scenes.IsLoaded("L0"));
        // Gives the loaded finish a frame in which to be replaced before the scene is searched.
        fx.Rt.Step();

        var replaced = SceneObject.FindFirst<Finish2>();
        Assert.Equal(newEnding, replaced is not null);
        Assert.Equal(!newEnding, SceneObject.FindFirst<Finish>() is not null);
        if (replaced is not null)
        {
            // The replacement takes over the length, parent, position and scale of the finish. The
            // track sits at the origin, so the world position equals the local one set above.
            Assert.Equal(118f, replaced.LevelLength);
            Assert.Equal("track", replaced.Transform.Parent!.SceneObject.Name);
            Assert.Equal(new Vector3(0, 1, 120), replaced.Transform.Position);
            Assert.Equal(new Vector3(2, 2, 2), replaced.Transform.LocalScale);
        }
    }
}
