using Runner.Engine.Backends;

namespace Runner.Engine.Tests.Support;

/// <summary>
/// The one window of the test process (only one can be open), shared by every window test in
/// this assembly: put the test class in <c>[Collection(WindowSession.Name)]</c>, take the session
/// in its constructor and call <see cref="Require"/> at the start of each [SkippableFact].
/// Without a display the tests are skipped, unless the CI variable is set: then they fail, so a
/// broken display setup cannot pass for green.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public const string Name = "window";
    public const int Width = 540;
    public const int Height = 960;

    private readonly IBackend? window;
    private readonly string? why;

    public WindowSession()
    {
        var before = Log.Lines.Count;
        window = WindowBackendFactory.TryCreate(Width, Height, "Runner engine tests", new WindowOptions { VSync = false, Resizable = false });
        if (window is null)
        {
            var lines = Log.Lines;
            why = lines.Count > before ? lines[^1].Text : "the window could not be opened";
        }
    }

    /// <summary>True when the CI variable is set (to anything but "false" or "0").</summary>
    public static bool OnCi
    {
        get
        {
            var ci = Environment.GetEnvironmentVariable("CI");
            return !string.IsNullOrEmpty(ci) && ci != "0" && !ci.Equals("false", StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>The window; skips the test without a display, fails it on CI.</summary>
    public RaylibBackend Require()
    {
        if (window is RaylibBackend w)
        {
            return w;
        }

        if (OnCi)
        {
            throw new InvalidOperationException($"Window tests need a display on CI (run them under xvfb-run): {why}");
        }

        Skip.If(true, $"No display for window tests: {why}");
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>A run drawing into the shared window; disposing the run leaves the window open.</summary>
    public Runtime NewRuntime(RuntimeOptions? options = null)
    {
        var w = Require();
        return new Runtime((options ?? new RuntimeOptions()) with { Backend = new BorrowedBackend(w) });
    }

    public void Dispose() => window?.Dispose();
}

[CollectionDefinition(WindowSession.Name)]
public sealed class WindowCollection : ICollectionFixture<WindowSession>;
