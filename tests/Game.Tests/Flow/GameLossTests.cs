/*
 * Drives a booted game through losing: a Lose event starts a delay, the loss screen opens, and
 * retry or continue leads back to Playing. Each test owns a FlowFixture and advances time itself,
 * by a fixed number of seconds where the delay matters and by waiting on a condition elsewhere.
 * The checkpoint held by the game decides whether continue is offered and where the player
 * resumes.
 */
using System.Numerics;
using Runner.Engine;

namespace Runner.GameTests.Flow;

using Game = Game;

/// <summary>The loss side of the loop: the delayed loss screen, retry and continue from a checkpoint.</summary>
public class GameLossTests
{
    [Fact]
    public void TheLossScreenOpensAfterTheLoseTimeAndRetryReplaysTheLevel()
    {
        using var fx = new FlowFixture();
        var game = fx.Boot();
        game.SendEvent(Game.Event.Lose);
        // The two steps bracket the delay: the screen is still closed after 0.3 seconds and open
        // after 0.45.
        fx.Rt.StepSeconds(0.3f);
        Assert.False(fx.Ui("loss").ActiveSelf);
        fx.Rt.StepSeconds(0.15f);
        Assert.True(fx.Ui("loss").ActiveSelf);
        // No checkpoint was set, so there is nothing to continue from.
        Assert.False(fx.Ui("loss/continue").ActiveSelf);

        fx.PressRetry();
        fx.Until(() => game.CurrentState == Game.State.Playing);
        Assert.False(fx.Ui("loss").ActiveSelf);
        Assert.Equal(Game.Event.Restart, game.CurrentEvent);
        Assert.True(fx.Rt.Scenes.IsLoaded("L0"));
        Assert.True(Log.Contains("faded out", LogLevel.Info));
        fx.Until(() => Log.Contains("faded in", LogLevel.Info));
    }

    [Fact]
    public void ContinueResumesAtTheCheckpointAndKeepsItWhileRestartClearsIt()
    {
        using var fx = new FlowFixture();
        var game = fx.Boot();
        var spawn = new Vector3(1, 2, 30);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // Has to be set before the loss, since the screen offers continue only when a checkpoint
        // exists.
        game.Checkpoint = (spawn, facing);
        game.CheckPointDistance = 30f;

        game.SendEvent(Game.Event.Lose);
        fx.Until(() => fx.Ui("loss").ActiveSelf);
        Assert.True(fx.Ui("loss/continue").ActiveSelf);
        fx.Click("loss/continue");
        fx.Until(() => game.CurrentState == Game.State.Playing);

        var player = Player.Instance!;
        Assert.Equal(spawn, player.Transform.Position);
        // The dot product of two unit quaternions is 1 for equal rotations; the margin allows for
        // rounding.
        Assert.True(Quaternion.Dot(facing, player.Transform.Rotation) > 0.9999f);
        Assert.Equal(30f, player.Avatar!.TotalDistance);
        Assert.Equal(0.6f, player.Avatar.Fitness);
        Assert.Equal(spawn, game.Checkpoint.Position);

        // a second loss after a continue offers continue again; a retry then clears the checkpoint
        game.SendEvent(Game.Event.Lose);
        fx.Until(() => fx.Ui("loss").ActiveSelf);
        Assert.True(fx.Ui("loss/continue").ActiveSelf);
        fx.PressRetry();
        fx.Until(() => game.CurrentState == Game.State.Playing);
        Assert.Null(game.Checkpoint.Position);
        Assert.Null(game.Checkpoint.Rotation);
    }

    [Fact]
    public void AWinDuringTheLossDelayLeadsToVictoryAndNoLossScreen()
    {
        using var fx = new FlowFixture();
        var game = fx.Boot();
        game.SendEvent(Game.Event.Lose);
        // Shorter than the delay, so the loss screen is still pending when the win arrives and
        // must be called off.
        fx.Rt.StepSeconds(0.2f);
        game.SendEvent(Game.Event.Win);
        Assert.Equal(Game.State.Victory, game.CurrentState);
        fx.Until(() => fx.Ui("victoryCoins").ActiveSelf);
        Assert.False(fx.Ui("loss").ActiveSelf);
        // Winning level 0 stores index 1, even though the level was being lost a moment before.
        Assert.Equal(1, fx.StoredOnDisk("Level"));
    }
}
