using System.Numerics;
using Runner.Engine;
using Runner.Content.Elements;
using State = Avatar.State;

namespace Runner.GameTests.Elements;

public class MonkeyBarsTests
{
    // the bars' root is 2 above the track; a runner whose feet are 0.6 up reaches into the volume under the rungs
    private static readonly Vector3 UnderTheRungs = new(0f, 0.6f, 4f);

    [Theory]
    [InlineData(0.5f, false, false, State.MonkeyBars)] // equal fitness holds
    [InlineData(0.8f, false, false, State.MonkeyBars)]
    [InlineData(0.49f, false, true, State.Falling)] // too heavy, ground below: drops onto it
    [InlineData(0.49f, false, false, State.Loss)] // too heavy over a pit: the run is lost
    [InlineData(0f, true, false, State.MonkeyBars)] // fever ignores the bars
    public void AHangingRunnerHoldsDropsOrLosesByFitness(float fitness, bool fever, bool groundBelow, State expected)
    {
        using var fx = new TrackFixture();
        var bars = fx.Place(MonkeyBarsTemplate.Name, new Vector3(0, MonkeyBarsTemplate.RootHeight, 0));
        bars.GetComponent<MonkeyBars>()!.fitness = 0.5f;
        if (groundBelow)
        {
            fx.Ground(-0.5f);
        }

        var a = fx.Runner(new Vector3(0, 0, -30), fitness);
        if (fever)
        {
            a.StartFever();
        }

        TrackFixture.Enter(a, State.MonkeyBars);
        a.Transform.Position = UnderTheRungs;
        fx.Steps(3);

        Assert.Equal(expected, a.CurrentState);
        var fail = bars.Find("fail")!;
        Assert.Equal(expected == State.Loss, fail.ActiveSelf);
        if (expected == State.Loss)
        {
            var cam = fail.GetComponent<VirtualCamera>()!;
            Assert.Same(fx.Player.Tracker, cam.Follow);
            Assert.Same(fx.Player.Tracker, cam.LookAt);
        }
    }

    [Fact]
    public void ARagdollBoneInTheVolumeDoesNothing()
    {
        using var fx = new TrackFixture();
        var bars = fx.Place(MonkeyBarsTemplate.Name, new Vector3(0, MonkeyBarsTemplate.RootHeight, 0));
        var a = fx.Runner(new Vector3(0, 0, -30), 0f);
        TrackFixture.Enter(a, State.MonkeyBars);
        fx.BoneProbe(a, new Vector3(0, 2.4f, 4f));
        fx.Steps(3);

        Assert.Equal(State.MonkeyBars, a.CurrentState);
        Assert.False(bars.Find("fail")!.ActiveSelf);
    }
}
