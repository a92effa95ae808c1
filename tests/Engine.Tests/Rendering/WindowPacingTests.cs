using Runner.Engine.Tests.Support;

namespace Runner.Engine.Tests.Rendering;

/// <summary>The window paces itself to the run's frame rate only while it waits for the display.</summary>
[Collection(WindowSession.Name)]
public sealed class WindowPacingTests(WindowSession session)
{
    [SkippableFact]
    public void APacedWindowFollowsTheTargetFrameRateAndAnUnpacedOneNeverWaits()
    {
        var window = session.Require();
        using var rt = session.NewRuntime();
        try
        {
            rt.TargetFrameRate = 60;
            rt.Step();
            Assert.Equal(0, window.PacedFrameRate); // tests and benchmarks run with vsync off

            window.VSync = true;
            rt.Step();
            Assert.Equal(60, window.PacedFrameRate);

            rt.TargetFrameRate = 30;
            rt.Step();
            Assert.Equal(30, window.PacedFrameRate);

            rt.TargetFrameRate = 0;
            rt.Step();
            Assert.Equal(0, window.PacedFrameRate);

            rt.TargetFrameRate = 60;
            window.VSync = false;
            rt.Step();
            Assert.Equal(0, window.PacedFrameRate);
        }
        finally
        {
            window.VSync = false;
        }
    }
}
