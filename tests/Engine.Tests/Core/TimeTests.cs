/*
 * Tests the clock: how frame time and time scale become game time, and how many fixed physics
 * steps each frame runs. A fixed frame time makes the runs repeatable, and a counting component
 * records the steps.
 */
namespace Runner.Engine.Tests.Core;

public class TimeTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float StepDelta;

        protected override void OnFixedUpdate()
        {
            Steps++;
            // Inside a fixed update DeltaTime is the step length of 0.02 s, not the length of the
            // frame.
            StepDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Steps expected are game seconds times 50: 120 frames of 1/60 s at scale 0.5 make 1 s and 50
    /// steps. A negative scale counts as 0, while unscaled time still advances.
    /// </summary>
    [Theory]
    // frame time, time scale, frames, physics steps expected, game seconds expected
    [InlineData(1f / 60f, 1f, 60, 50, 1f)]
    [InlineData(1f / 60f, 0.5f, 120, 50, 1f)]
    [InlineData(1f / 60f, 2f, 30, 50, 1f)]
    [InlineData(1f / 60f, 0f, 60, 0, 0f)]
    [InlineData(1f / 60f, -3f, 60, 0, 0f)]
    [InlineData(0.02f, 1f, 500, 500, 10f)]
    public void PhysicsStepsAreOneFiftiethOfGameTime(float frameTime, float scale, int frames, int steps, float seconds)
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = frameTime });
        rt.Clock.TimeScale = scale;
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        rt.StepFrames(frames);

        Assert.Equal(steps, counter.Steps);
        Assert.Equal(seconds, Time.Now, 3);
        Assert.Equal(frames * frameTime, Time.UnscaledNow, 3);
        Assert.Equal(frameTime, Time.UnscaledDeltaTime, 6);
        Assert.Equal(frameTime * Math.Max(scale, 0f), Time.DeltaTime, 6);
        if (steps > 0)
        {
            Assert.Equal(0.02f, counter.StepDelta, 6);
        }
    }

    [Fact]
    public void ASlowFrameRunsAtMostTheCapOfStepsAndDropsTheRest()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f });
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        rt.Step();

        // a 1 s frame is clipped to a third of a second: 16 steps due, 8 run
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(rt.Clock.MaxStepsPerFrame, counter.Steps);

        // the backlog is not carried over: the next frame again runs the cap, not more
        rt.Step();
        // Without dropping the backlog, the steps left over from each slow frame would pile up and
        // the game could not catch up.
        Assert.Equal(2 * rt.Clock.MaxStepsPerFrame, counter.Steps);
    }

    [Fact]
    public void LongRunsKeepExactFrameTimes()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f });
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        // 36,000 frames make 600 s, and at 50 steps per second exactly 30,000 steps, so even a
        // small rounding drift would show.
        rt.StepFrames(60 * 60 * 10); // ten minutes of play

        Assert.Equal(600f, Time.Now, 2);
        Assert.Equal(30_000, counter.Steps);
        Assert.Equal(1f / 60f, Time.DeltaTime, 7);
    }
}
