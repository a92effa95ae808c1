/*
 * Checks how a tween steps, delivers values, loops, stops and is renewed. A Recorder is attached
 * to the tween's callbacks, the tween is started on a host component, and the engine is stepped a
 * known number of frames. Start takes the first step itself, except in fixed-step mode, and the
 * host's routine takes the later ones; many expected counts and values rest on that extra step.
 * Expected times are multiples of Dt, the length of one engine frame.
 */
using Runner.Engine;

namespace Runner.GameTests.Core;

public class TweenTests
{
    /// <summary>
    /// Not handed to the engine, so it has to match the frame length the Runtime steps by.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>What a tween delivers: values, and "F" for each finished call.</summary>
    private sealed class Recorder
    {
        public readonly List<float> Values = [];
        public readonly List<string> Events = [];

        /// <summary>
        /// Values and finishes share one event list, which makes their order checkable. The
        /// invariant culture keeps the decimal point, so the texts can be parsed back on any
        /// machine; four decimals are kept.
        /// </summary>
        public Tween Attach(Tween t) => t
            .OnUpdate(v =>
            {
                Values.Add(v);
                Events.Add(v.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture));
            })
            .OnFinished(() => Events.Add("F"));

        public int Finishes => Events.Count(e => e == "F");
    }

    [Fact]
    public void StartedDuringAnUpdateItStepsTwiceInThatFrame()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        var rec = new Recorder();
        rt.Step();
        // Started inside an update, the tween steps once in Start and again when routines run
        // later in the same frame, giving 1/60 and 2/60.
        host.DuringUpdate = () => rec.Attach(new Tween(0, 1, 1).Linear()).Start(host);
        rt.Step();
        Assert.Equal([Dt, 2 * Dt], rec.Values, new FloatComparer(1e-6f));
    }

    [Fact]
    public void NonLoopingRunEndsWithTheEndValueAndFinishedInOneStepThenNothing()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        var rec = new Recorder();
        var tween = rec.Attach(new Tween(2, 5, 1).QuadIn()).Start(host);
        rt.StepFrames(90);
        Assert.True(tween.Finished);
        Assert.Equal("F", rec.Events[^1]);
        Assert.Equal(5f, rec.Values[^1]);
        Assert.Equal(1, rec.Finishes);
        // The values must rise strictly, so a step that delivers the same value twice would fail.
        for (int i = 1; i < rec.Values.Count; i++)
        {
            Assert.True(rec.Values[i] > rec.Values[i - 1]);
        }

        // One second is 60 steps; the margin allows for rounding in the summed time.
        Assert.InRange(rec.Values.Count, 60, 62);
        Assert.False(tween.IsRunning);
    }

    [Fact]
    public void PingPongRetracesTheCurveBackwardsAndReportsEveryWrap()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        var rec = new Recorder();
        var tween = rec.Attach(new Tween(0, 1, 0.25f).QuadIn().PingPong()).Start(host);
        rt.StepUntil(() => rec.Finishes == 2, 100);
        rt.StepFrames(3);

        // Each wrap delivers the end value 1 just before its F, even after the fall, where the
        // curve is near 0. The slices below leave that 1 out, since it would break the falling
        // order.
        int first = rec.Events.IndexOf("F");
        int second = rec.Events.LastIndexOf("F");
        Assert.Equal("1", rec.Events[first - 1]);
        Assert.Equal("1", rec.Events[second - 1]);
        var rise = Values(rec.Events[..(first - 1)]);
        var fall = Values(rec.Events[(first + 1)..(second - 1)]);
        var riseAgain = Values(rec.Events[(second + 1)..]);
        Assert.True(IsIncreasing(rise) && IsIncreasing(riseAgain));
        Assert.True(IsIncreasing([.. Enumerable.Reverse(fall)]));
        // The fall really gets near the bottom before the second wrap.
        Assert.True(fall[^1] < 0.1f);
        Assert.False(tween.Finished);
    }

    // an In curve played backwards: on the way down the delivered values are those of the forward
    // curve at duration - t, while Value reads the forward curve at t
    [Fact]
    public void ValueIgnoresThePingPongDirection()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        var rec = new Recorder();
        var tween = rec.Attach(new Tween(0, 1, 0.25f).QuadIn().PingPong()).Start(host);
        rt.StepUntil(() => rec.Finishes == 1, 100);
        rt.StepFrames(4);
        float elapsed = tween.Elapsed;
        // Worked example on the way down: at 0.05 s of 0.25 s, Value reads (0.05 / 0.25) squared =
        // 0.04, while the delivered value is (0.2 / 0.25) squared = 0.64.
        Assert.Equal(Tween.Quad.In(elapsed, 0, 1, 0.25f), tween.Value, 1e-6f);
        Assert.Equal(Tween.Quad.In(0.25f - elapsed, 0, 1, 0.25f), rec.Values[^1], 1e-6f);
    }

    [Fact]
    public void RestartStartsOverAndFinishesOncePerCycle()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        var rec = new Recorder();
        rec.Attach(new Tween(0, 1, 0.5f).Linear().Restart()).Start(host);
        rt.StepSeconds(1.75f);
        // 1.75 s hold three and a half cycles of 0.5 s, so the count is far from a border and
        // rounding cannot change it.
        Assert.Equal(3, rec.Finishes);
        int wrap = rec.Events.IndexOf("F");
        Assert.Equal("1", rec.Events[wrap - 1]);
        // One frame into the new cycle is about (1/60) / 0.5 = 0.033.
        Assert.True(float.Parse(rec.Events[wrap + 1], System.Globalization.CultureInfo.InvariantCulture) < 0.05f);
    }

    [Fact]
    public void StopEndsDeliveriesWithoutFinishing()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        var rec = new Recorder();
        var tween = rec.Attach(new Tween(0, 1, 1).Linear()).Start(host);
        rt.StepFrames(10);
        int count = rec.Values.Count;
        tween.Stop();
        // Long enough for the one-second tween to have finished if it were still stepping.
        rt.StepFrames(90);
        Assert.Equal(count, rec.Values.Count);
        Assert.Equal(0, rec.Finishes);
        Assert.False(tween.Finished);
    }

    [Fact]
    public void DurationZeroCompletesInsideStart()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        rt.Step();
        var rec = new Recorder();
        var tween = rec.Attach(new Tween(3, 7, 0).Linear()).Start(host);
        // Checked before any frame is stepped: the end value and the finish both come from Start,
        // and the frames below add nothing.
        Assert.Equal(["7", "F"], rec.Events);
        Assert.True(tween.Finished);
        rt.StepFrames(3);
        Assert.Equal(2, rec.Events.Count);
    }

    [Fact]
    public void UnscaledRunsWhileGameTimeIsPausedAndScaledFreezes()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        rt.Clock.TimeScale = 0f;
        // The pause is in effect before the tweens start, so the step inside Start already sees
        // it.
        rt.Step();
        var scaled = new Tween(0, 1, 1).Linear().Start(host);
        var unscaled = new Tween(0, 1, 1).Linear().Unscaled().Start(host);
        rt.StepFrames(30);
        Assert.Equal(0f, scaled.Value);
        // One step inside Start and thirty frames make 31.
        Assert.Equal(31 * Dt, unscaled.Value, 1e-4f);
    }

    [Fact]
    public void FixedStepModeStepsOnlyAfterPhysicsSteps()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        rt.Step();
        var values = new List<float>();
        var tween = new Tween(0, 1, 1).Linear().OnFixedUpdate(values.Add).Start(host);
        // Unlike the frame modes, Start delivers nothing here; the first value waits for a physics
        // step.
        Assert.Empty(values);
        int before = values.Count;
        rt.StepSeconds(0.5f);
        // 0.5 s at 0.02 s per physics step gives 25 steps, and the last value is 25 * 0.02 = 0.5.
        Assert.Equal(25, values.Count - before);
        Assert.Equal(0.02f, values[0], 1e-6f);
        Assert.Equal(0.5f, values[^1], 1e-4f);
        Assert.False(tween.Finished);
    }

    [Fact]
    public void ManualTimeMovesOnlyByUpdateButStepsStillComplete()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        var rec = new Recorder();
        var tween = rec.Attach(new Tween(0, 10, 1).Linear().Manual()).Start(host);
        rt.StepFrames(20);
        // Frames keep delivering, but with time standing still the value stays at the start.
        Assert.All(rec.Values, v => Assert.Equal(0f, v));
        // Update moves the time alone; the next engine step delivers 5. The second Update reaches
        // the full second, and again it is the step that delivers 10 and finishes.
        tween.Update(0.5f);
        rt.Step();
        Assert.Equal(5f, rec.Values[^1]);
        tween.Update(0.5f);
        rt.Step();
        Assert.Equal(["10", "F"], rec.Events[^2..]);
        Assert.True(tween.Finished);
    }

    [Fact]
    public void AHostThatStopsRunningRoutinesEndsTheTweenSilently()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        var rec = new Recorder();
        // A looping tween would wrap twice in the 120 frames below, so zero finishes shows that it
        // ended with its host.
        var tween = rec.Attach(new Tween(0, 1, 1).Linear().Restart()).Start(host);
        rt.StepFrames(5);
        int count = rec.Values.Count;
        host.SceneObject.SetActive(false);
        rt.StepFrames(120);
        Assert.Equal(count, rec.Values.Count);
        Assert.Equal(0, rec.Finishes);
        Assert.False(tween.IsRunning);
    }

    private static float[] Values(List<string> events) =>
        [.. events.Select(e => float.Parse(e, System.Globalization.CultureInfo.InvariantCulture))];

    private static bool IsIncreasing(float[] v)
    {
        for (int i = 1; i < v.Length; i++)
        {
            if (v[i] <= v[i - 1])
            {
                return false;
            }
        }

        // A list of fewer than two values counts as not increasing, so an empty slice cannot pass
        // the ping-pong test.
        return v.Length > 1;
    }

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within a tolerance cannot be hashed consistently, so all share one hash and
        /// Equals decides.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void ARenewedTweenRunsTheNewRangeFromTheStartWithItsCallbacksAndNoLeftoverStepping()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        var rec = new Recorder();
        rt.Step();
        var tween = rec.Attach(new Tween(0, 1, 1).Linear()).Start(host);
        rt.StepFrames(30); // half way, still running
        // Only the values are cleared. No F had been recorded half way, so the finish count below
        // belongs to the renewed run.
        rec.Values.Clear();
        var renewed = Tween.Renew(tween, 10, 20, 0.5f).Start(host);
        Assert.Same(tween, renewed);
        rt.StepFrames(40);
        // The range of 10 over 0.5 s moves 20 per second, so one frame gives 10 + 20 / 60 = 10.33.
        Assert.Equal(10f + 20f * Dt, rec.Values[0], 1e-3f); // the first step, inside Start
        Assert.Equal(20f, rec.Values[^1]);
        Assert.Equal(1, rec.Finishes);
        Assert.InRange(rec.Values.Count, 30, 32); // stepped once a frame: the old run left nothing behind
        Assert.True(renewed.Finished);

        // A finished tween can be renewed as well, here with a falling range, and its callbacks
        // still report.
        Tween.Renew(renewed, 5, 0, 0.25f).Start(host);
        rt.StepFrames(20);
        Assert.Equal(0f, rec.Values[^1]);
        Assert.Equal(2, rec.Finishes);
        // Without a tween to reuse, Renew creates one.
        Assert.NotSame(tween, Tween.Renew(null, 0, 1, 1));
    }
}
