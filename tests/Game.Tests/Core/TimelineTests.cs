/*
 * Checks a timeline that starts animations and callbacks at set moments, and a punch that shakes a
 * scale and returns it. The tests step the engine frame by frame and measure time from the clock
 * reading taken just before the timeline is created. Since time moves in whole frames, values read
 * along the way are checked against ranges, while resting values must match exactly.
 */
using System.Numerics;
using Runner.Engine;

namespace Runner.GameTests.Core;

/// <summary>The timeline's moments and end, and the punch that settles back where it started.</summary>
public class TimelineTests
{
    /// <summary>
    /// Steps to the first frame at or past the given moment. The 1e-4 margin absorbs rounding in
    /// the summed frame times, which could otherwise cost one extra frame.
    /// </summary>
    private static void StepTo(Runtime rt, float start, float at)
    {
        while (rt.Clock.Time - start < at - 1e-4f)
        {
            rt.Step();
        }
    }

    [Fact]
    public void AnimationsStartAtTheirMomentFromTheValueThenAndTheEndComesAfterThem()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        rt.Step();
        float value = 0.25f, started = float.NaN;
        var calls = new List<string>();
        float t0 = rt.Clock.Time;
        // The animation is given as a function, so its tween is built when the moment comes and
        // reads the value as it is then: 0.5, not the 0.25 from when the timeline was put
        // together.
        var timeline = new Timeline(host)
            .Insert(0.5f, 0.5f, () =>
            {
                started = value;
                return new Tween(value, 1f, 0.5f).Linear().OnUpdate(v => value = v);
            })
            .InsertCallback(1.5f, () => calls.Add("callback"))
            .OnComplete(() => calls.Add("end"));
        // The latest end counts: the animation ends at 0.5 + 0.5 = 1, the callback comes at 1.5.
        Assert.Equal(1.5f, timeline.Duration);

        value = 0.5f; // changed before the animation's moment: it starts from here
        StepTo(rt, t0, 0.75f);
        Assert.Equal(0.5f, started);
        // Half of the animation has run: 0.5 + 0.5 * 0.5 = 0.75, give or take a frame.
        Assert.InRange(value, 0.7f, 0.8f);
        StepTo(rt, t0, 1.4f);
        Assert.Equal(1f, value);
        Assert.Empty(calls);
        StepTo(rt, t0, 1.6f);
        Assert.Equal(["callback", "end"], calls);
        Assert.True(timeline.Completed);
    }

    [Fact]
    public void APauseAppendedMovesTheEndAndKillCancelsWhatIsToCome()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        rt.Step();
        float t0 = rt.Clock.Time;
        var ends = new List<float>();
        var timeline = new Timeline(host).Insert(0.5f, 0.5f, () => new Tween(0, 1, 0.5f)).AppendInterval(1.5f)
            .OnComplete(() => ends.Add(rt.Clock.Time - t0));
        // The interval is added after the animation's end: 0.5 + 0.5 + 1.5 = 2.5.
        Assert.Equal(2.5f, timeline.Duration);
        StepTo(rt, t0, 2.6f);
        Assert.Single(ends);
        Assert.InRange(ends[0], 2.49f, 2.54f);

        int runs = 0;
        var killed = new Timeline(host).InsertCallback(0.5f, () => runs++).OnComplete(() => runs++);
        // Five frames are well short of 0.5 s; the sixty after the kill go past it, so a surviving
        // callback or end would be counted.
        rt.StepFrames(5);
        killed.Kill();
        rt.StepFrames(60);
        Assert.Equal(0, runs);
    }

    /// <summary>
    /// With elasticity 1 the scale also swings below its start, to about 0.93; with 0 it stays on
    /// the upper side, so the minimum remains near 1.
    /// </summary>
    [Theory]
    [InlineData(10, 1f)]
    [InlineData(4, 0f)]
    public void APunchShakesAroundItsStartAndSettlesOnIt(int vibrato, float elasticity)
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        var target = new SceneObject("dock").Transform;
        target.LocalScale = Vector3.One;
        rt.Step();
        float min = 1, max = 1;
        Punch.Scale(target, new Vector3(0.1f), 0.5f, vibrato, elasticity).Start(host);
        // Forty frames outlast the punch of 0.5 s, so the last ones show whether it rests.
        for (int i = 0; i < 40; i++)
        {
            rt.Step();
            min = MathF.Min(min, target.LocalScale.X);
            max = MathF.Max(max, target.LocalScale.X);
        }

        // Compared without tolerance: the shake must put back the very start value, leaving no
        // rounding residue.
        Assert.Equal(Vector3.One, target.LocalScale);
        Assert.InRange(max, 1.05f, 1.1f);
        Assert.Equal(elasticity > 0 ? 0.93f : 1f, min, 0.04f);
        Assert.Equal(0f, Punch.Curve(0f, vibrato, elasticity));
        Assert.Equal(0f, Punch.Curve(1f, vibrato, elasticity), 1e-5f);
    }
}
