using Runner.Engine.Backends;

namespace Runner.Engine.Tests.Support;

/// <summary>
/// The one window of a test process (opening windows again and again in one process has crashed
/// the test host inside the GL driver), on the one display it owns (see <see cref="VirtualDisplay"/>),
/// shared by every window test of the assembly: put the test class in
/// <c>[Collection(WindowSession.Name)]</c>, take the session in its constructor and start each
/// [SkippableFact] with <see cref="Require"/>, <see cref="Borrow"/> or <see cref="NewRuntime"/>.
/// Without a display the tests are skipped with the reason, unless the CI variable is set: then
/// they fail, so a broken display setup cannot pass for green.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public const string Name = "window";
    public const int Width = 540;
    public const int Height = 960;

    private readonly VirtualDisplay display;
    private readonly IBackend? window;
    private readonly string? why;

    public WindowSession()
    {
        display = VirtualDisplay.Ensure();
        if (display.Why is { } none)
        {
            why = none;
            return;
        }

        var before = Log.Lines.Count;
        window = WindowBackendFactory.TryCreate(Width, Height, "Runner tests", new WindowOptions { VSync = false, Resizable = false });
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

    /// <summary>True when the window is open.</summary>
    public bool Available => window is not null;

    /// <summary>The window; skips the test without a display, fails it on CI.</summary>
    public RaylibBackend Require()
    {
        if (window is RaylibBackend w)
        {
            return w;
        }

        if (OnCi)
        {
            throw new InvalidOperationException($"Window tests need a display on CI: {why}");
        }

        Skip.If(true, $"No display for window tests: {why}");
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>The window lent to one run (the run's end leaves it open); skips the test without a display.</summary>
    public IBackend Borrow() => new BorrowedBackend(Require());

    /// <summary>The window lent to one run, or null without a display (for tests that also check something headless).</summary>
    public IBackend? TryBorrow() => window is null && !OnCi ? null : Borrow();

    /// <summary>A run drawing into the shared window; disposing the run leaves the window open.</summary>
    public Runtime NewRuntime(RuntimeOptions? options = null) =>
        new((options ?? new RuntimeOptions()) with { Backend = Borrow() });

    public void Dispose()
    {
        window?.Dispose();
        display.Dispose();
    }
}

[CollectionDefinition(WindowSession.Name)]
public sealed class WindowCollection : ICollectionFixture<WindowSession>;
