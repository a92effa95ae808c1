/*
 * Plays the AvatarTest level in a real window and saves screenshots at four points of the run, to
 * be looked at by eye.
 */
using Runner.Engine;

namespace Runner.Game.Tests.AvatarTests;

public class Scratch
{
    [Fact]
    public void Shot()
    {
        var w = RunnerWindow.Open();
        // Where no window can be opened, the test ends here and passes.
        if (w is null) return;
        using var fx = new RunnerFixture(w);
        fx.LoadFile("AvatarTest");
        fx.Runtime.StepFrames(5);
        w.SaveScreenshot("/tmp/shot0.png");
        fx.Tap();
        fx.Drag(0.15f, 20);
        fx.Runtime.StepFrames(40);
        w.SaveScreenshot("/tmp/shot1.png");
        fx.RunTo(36.5f);
        fx.Runtime.StepFrames(8);
        w.SaveScreenshot("/tmp/shot2.png");
        fx.RunTo(62f);
        w.SaveScreenshot("/tmp/shot3.png");
        Console.WriteLine(string.Join("\n", Log.Errors));
    }
}
