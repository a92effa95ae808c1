/*
 * Boots the game flow with a level that holds one Finish and checks which kind of finish the
 * loaded level ends up with. With the remote NewEnding switch on, a Finish2 must stand in the
 * Finish's place, under the same parent, in the same pose and with the same level length. With the
 * switch off, the Finish stays and no Finish2 exists.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Content.Character;
using Runner.Content.Elements;
using Runner.GameTests.Flow;

namespace Runner.GameTests.Elements;

public class AlternativeEndingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheContentsSecondFinishReplacesTheFirstWhenTheNewEndingIsOn(bool newEnding)
    {
        using var fx = new FlowFixture();
        new RunnerPhysicsLayers().Register(fx.Rt);
        new Runner.Content.Environments.EnvironmentCatalog().Register(fx.Rt);
        new TrackContent().Register(fx.Rt);
        fx.LevelContent = _ =>
        {
            var track = new SceneObject("track");
            var finish = SceneObject.Instantiate(fx.Rt.Templates.Load(FinishTemplate.Name)!, track.Transform);
            finish.Transform.SetLocalPositionAndRotation(new Vector3(0, 1, 120), MathX.Euler(0, 90, 0));
            finish.GetComponent<Finish>()!.levelLength = 118f;
        };
        fx.Rt.Scenes.LoadNow("boot");
        // The configuration is static, so it is set before the game template is instantiated and
        // L0 loads; setting it after the load would leave the choice to an earlier value.
        RemoteConfigsLoader.ABTestRemoteConfig = new ABTestRemoteConfig { NewEnding = newEnding };
        SceneObject.Instantiate(fx.GameTemplate(finish2: null));
        fx.Until(() => fx.Rt.Scenes.IsLoaded("L0"));
        fx.Rt.Step();

        var second = SceneObject.FindFirst<Finish2>();
        Assert.Equal(newEnding, second is not null);
        Assert.Equal(!newEnding, SceneObject.FindFirst<Finish>() is not null);
        Assert.Empty(Log.Errors);
        if (second is null)
        {
            return;
        }

        // a generated section in the first one's place, and the level's length for the progress bar
        Assert.Equal(118f, second.LevelLength);
        Assert.Equal("track", second.Transform.Parent!.SceneObject.Name);
        Assert.Equal(new Vector3(0, 1, 120), second.Transform.Position);
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), second.Transform.Rotation) < 0.01f);
        // One obstacle per unit of amount shows that the section was really generated, not just
        // placed empty.
        Assert.Equal(second.amount, second.Transform.Find("obstacles")!.ChildCount);
    }
}
