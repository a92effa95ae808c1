/*
 * Checks when a Future runs its callback: after its delay, once, and on a later step than its
 * construction. Each test creates a Runtime, then a host object, and advances frames by hand, so
 * timing is read from step counts and not from real waiting. Callbacks leave their mark in
 * captured locals.
 */
using Runner.Engine;

namespace Runner.GameTests.Core;

public class FutureTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void NeverRunsInsideItsConstructor(float delay)
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        rt.Step();
        int runs = 0;
        // Even a zero or negative delay waits for the next step; the five further steps show that
        // it does not repeat.
        _ = new Future(host, delay, () => runs++);
        Assert.Equal(0, runs);
        rt.Step();
        Assert.Equal(1, runs);
        rt.StepFrames(5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void ScaledWaitsHoldWhileGameTimeIsPausedAndRealOnesDoNot()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        rt.Step();
        bool scaled = false, real = false;
        rt.Clock.TimeScale = 0f;
        _ = new Future(host, 0.5f, () => scaled = true);
        // The last argument selects unscaled time. Half a second falls between 25 and 35 steps,
        // hence the checks on both sides of it.
        _ = new Future(host, 0.5f, () => real = true, true);
        rt.StepFrames(25);
        Assert.False(real);
        rt.StepFrames(10);
        Assert.True(real);
        rt.StepFrames(120);
        Assert.False(scaled);
        // The 120 paused steps count for nothing: the scaled wait still needs its full half second
        // from here.
        rt.Clock.TimeScale = 1f;
        rt.StepFrames(25);
        Assert.False(scaled);
        rt.StepFrames(10);
        Assert.True(scaled);
    }

    [Fact]
    public void ACancelledFutureIsReplacedByANewOne()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        var ran = new List<string>();
        var old = new Future(host, 0.2f, () => ran.Add("old"));
        // Cancelling does not touch the second Future on the same host, though both have the same
        // delay.
        old.Cancelled = true;
        _ = new Future(host, 0.2f, () => ran.Add("new"));
        rt.StepSeconds(0.5f);
        Assert.Equal(["new"], ran);
    }

    [Fact]
    public void DiesWithItsHost()
    {
        using var rt = new Runtime();
        var host = TestHost.Create();
        bool ran = false;
        _ = new Future(host, 0.1f, () => ran = true);
        SceneObject.Destroy(host.SceneObject);
        rt.StepSeconds(0.5f);
        Assert.False(ran);
    }
}
