namespace Runner.Engine.Tests.Support;

/// <summary>
/// A backend that draws nothing and reads no input, with what tests need to set: whether it
/// claims a window, focus and minimising, and a call on every draw. Shared by both test projects.
/// </summary>
internal sealed class FakeBackend : IBackend
{
    public bool HasWindow { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public float MeasuredFrameTime => 1f / 60f;

    public bool Focused { get; set; } = true;

    public bool Minimized { get; set; }

    public bool CloseRequested => false;

    /// <summary>Called where a window would draw the frame.</summary>
    public Action? OnRender { get; init; }

    public void BeginFrame(Runtime runtime)
    {
    }

    public PointerSample ReadPointer() => default;

    public void Render(Runtime runtime) => OnRender?.Invoke();

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
