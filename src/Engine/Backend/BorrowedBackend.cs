namespace Runner.Engine;

/// <summary>
/// A backend lent to one engine run: it passes everything through but does not close the window
/// when the run ends, so several runs (tests, benchmark passes) can share one window.
/// </summary>
public sealed class BorrowedBackend(IBackend inner) : IBackend
{
    public IBackend Inner { get; } = inner;

    public bool HasWindow => Inner.HasWindow;

    public int ScreenWidth => Inner.ScreenWidth;

    public int ScreenHeight => Inner.ScreenHeight;

    public bool BackPressed => Inner.BackPressed;

    public float MeasuredFrameTime => Inner.MeasuredFrameTime;

    public bool Focused => Inner.Focused;

    public bool Minimized => Inner.Minimized;

    public bool CloseRequested => Inner.CloseRequested;

    public void BeginFrame(Runtime runtime) => Inner.BeginFrame(runtime);

    public PointerSample ReadPointer() => Inner.ReadPointer();

    public void Render(Runtime runtime) => Inner.Render(runtime);

    public bool SaveScreenshot(string path) => Inner.SaveScreenshot(path);

    public void Dispose()
    {
    }
}
