namespace Runner.Engine.Backends;

/// <summary>Draws the canvas of a runtime over the 3D frame through Raylib (called by the window backend).</summary>
internal static class RaylibCanvasPainter
{
    public static void Paint(Runtime runtime)
    {
    }
}
