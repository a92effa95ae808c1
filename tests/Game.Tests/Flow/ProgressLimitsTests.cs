/*
 * Checks what the game does with stored values at the edge of their range and with levels that
 * fail to build. Each test sets up a FlowFixture, writes preferences or level content, and only
 * then boots, because the game reads them while starting. Wins are sent as events, and the results
 * are read from the game, the loaded scene, the log and the file on disk.
 */
using Runner.Engine;

namespace Runner.GameTests.Flow;

using Game = Game;

/// <summary>The coin balance and the level index at and past their limits, and levels that cannot be played.</summary>
public class ProgressLimitsTests
{
    /// <summary>
    /// Row by row: -500 counts as 0, so a gain of 58 gives 58; int.MaxValue - 10 plus 100 would
    /// overflow and stops at int.MaxValue; 5 less 20 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(-500, 58, 58)]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(5, -20, 0)]
    public void TheBalanceIsNeverNegativeAndSaturatesInsteadOfWrapping(int stored, int gained, int expected)
    {
        using var fx = new FlowFixture();
        fx.Rt.Prefs.SetInt(Game.CoinsKey, stored);
        var game = fx.Boot();
        // A negative stored balance is already 0 after booting, before any coins are added.
        Assert.Equal(Math.Max(0, stored), game.Coins);

        game.AddCoins(gained);
        game.SendEvent(Game.Event.Win);

        Assert.Equal(expected, game.Coins);
        Assert.Equal(expected, fx.StoredOnDisk(Game.CoinsKey));
    }

    [Fact]
    public void AVictoryAtTheLargestLevelIndexIsSavedAndLeadsToTheNextLevelOfTheCycle()
    {
        using var fx = new FlowFixture(levels: ["L0", "L1", "L2"], onboarding: 1);
        fx.Rt.Prefs.SetInt(Game.LevelKey, int.MaxValue);
        var game = fx.Boot();
        Assert.True(fx.Rt.Scenes.IsLoaded("L2")); // int.MaxValue is odd: the second of the cycle L1, L2

        game.SendEvent(Game.Event.Win);
        // One past int.MaxValue does not exist, so the index restarts at 1, not 0: L0 is the
        // onboarding level and is not played again.
        Assert.Equal(1, fx.StoredOnDisk(Game.LevelKey));
        // The next level starts only after the victory screens are closed, so the test waits for
        // them, ends them and waits for play.
        fx.Until(() => fx.Ui("victoryCoins").ActiveSelf);
        game.UI!.EndVictoryScreens();
        fx.Until(() => game.CurrentState == Game.State.Playing);
        Assert.True(fx.Rt.Scenes.IsLoaded("L1"));
        Assert.Equal(1, game.Level);
    }

    /// <summary>
    /// With one onboarding level, indexes 0 to 2 follow the list, and later ones alternate between
    /// L1 and L2 by parity. That is why a broken L2 at index 2 leads to index 4: index 3 is odd and
    /// would be L2 again.
    /// </summary>
    [Theory]
    [InlineData(new[] { "L1" }, 1, "L2", "The level 'L1' cannot be played; skipping to level index 2 ('L2')")]
    [InlineData(new[] { "L2" }, 2, "L1", "The level 'L2' cannot be played; skipping to level index 4 ('L1')")]
    [InlineData(new[] { "L0", "L1" }, 0, "L2", "The level 'L1' cannot be played; skipping to level index 2 ('L2')")]
    public void ABrokenLevelIsSkippedWithAnErrorLineAndPlayGoesOnWithTheNextPlayableOne(string[] broken, int start, string plays, string line)
    {
        using var fx = new FlowFixture(levels: ["L0", "L1", "L2"], onboarding: 1);
        fx.LevelContent = name =>
        {
            if (broken.Contains(name))
            {
                // The marker component is what makes a level count as unplayable; the scene itself
                // still loads.
                new SceneObject("broken level").AddComponent<BrokenLevel>().Reason = "test";
            }
        };
        fx.Rt.Prefs.SetInt(Game.LevelKey, start);
        var game = fx.Boot();

        Assert.True(fx.Rt.Scenes.IsLoaded(plays));
        Assert.Equal(plays, game.GetLevel(-1));
        Assert.Contains(line, Log.Errors);
        Assert.False(game.NoPlayableLevel);
        Assert.False(fx.Rt.QuitRequested);
    }

    [Fact]
    public void WhenNoLevelCanBePlayedTheRunSaysSoAndStops()
    {
        using var fx = new FlowFixture(levels: ["L0", "L1"]);
        fx.LevelContent = _ => new SceneObject("broken level").AddComponent<BrokenLevel>();
        fx.Rt.Scenes.LoadNow("boot");
        var game = SceneObject.Instantiate(fx.GameTemplate()).GetComponent<Game>()!;
        // The wait is for the quit request, since play can never begin with each level broken.
        fx.Until(() => fx.Rt.QuitRequested);

        Assert.True(game.NoPlayableLevel);
        Assert.Contains(Log.Errors, e => e.StartsWith("No level can be played", StringComparison.Ordinal));
        // Another second of game time must not start a new load, which would mean the search for a
        // playable level goes on.
        fx.Rt.StepSeconds(1f);
        Assert.False(game.loader!.Loading);
    }
}
