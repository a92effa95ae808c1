using System.Numerics;
using Runner.Engine;
using Runner.Content.Elements;
using State = Avatar.State;

namespace Runner.GameTests.Elements;

public class BreakableWallTests
{
    private const float WallFitness = 0.5f;

    /// <summary>A wall on the open track, or the only obstacle of a second finish; its front face is at z − 0.3.</summary>
    private static (TrackFixture Fx, BreakableWall Wall) Wall(bool inSecondFinish)
    {
        var fx = new TrackFixture();
        SceneObject wallObject;
        if (inSecondFinish)
        {
            var kind = fx.Runtime.Templates.Load(BreakableWallTemplate.FinishName)!;
            var finish = SceneObject.Instantiate(Finish2Template.Build([kind], amount: 1), Vector3.Zero, Quaternion.Identity);
            wallObject = finish.GetComponentInChildren<BreakableWall>()!.SceneObject;
        }
        else
        {
            wallObject = fx.Place(BreakableWallTemplate.Name, new Vector3(0, 0, Finish2Template.Spacing));
        }

        var wall = wallObject.GetComponent<BreakableWall>()!;
        wall.fitness = WallFitness;
        Assert.Equal(Finish2Template.Spacing, wall.Transform.Position.Z, 3);
        return (fx, wall);
    }

    /// <summary>The pieces that hold a hidden burst of their own.</summary>
    private static int Bursts(BreakableWall w) => w.SceneObject.Find("Pieces")!.Transform.Children.Count(p => p.Find("fx") is not null);

    [Theory]
    [InlineData(false, 0f, true)] // on the track every wall breaks, whatever the fitness
    [InlineData(false, 1f, true)]
    [InlineData(true, WallFitness, true)] // in the second finish a runner no fitter than the wall breaks it
    [InlineData(true, 0.51f, false)] // and a fitter one is stopped: the wall stands
    public void ARunnerBreaksTheWallOrIsStopped(bool inSecondFinish, float fitness, bool breaks)
    {
        var (fx, wall) = Wall(inSecondFinish);
        using var _ = fx;
        int bursts = Bursts(wall);
        Assert.True(bursts > 0);
        var a = fx.Runner(new Vector3(0, 0, -30), fitness);
        TrackFixture.Enter(a, State.Walking);
        a.Transform.Position = new Vector3(0, 0, Finish2Template.Spacing - 0.6f);
        fx.Steps(2);

        Assert.True(wall.broken);
        Assert.Equal(!breaks, wall.SceneObject.Find("Pieces")!.ActiveSelf);
        Assert.Equal(breaks ? bursts : 0, fx.RootObjectsNamed("fx"));
        Assert.Equal(breaks ? State.Walking : State.Loss, a.CurrentState);

        // once broken, the wall's body keeps a collider and stays in the world without a word
        fx.Steps(3);
        Assert.False(Log.Contains("no usable collider", LogLevel.Warning));
    }

    [Fact]
    public void AWallThatStoppedARunnerCannotStopOrBreakAgain()
    {
        var (fx, wall) = Wall(inSecondFinish: true);
        using var _ = fx;
        var a = fx.Runner(new Vector3(0, 0, -30), 1f);
        TrackFixture.Enter(a, State.Walking);
        a.Transform.Position = new Vector3(0, 0, Finish2Template.Spacing - 0.6f);
        fx.Steps(2);
        Assert.Equal(State.Loss, a.CurrentState);

        fx.BoneProbe(a, new Vector3(0, 1f, Finish2Template.Spacing - 0.4f));
        fx.Steps(3);
        Assert.True(wall.SceneObject.Find("Pieces")!.ActiveSelf);
        Assert.Equal(0, fx.RootObjectsNamed("fx"));
    }

    [Fact]
    public void ARagdollThatHitsAnUnbrokenWallBreaksIt()
    {
        var (fx, wall) = Wall(inSecondFinish: false);
        using var _ = fx;
        var a = fx.Runner(new Vector3(0, 0, -30), 0f);
        fx.BoneProbe(a, new Vector3(0, 1f, Finish2Template.Spacing - 0.4f));
        fx.Steps(2);

        Assert.True(wall.broken);
        Assert.False(wall.SceneObject.Find("Pieces")!.ActiveSelf);
    }
}
