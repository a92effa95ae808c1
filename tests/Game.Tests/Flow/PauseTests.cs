/*
 * Checks that pausing freezes a run and that resuming loses no distance. Running brings a level to
 * the point where the avatar has left its idle state, and each test then pauses by the back key or
 * a lost focus. Input is injected and takes effect in the next stepped frame, so a Step follows
 * each injection before anything is asserted.
 */
using System.Numerics;
using Runner.Engine;
using Runner.GameTests.Content;

namespace Runner.GameTests.Flow;

/// <summary>The back key and a lost focus pause a run; it goes on exactly where it stood.</summary>
public class PauseTests
{
    /// <summary>
    /// Waits for the level, then taps to start the run. The caller owns the returned fixture and
    /// must dispose it.
    /// </summary>
    private static PlayFixture Running()
    {
        var fx = new PlayFixture(0, bot: false);
        Assert.True(fx.Runtime.StepUntil(() => fx.Avatar is not null && Game.Instance is { CurrentState: Game.State.Playing }, 3000));
        fx.Runtime.StepFrames(30);
        var b = fx.Runtime.Backend;
        fx.Runtime.Pointer.InjectTap(new Vector2(b.ScreenWidth * 0.5f, b.ScreenHeight * 0.22f));
        Assert.True(fx.Runtime.StepUntil(() => fx.Avatar!.CurrentState != Avatar.State.Idle, 600), "the run did not start");
        return fx;
    }

    [Fact]
    public void TheBackKeyPausesTheRunAndItResumesWhereItStood()
    {
        float expected;
        // The reference run without a pause. Its block ends before the second fixture is made,
        // because the game is reached through one static instance.
        using (var straight = Running())
        {
            straight.Runtime.StepFrames(151);
            expected = straight.Avatar!.TotalDistance;
        }

        using var fx = Running();
        fx.Runtime.StepFrames(60);
        var pause = SceneObject.FindAll<RunPause>().Single();
        var screen = pause.screen!;
        var audio = fx.Runtime.RequireSystem<AudioSystem>();
        fx.Runtime.InjectBack();
        fx.Runtime.Step();
        Assert.True(pause.IsPaused);
        Assert.True(screen.ActiveInHierarchy);
        Assert.True(audio.Paused);
        // Taken after the frame that pauses, which still moves the avatar; from here on neither
        // the position nor the clock may change, however many frames are stepped.
        var at = fx.Avatar!.Transform.Position;
        float time = fx.Runtime.Clock.Time;
        fx.Runtime.StepFrames(120);
        Assert.Equal(at, fx.Avatar.Transform.Position);
        Assert.Equal(time, fx.Runtime.Clock.Time);

        fx.Runtime.InjectBack();
        fx.Runtime.Step();
        Assert.False(pause.IsPaused);
        Assert.False(screen.ActiveInHierarchy);
        Assert.False(audio.Paused);

        // the frame that pauses is still played (its time began before the key was read), the
        // paused ones and the one that resumes are not: 60 + 1 + 90 frames of running
        fx.Runtime.StepFrames(90);
        // Equal to two decimals with the uninterrupted run of 151 frames, so the 120 paused frames
        // added nothing.
        Assert.Equal(expected, fx.Avatar.TotalDistance, 2);
    }

    [Fact]
    public void LosingTheFocusPausesTheRunAndResumeGoesOn()
    {
        using var fx = Running();
        var pause = SceneObject.FindAll<RunPause>().Single();
        fx.Runtime.SendFocus(false);
        fx.Runtime.Step();
        Assert.True(pause.IsPaused);
        float distance = fx.Avatar!.TotalDistance;

        // Fires the button's click event directly, with no pointer involved.
        pause.resume!.OnClick.Invoke("resume");
        fx.Runtime.StepFrames(30);
        Assert.False(pause.IsPaused);
        Assert.True(fx.Avatar.TotalDistance > distance + 1f);
    }

    [Fact]
    public void TheStartScreenDoesNotPause()
    {
        using var fx = new PlayFixture(0, bot: false);
        // The avatar exists but no tap has started the run, so the back key must leave it
        // unpaused.
        Assert.True(fx.Runtime.StepUntil(() => fx.Avatar is not null, 3000));
        fx.Runtime.InjectBack();
        fx.Runtime.Step();
        Assert.False(SceneObject.FindAll<RunPause>().Single().IsPaused);
    }
}
