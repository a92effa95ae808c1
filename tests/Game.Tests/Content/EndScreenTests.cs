using Runner.Engine;

namespace Runner.GameTests.Content;

/// <summary>The bot answers the end screens by tapping their buttons, and the game goes on.</summary>
public class EndScreenTests
{
    [Fact]
    public void AfterAVictoryTheBotClaimsTheMultiplierAndGoesToTheNextLevel()
    {
        using var fx = new PlayFixture(0);
        var run = fx.PlayRuns();
        Assert.NotNull(run);
        Assert.True(run.Won);
        var game = Game.Instance!;

        Assert.True(fx.Runtime.StepUntil(() => game.Level == 1 && fx.Avatar is { CurrentState: Avatar.State.Idle }, 3000), "the next level did not start");
        Assert.Equal(["claim", "next"], fx.Bot!.TappedButtons);
        Assert.True(fx.Runtime.Scenes.IsLoaded("Level02"));

        // the claimed video multiplied the reward, which was credited on top of the coins picked up
        int reward = run.Coins * run.Multiplier;
        Assert.True(game.Coins > reward, $"balance {game.Coins}, reward before the video {reward}");
        Assert.Equal(game.Coins, fx.Runtime.Prefs.GetInt(Game.CoinsKey));

        // and the next level is played too
        var next = fx.PlayRuns(2);
        Assert.Equal("Level02", next!.Scene);
        Assert.True(next.Won);
    }

    [Fact]
    public void AfterALossTheBotContinuesFromTheCheckpointOnceThenRetries()
    {
        // the fifth level has a checkpoint half way and a hurdle near its end that stops a heavy runner
        using var fx = new PlayFixture(4, fat: true);
        var first = fx.PlayRuns(1);
        Assert.NotNull(first);
        Assert.False(first.Won);
        var game = Game.Instance!;
        float checkpoint = game.CheckPointDistance;
        Assert.NotNull(game.Checkpoint.Position);
        Assert.True(checkpoint > 0f);

        // continued: the new runner starts at the checkpoint with the continue fitness
        Assert.True(fx.Runtime.StepUntil(() => fx.Avatar is { CurrentState: Avatar.State.Idle } a && a.TotalDistance == checkpoint, 3000), "the run did not continue at the checkpoint");
        Assert.Equal(["continue"], fx.Bot!.TappedButtons);
        Assert.Equal(fx.Avatar!.ContinueFitness, fx.Avatar.Fitness);

        var second = fx.PlayRuns(2);
        Assert.False(second!.Won);

        // the continue is spent: this time the bot declines it and retries from the start
        Assert.True(fx.Runtime.StepUntil(() => fx.Avatar is { CurrentState: Avatar.State.Idle, TotalDistance: 0f } && fx.Bot.TappedButtons.Count == 3, 3000), "the level was not retried");
        Assert.Equal(["continue", "noThanks", "retry"], fx.Bot.TappedButtons);
        Assert.Null(game.Checkpoint.Position);
        Assert.Equal(4, game.Level);
    }
}
