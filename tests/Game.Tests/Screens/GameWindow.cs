using Runner.Engine;
using Runner.Engine.Backends;

namespace Runner.GameTests.Screens;

/// <summary>
/// The one game window of this test process, shared by the screenshot tests (only one window can
/// be open): 540 x 960 like the program's. Without a display they are skipped, except on CI, where
/// a missing display fails them so that a broken setup cannot pass for green.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Name = "game window";
    public const int Width = 540;
    public const int Height = 960;

    private readonly IBackend? window;
    private readonly string? why;

    public GameWindow()
    {
        int before = Log.Lines.Count;
        window = WindowBackendFactory.TryCreate(Width, Height, "Fit Runner", new WindowOptions { VSync = false, Resizable = false });
        if (window is null)
        {
            why = Log.Lines.Count > before ? Log.Lines[^1].Text : "the window could not be opened";
        }
    }

    private static bool OnCi
    {
        get
        {
            var ci = Environment.GetEnvironmentVariable("CI");
            return !string.IsNullOrEmpty(ci) && ci != "0" && !ci.Equals("false", StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>The window lent to one run (the run's end leaves it open); skips the test without a display.</summary>
    public IBackend Borrow()
    {
        if (window is null)
        {
            if (OnCi)
            {
                throw new InvalidOperationException($"The screenshot tests need a display on CI (run them under xvfb-run): {why}");
            }

            Skip.If(true, $"No display: {why}");
        }

        return new BorrowedBackend(window!);
    }

    /// <summary>The window lent to one run, or null without a display (for tests that also check something headless).</summary>
    public IBackend? TryBorrow() => window is null ? null : new BorrowedBackend(window);

    public void Dispose() => window?.Dispose();
}

[CollectionDefinition(GameWindow.Name)]
public sealed class GameWindowCollection : ICollectionFixture<GameWindow>;
