using Runner.Engine;
using Runner.Engine.Backends;

namespace Runner.GameTests.AvatarTests;

/// <summary>
/// The real window for the runner's screenshots: 540 x 960, as the game opens it. Null without a
/// display; on CI (the CI variable set) a missing display is a failure, so it cannot pass unseen.
/// </summary>
internal static class RunnerWindow
{
    public static IBackend? Open()
    {
        var w = WindowBackendFactory.TryCreate(540, 960, "Fit Runner", new WindowOptions { VSync = false, Resizable = false });
        var ci = Environment.GetEnvironmentVariable("CI");
        bool onCi = !string.IsNullOrEmpty(ci) && ci != "0" && !ci.Equals("false", StringComparison.OrdinalIgnoreCase);
        if (w is null && onCi)
        {
            throw new InvalidOperationException("The runner's screenshots need a display on CI (run the tests under xvfb-run)");
        }

        return w;
    }
}
