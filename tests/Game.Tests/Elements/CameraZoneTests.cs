/*
 * Checks that a camera zone switches its camera on while a walking runner is inside and off when
 * the runner leaves or loses. The Zone helper builds a zone at the origin with a runner waiting 30
 * units before it; the tests then move the runner and step the simulation so that the zone can
 * react. The caller disposes of the returned fixture.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Content.Elements;
using State = Avatar.State;

namespace Runner.GameTests.Elements;

public class CameraZoneTests
{
    private static (TrackFixture Fx, SecondaryCamera Zone, Avatar Runner) Zone(bool tracker)
    {
        var fx = new TrackFixture();
        var zone = SceneObject.Instantiate(CameraZoneTemplate.Build(10f, tracker), Vector3.Zero, Quaternion.Identity).GetComponent<SecondaryCamera>()!;
        var a = fx.Runner(new Vector3(0, 0, -30));
        TrackFixture.Enter(a, State.Walking);
        return (fx, zone, a);
    }

    private static SceneObject Camera(SecondaryCamera z) => z.SceneObject.Find("camera")!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheZoneCameraShowsWhileTheRunnerIsInside(bool tracker)
    {
        var (fx, zone, a) = Zone(tracker);
        using var _ = fx;
        a.Transform.Position = new Vector3(0, 0, 5);
        fx.Steps(2);

        Assert.True(Camera(zone).ActiveSelf);
        var vc = Camera(zone).GetComponent<VirtualCamera>()!;
        // The tracker flag chooses what the camera follows and looks at: the player's tracker, or
        // else the runner's hip.
        var target = tracker ? fx.Player.Tracker : a.Hip;
        Assert.Same(target, vc.Follow);
        Assert.Same(target, vc.LookAt);
        Assert.True(vc.IsLive);

        // The zone is built with 10, so z = 5 lies inside and z = 14 beyond its end.
        a.Transform.Position = new Vector3(0, 0, 14);
        fx.Steps(2);
        Assert.False(Camera(zone).ActiveSelf);
    }

    [Fact]
    public void AZoneEnteredAfterALossStaysOff()
    {
        var (fx, zone, a) = Zone(true);
        using var _ = fx;
        // The loss comes before the move, so the zone is entered by a runner that has already
        // lost.
        a.SendEvent(Avatar.Event.Lose);
        a.Transform.Position = new Vector3(0, 0, 5);
        fx.Steps(2);
        Assert.False(Camera(zone).ActiveSelf);
    }

    [Fact]
    public void AZoneWhoseRunnerLosesInsideSwitchesOff()
    {
        var (fx, zone, a) = Zone(true);
        using var _ = fx;
        a.Transform.Position = new Vector3(0, 0, 5);
        fx.Steps(2);
        Assert.True(Camera(zone).ActiveSelf);
        a.SendEvent(Avatar.Event.Lose);
        // The runner does not leave the zone here; the loss alone has to turn the camera off,
        // within one step.
        fx.Steps(1);
        Assert.False(Camera(zone).ActiveSelf);
    }
}
