/*
 * Plays whole turns of the loop from boot to the next level and checks what is loaded, shown,
 * stored and reported on the way. A win stores the next index on disk at once, but Game.Level
 * changes only when the victory screens end and play begins again. Both tests rely on that gap
 * between the stored and the current level. Time passes only when the fixture steps frames, so the
 * order of overlay and screen can be observed.
 */
using Newtonsoft.Json.Linq;
using Orvane;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Flow;

using Game = Game;

/// <summary>A whole turn of the game loop, headless: boot, a level, victory, its screens, the next level.</summary>
public class GameRunTests
{
    [Fact]
    public void PlayingVictoryPlayingOnTestLevelsStoresLevelAndCoins()
    {
        using var fx = new FlowFixture();
        var game = fx.Boot();

        Assert.True(fx.Rt.Scenes.IsLoaded("L0"));
        Assert.False(fx.Rt.Scenes.IsLoaded("boot"));
        Assert.Equal(Game.State.Playing, game.CurrentState);
        Assert.Equal(0, game.Level);
        Assert.True(game.SceneObject.Find("ui")!.ActiveSelf);
        Assert.True(game.SceneObject.Find("loader/Image")!.GetComponent<Image>()!.Enabled);
        Assert.True(PellorinServices.Existing!.BannerShowing);

        game.AddCoins(17); // a pickup
        game.SendEvent(Game.Event.Win);
        Assert.Equal(Game.State.Victory, game.CurrentState);
        // stored and flushed at once, before any screen; the level in memory moves on only with Play
        Assert.Equal(1, fx.StoredOnDisk("Level"));
        Assert.Equal(17, fx.StoredOnDisk("Coins"));
        Assert.Equal(0, game.Level);

        var overlay = PellorinServices.Existing!.Overlay!;
        // Nothing covers the victory for the first 0.45 seconds. The overlay then gets busy, and
        // the coins screen opens only once it is done, so the two are not up together.
        fx.Rt.StepSeconds(0.45f);
        Assert.False(overlay.Busy);
        fx.Until(() => overlay.Busy);
        Assert.False(fx.Ui("victoryCoins").ActiveSelf);
        fx.Until(() => fx.Ui("victoryCoins").ActiveSelf);
        Assert.False(overlay.Busy);

        // Ends the screens from code, which sends the game on to load and play the next level.
        game.UI!.EndVictoryScreens();
        fx.Until(() => game.CurrentState == Game.State.Playing);
        Assert.True(fx.Rt.Scenes.IsLoaded("L1"));
        Assert.Equal(1, game.Level);
        Assert.False(fx.Ui("victoryCoins").ActiveSelf);
        Assert.False(fx.Ui("victoryCoins").ActiveSelf);

        var events = fx.AnalyticsLines().Select(JObject.Parse)
            .Select(j => $"{j["event"]}:{j["level"]}:{j["complete"]}").ToArray();
        // A start event has no "complete" property, so its text ends in a bare colon. The finish
        // belongs to level 0 although 1 was already stored.
        Assert.Equal(["game_started:0:", "game_finished:0:True", "game_started:1:"], events);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void AVictoryOnIndexFourStoresFiveAtOnceAndPlaysFiveAfterTheLoad()
    {
        using var fx = new FlowFixture(levels: ["L0", "L1", "L2", "L3", "L4", "L5"]);
        // Must come before the boot, because the controller takes its level from the preferences
        // when it starts.
        fx.Rt.Prefs.SetInt("Level", 4);
        var game = fx.Boot();
        Assert.True(fx.Rt.Scenes.IsLoaded("L4"));

        game.SendEvent(Game.Event.Win);
        Assert.Equal(5, fx.StoredOnDisk("Level"));
        fx.Until(() => fx.Ui("victoryCoins").ActiveSelf);
        Assert.Equal(4, game.Level);
        game.UI!.EndVictoryScreens();
        fx.Until(() => game.CurrentState == Game.State.Playing);
        Assert.Equal(5, game.Level);
        Assert.True(fx.Rt.Scenes.IsLoaded("L5"));
    }
}
