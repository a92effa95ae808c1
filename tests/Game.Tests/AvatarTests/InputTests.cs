/*
 * Injects pointer input and checks when a click starts the run and how a drag steers it. Input
 * takes effect only when the runtime steps, so each injection is followed by at least one frame
 * before the state is read. The first two tests use a bare AvatarKit scene; the last boots the
 * game through FlowFixture, because it needs the shop and the consent dialog.
 */
using System.Numerics;
using Orvane;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.GameTests.Flow;
using S = Avatar.State;

namespace Runner.GameTests.AvatarTests;

public class InputTests
{
    [Fact]
    public void AClickStartsTheRunOnlyFromIdleAndThePressFrameDoesNotSteer()
    {
        using var kit = new AvatarKit();
        var a = kit.Spawn();
        kit.Runtime.Pointer.InjectPress(kit.At(0.5f, 0.3f));
        kit.Runtime.Step();
        Assert.Equal(S.Walking, a.CurrentState);
        Assert.Equal(Vector3.Zero, a.targetTranslationOffset);

        // the first steering step measures from where the press was
        kit.Runtime.Pointer.InjectMove(kit.At(0.6f, 0.3f));
        kit.Runtime.Step();
        // The pointer moved from 0.5 to 0.6 of the screen width, so the offset is that share, 0.1,
        // times translationSpeed, whatever the resolution.
        Assert.Equal(0.1f * a.translationSpeed, a.targetTranslationOffset.X, 4);
        kit.Runtime.Pointer.InjectRelease();
        kit.Runtime.Step();

        // in any other state a click sends nothing (a jump stays a jump)
        a.SendEvent(Avatar.Event.Jump);
        // Flat curves keep the jump going in place, so it cannot end by itself during the two
        // frames after the tap.
        a.y = AnimationCurve.Constant(0f, 10f, 0f);
        a.z = AnimationCurve.Constant(0f, 10f, 0f);
        float ts = a.ts;
        kit.Runtime.Pointer.InjectTap(kit.At(0.5f, 0.3f));
        kit.Runtime.StepFrames(2);
        Assert.Equal(S.Jumping, a.CurrentState);
        Assert.Equal(ts, a.ts);
    }

    [Fact]
    public void AClickOverTheHudOrWithoutAnEventSystemDoesNotStartTheRun()
    {
        using (var kit = new AvatarKit())
        {
            var a = kit.Spawn();
            var canvas = UIFactory.Canvas("hud");
            UIFactory.Image("bar", canvas.Transform, new Vector2(0f, 800f), new Vector2(1080f, 300f), Color.White);
            kit.Runtime.Step();
            kit.Runtime.Pointer.InjectTap(kit.At(0.5f, 0.92f)); // on the bar at the top
            kit.Runtime.StepFrames(2);
            Assert.Equal(S.Idle, a.CurrentState);
            // The same runner does start from a tap below the bar, which shows that the bar
            // blocked the first one.
            kit.Runtime.Pointer.InjectTap(kit.At(0.5f, 0.3f));
            kit.Runtime.StepFrames(2);
            Assert.Equal(S.Walking, a.CurrentState);
        }

        // Without an EventSystem, the tap that worked above leaves the runner idle.
        using (var kit = new AvatarKit(eventSystem: false))
        {
            var a = kit.Spawn();
            kit.Runtime.Pointer.InjectTap(kit.At(0.5f, 0.3f));
            kit.Runtime.StepFrames(2);
            Assert.Equal(S.Idle, a.CurrentState);
        }
    }

    [Fact]
    public void AClickWithTheShopOpenOrTheConsentDialogShowingDoesNotStartTheRun()
    {
        using var fx = new FlowFixture();
        var game = fx.Boot();
        fx.Rt.RequireSystem<EventSystem>();
        var a = Player.Instance!.Avatar!;

        game.UI!.ShowShop();
        fx.Rt.Pointer.InjectTap(new Vector2(270f, 300f));
        fx.Rt.StepFrames(2);
        Assert.Equal(S.Idle, a.CurrentState);
        game.UI.HideShop();

        OrvaneGDPR.ShowSettings();
        Assert.True(OrvaneGDPRCanvas.IsShowing);
        fx.Rt.Pointer.InjectTap(new Vector2(270f, 300f));
        fx.Rt.Step();
        Assert.Equal(S.Idle, a.CurrentState);
        // Allows the dialog up to 10 frames to close. While it shows, the final tap could not
        // start the run.
        fx.Rt.StepUntil(() => !OrvaneGDPRCanvas.IsShowing, 10);

        fx.Rt.Pointer.InjectTap(new Vector2(270f, 300f));
        fx.Rt.StepFrames(2);
        Assert.Equal(S.Walking, a.CurrentState);
    }
}
