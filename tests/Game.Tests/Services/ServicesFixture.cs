using Runner.Engine;

namespace Runner.GameTests.Services;

/// <summary>A run whose data folder holds the given services settings.</summary>
internal sealed class ServicesFixture : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "runner-services-" + Guid.NewGuid().ToString("N"));
    public Runtime Rt;

    public ServicesFixture(string? settings = null, IBackend? backend = null)
    {
        Directory.CreateDirectory(Dir);
        if (settings is not null)
        {
            File.WriteAllText(Path.Combine(Dir, "services.json"), settings);
        }

        Log.Clear();
        Rt = new Runtime(new RuntimeOptions { DataFolder = Dir, Backend = backend });
    }

    /// <summary>Ends this run and starts another on the same data folder (a second start of the game).</summary>
    public void Restart()
    {
        Rt.Dispose();
        Rt = new Runtime(new RuntimeOptions { DataFolder = Dir });
    }

    public void Dispose()
    {
        Rt.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A backend that claims a window, so that a view on the overlay is attended by the player.</summary>
internal sealed class WindowLikeBackend : IBackend
{
    public bool HasWindow => true;

    public int ScreenWidth => 540;

    public int ScreenHeight => 960;

    public float MeasuredFrameTime => 1f / 60f;

    public bool Focused => true;

    public bool Minimized => false;

    public bool CloseRequested => false;

    public void BeginFrame(Runtime runtime)
    {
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
