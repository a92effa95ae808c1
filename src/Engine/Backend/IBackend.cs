namespace Runner.Engine;

/// <summary>Where frames are shown and input comes from: the window, or nothing (headless).</summary>
public interface IBackend : IDisposable
{
    bool HasWindow { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Real seconds since the previous frame.</summary>
    float MeasuredFrameTime { get; }

    bool Focused { get; }

    bool Minimized { get; }

    bool CloseRequested { get; }

    /// <summary>The back key (Escape) went down since the last frame.</summary>
    bool BackPressed => false;

    /// <summary>Polls the device at the start of a frame.</summary>
    void BeginFrame(Runtime runtime);

    PointerSample ReadPointer();

    /// <summary>Draws the frame (scene, then canvas).</summary>
    void Render(Runtime runtime);

    /// <summary>Saves the last drawn frame as a PNG; false when there is nothing to save.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>No window: frames are simulated only.</summary>
public sealed class HeadlessBackend(int width = 540, int height = 960) : IBackend
{
    private long last = System.Diagnostics.Stopwatch.GetTimestamp();

    public bool HasWindow => false;

    public int ScreenWidth { get; set; } = width;

    public int ScreenHeight { get; set; } = height;

    public float MeasuredFrameTime { get; private set; }

    public bool Focused { get; set; } = true;

    public bool Minimized { get; set; }

    public bool CloseRequested { get; set; }

    public void BeginFrame(Runtime runtime)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        MeasuredFrameTime = (float)System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalSeconds;
        last = now;
    }

    public PointerSample ReadPointer() => default;

    public void Render(Runtime runtime)
    {
    }

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
