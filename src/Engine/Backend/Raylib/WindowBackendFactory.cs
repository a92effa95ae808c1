namespace Runner.Engine.Backends;

/// <summary>Options of the game window.</summary>
public sealed record WindowOptions
{
    /// <summary>Wait for the display's refresh (and cap at 60 frames per second); off for benchmarks.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Smooth edges by 4× multisampling: always, never, or (the default) unless the window is drawn by a software rasteriser.</summary>
    public Antialiasing Antialias { get; init; } = Antialiasing.Auto;

    public bool Resizable { get; init; } = true;
}

/// <summary>Whether the window smooths edges by multisampling.</summary>
public enum Antialiasing
{
    /// <summary>On, unless the graphics are drawn in software, where 4× multisampling costs about a third of a frame.</summary>
    Auto,
    On,
    Off,
}

/// <summary>Creates the window backend; null when no display can be opened.</summary>
public static class WindowBackendFactory
{
    public static IBackend? TryCreate(int width, int height, string title) => TryCreate(width, height, title, new WindowOptions());

    /// <summary>Opens the window; null (with a log line saying why) when there is no display or a window is already open.</summary>
    public static IBackend? TryCreate(int width, int height, string title, WindowOptions options)
    {
        var why = DisplayProbe.WhyNoDisplay(out var held);
        using var keep = held;
        if (why is not null)
        {
            Log.Warning($"No window: {why}");
            return null;
        }

        return RaylibBackend.Open(width, height, title, options);
    }
}
