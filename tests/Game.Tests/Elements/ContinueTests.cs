using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Content.Character;
using Runner.Content.Levels;
using Runner.Content.Rig;
using Runner.Content.Elements;
using Runner.GameTests.Flow;
using State = Avatar.State;

namespace Runner.GameTests.Elements;

public class ContinueTests
{
    private const string Level = """
        { "pieces": [ { "kind": "track", "length": 30 }, { "kind": "bridge", "fitness": 0.3 }, { "kind": "track", "length": 20 } ],
          "items": [ { "kind": "checkpoint", "at": 15 } ] }
        """;

    [Fact]
    public void AContinueAfterALossPastACheckpointResumesThereWithTheContinueFitness()
    {
        using var fx = new FlowFixture();
        new RunnerPhysicsLayers().Register(fx.Rt);
        new Runner.Content.Environments.EnvironmentCatalog().Register(fx.Rt);
        new AvatarTemplate().Register(fx.Rt);
        new RigTemplate().Register(fx.Rt);
        new TrackContent().Register(fx.Rt);
        fx.Rt.RequireSystem<EventSystem>();
        var file = LevelFile.Parse("L0", Level);
        var kinds = LevelKindCatalog.CreateStandard();
        fx.Rt.Scenes.Register("L0", s => LevelBuilder.Build(file, kinds, s));
        var game = fx.Boot();

        // a heavy runner passes the checkpoint and breaks the bridge over the pit
        var avatar = Player.Instance!.Avatar!;
        avatar.Fitness = 0.1f;
        Tap(fx.Rt);
        fx.Until(() => avatar.CurrentState == State.Loss);
        var spawn = SceneObject.FindFirst<Checkpoint>()!.Transform.Find("spawn")!;
        var (spawnAt, spawnFacing) = (spawn.Position, spawn.Rotation);
        Assert.Equal(spawnAt, game.Checkpoint.Position);
        float distance = game.CheckPointDistance;
        Assert.InRange(distance, 12f, 14f); // from the start 1.5 along the track to the gate at 15

        fx.Until(() => fx.Ui("loss").ActiveSelf);
        Assert.True(fx.Ui("loss/continue").ActiveSelf);
        fx.Click("loss/continue");
        fx.Until(() => game.CurrentState == Game.State.Playing);

        // a fresh level, the runner at the checkpoint's spawn with the distance it had there
        var again = Player.Instance!.Avatar!;
        Assert.NotSame(avatar, again);
        Assert.Equal(spawnAt, again.Transform.Position);
        Assert.True(MathX.Angle(spawnFacing, again.Transform.Rotation) < 0.01f);
        Assert.Equal(distance, again.TotalDistance);
        Assert.Equal(again.ContinueFitness, again.Fitness);
        Assert.False(SceneObject.FindFirst<Checkpoint>()!.passed);

        // fit enough now for the bridge: it cracks but holds, and the run goes on
        // the loader's input blocker refuses taps until the level is uncovered
        fx.Until(() => Runner.Engine.UI.EventSystem.Current?.IsPointerOverUI() == false);
        Tap(fx.Rt);
        fx.Until(() => again.TotalDistance > 45f);
        Assert.Equal(State.Walking, again.CurrentState);
        Assert.False(SceneObject.FindFirst<Bridge>()!.broken);
    }

    private static void Tap(Runtime rt)
    {
        var p = new Vector2(0.5f * rt.Backend.ScreenWidth, 0.3f * rt.Backend.ScreenHeight);
        rt.Pointer.InjectPress(p);
        rt.Step();
        rt.Pointer.InjectRelease();
        rt.Step();
    }
}
