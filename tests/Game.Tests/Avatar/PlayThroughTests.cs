/*
 * Loads the AvatarTest level, checks that a tap takes the avatar from idle to walking, then runs
 * on and prints its progress and the log for a person to read.
 */
using System.Numerics;
using Runner.Engine;

namespace Runner.Game.Tests.AvatarTests;

public class PlayThroughTests
{
    [Fact]
    public void Smoke()
    {
        using var fx = new RunnerFixture();
        fx.LoadFile("AvatarTest");
        var a = fx.Avatar;
        Assert.Equal(global::Avatar.State.Idle, a.CurrentState);
        fx.Tap();
        Assert.Equal(global::Avatar.State.Walking, a.CurrentState);
        // Forty rounds of 15 frames make 600 frames.
        for (int i = 0; i < 40; i++)
        {
            fx.Runtime.StepFrames(15);
            Console.WriteLine($"{i}: {a.CurrentState} pos {a.Transform.Position} dist {a.TotalDistance:0.0} fit {a.Fitness} coins {a.Coins}");
        }

        Console.WriteLine(string.Join("\n", Log.Errors));
        Console.WriteLine(string.Join("\n", Log.Lines));
    }
}
