namespace Runner.Engine.Backends;

/// <summary>Creates the window backend; null when no display can be opened.</summary>
public static class WindowBackendFactory
{
    public static IBackend? TryCreate(int width, int height, string title) => null;
}
