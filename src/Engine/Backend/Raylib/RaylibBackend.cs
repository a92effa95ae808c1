using System.Diagnostics;
using System.Numerics;
using RL = Raylib_cs;

namespace Runner.Engine.Backends;

/// <summary>
/// The game window: draws the main camera's view of the scene and then the canvas, reads the
/// mouse as the primary pointer, reports focus, minimising and the close button, and saves
/// screenshots. Only one can be open per process.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private static RaylibBackend? open;

    private readonly RaylibSceneRenderer scene;

    /// <summary>What a render texture's camera sees, gathered anew for each texture.</summary>
    private readonly RenderFrame textureFrame = new();
    private readonly ClickCatcher clicks;
    private long lastFrame = Stopwatch.GetTimestamp();
    private Runtime? lastRuntime;
    private bool vsync;
    private bool held;
    private bool disposed;

    private RaylibBackend(bool vsync)
    {
        scene = new RaylibSceneRenderer();
        CanvasFontSet.Prepare(UI.UIFont.Default);
        RL.Raylib.BeginDrawing();
        scene.Warm();
        RL.Raylib.ClearBackground(RL.Color.Black);
        RL.Raylib.EndDrawing();
        clicks = ClickCatcher.TryCreate();
        VSync = vsync;
    }

    /// <summary>The window open in this process, if any.</summary>
    public static RaylibBackend? Current => open;

    internal static RaylibBackend? Open(int width, int height, string title, WindowOptions options)
    {
        if (open is not null)
        {
            Log.Error("A window is already open; only one window per process is possible");
            return null;
        }

        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        NativeMessages.Install();
        var flags = (RL.ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= RL.ConfigFlags.ResizableWindow;
        }

        if (options.VSync)
        {
            flags |= RL.ConfigFlags.VSyncHint;
        }

        // multisampling is chosen when the window is made; to learn who draws, the window is
        // opened without it first and made again with it when a graphics card draws
        var antialias = options.Antialias == Antialiasing.Auto && !GlRendererProbe.CanAsk ? Antialiasing.On : options.Antialias;
        if (!InitWindow(flags | (antialias == Antialiasing.On ? RL.ConfigFlags.Msaa4xHint : 0), width, height, title))
        {
            return null;
        }

        if (antialias == Antialiasing.Auto)
        {
            string? renderer = GlRendererProbe.Renderer();
            if (GlRendererProbe.IsSoftware(renderer))
            {
                Log.Info($"Drawn in software ({renderer}): no multisampling");
            }
            else
            {
                RL.Raylib.CloseWindow();
                if (!InitWindow(flags | RL.ConfigFlags.Msaa4xHint, width, height, title))
                {
                    return null;
                }
            }
        }

        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        open = new RaylibBackend(options.VSync);
        return open;
    }

    private static bool InitWindow(RL.ConfigFlags flags, int width, int height, string title)
    {
        // the display is asked again right before each window: a virtual display can vanish
        // between the program's first check and here; the probe's connection is held until the
        // window is open, so that the display does not reset under it
        string? before = DisplayProbe.WhyNoDisplay(out var held);
        using (held)
        {
            if (before is not null)
            {
                Log.Error($"The window \"{title}\" could not be opened: {before}");
                return false;
            }

            RL.Raylib.SetConfigFlags(flags);
            RL.Raylib.InitWindow(Math.Max(width, 1), Math.Max(height, 1), title);
            if (!RL.Raylib.IsWindowReady())
            {
                Log.Error($"The window \"{title}\" could not be opened");
                return false;
            }
        }

        string? after = DisplayProbe.WhyNoDisplay(out var again);
        again?.Dispose();
        if (after is not null)
        {
            Log.Error($"The window \"{title}\" opened but the display stopped answering: {after}");
            RL.Raylib.CloseWindow();
            return false;
        }

        return true;
    }

    public bool HasWindow => true;

    public int ScreenWidth => RL.Raylib.GetScreenWidth();

    public int ScreenHeight => RL.Raylib.GetScreenHeight();

    public float MeasuredFrameTime { get; private set; }

    /// <summary>Top-left corner of the window on the desktop, in pixels.</summary>
    public Vector2 WindowPosition => RL.Raylib.GetWindowPosition();

    public bool Focused { get; private set; } = true;

    public bool Minimized { get; private set; }

    public bool CloseRequested { get; private set; }

    public bool BackPressed { get; private set; }

    /// <summary>
    /// Frames wait for the display's refresh and are paced to the run's
    /// <see cref="Runtime.TargetFrameRate"/>; off (benchmarks, tests) runs as fast as possible.
    /// </summary>
    public bool VSync
    {
        get => vsync;
        set
        {
            vsync = value;
            if (value)
            {
                RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
            }
            else
            {
                RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
            }

            Pace(value ? lastRuntime?.TargetFrameRate ?? 0 : 0);
        }
    }

    /// <summary>Frames per second the window holds itself to (0: unpaced).</summary>
    public int PacedFrameRate { get; private set; }

    private void Pace(int framesPerSecond)
    {
        framesPerSecond = Math.Max(framesPerSecond, 0);
        if (framesPerSecond != PacedFrameRate)
        {
            PacedFrameRate = framesPerSecond;
            RL.Raylib.SetTargetFPS(framesPerSecond);
        }
    }

    /// <summary>
    /// Off: frames are simulated but not drawn, for runs that want pictures of a few frames only
    /// (software GL draws slowly). Showing a frame is also what polls the window's events (input,
    /// focus, the close button), so an undrawn frame still polls them. Screenshots and
    /// <see cref="Capture"/> draw the current state whatever this says.
    /// </summary>
    public bool DrawsFrames { get; set; } = true;

    /// <summary>The frame drawn last (what the screenshot shows).</summary>
    public RenderFrame? LastFrame => lastRuntime?.GetSystem<RenderWorld>()?.LastFrame;

    public void BeginFrame(Runtime runtime)
    {
        // the game sets its frame rate at any time; the end of the frame's drawing waits for it
        Pace(vsync ? runtime.TargetFrameRate : 0);
        long now = Stopwatch.GetTimestamp();
        MeasuredFrameTime = (float)Stopwatch.GetElapsedTime(lastFrame, now).TotalSeconds;
        lastFrame = now;
        Focused = RL.Raylib.IsWindowFocused();
        Minimized = RL.Raylib.IsWindowMinimized();
        CloseRequested = RL.Raylib.WindowShouldClose();
        BackPressed = RL.Raylib.IsKeyPressed(RL.KeyboardKey.Escape);
    }

    public PointerSample ReadPointer()
    {
        var m = RL.Raylib.GetMousePosition();
        var sample = new PointerSample { Position = new Vector2(m.X, ScreenHeight - m.Y) };
        if (!clicks.IsActive)
        {
            sample.PressedThisFrame = RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Left);
            sample.ReleasedThisFrame = RL.Raylib.IsMouseButtonReleased(RL.MouseButton.Left);
            sample.Down = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left);
            return sample;
        }

        // every press and release since the last frame, also a click that began and ended in it;
        // a press counts when it lands in the focused window, and its release follows it anywhere
        clicks.Drain(out int presses, out int releases);
        bool inside = Focused && RL.Raylib.IsCursorOnScreen();
        bool pressed = presses > 0 && (held ? releases > 0 : inside);
        sample.PressedThisFrame = pressed;
        sample.ReleasedThisFrame = releases > 0 && (held || pressed);
        held = clicks.Down && (held || pressed);
        sample.Down = held;
        return sample;
    }

    public void Render(Runtime runtime)
    {
        lastRuntime = runtime;
        if (!DrawsFrames)
        {
            RL.Raylib.PollInputEvents();
            return;
        }

        DrawFrame(runtime, null);
    }

    /// <summary>
    /// Draws the current state (as a screenshot does) and returns it scaled to
    /// <paramref name="width"/> x <paramref name="height"/>: RGBA bytes, rows from the top. Null when
    /// nothing ran yet or the size is not positive.
    /// </summary>
    public byte[]? Capture(int width, int height)
    {
        if (lastRuntime is null || width <= 0 || height <= 0)
        {
            Log.Error($"No frame to capture at {width} x {height}: {(lastRuntime is null ? "nothing was drawn yet" : "the size is not positive")}");
            return null;
        }

        var pixels = new byte[width * height * 4];
        DrawFrame(lastRuntime, null, pixels, width, height);
        return pixels;
    }

    /// <summary>Saves the last frame as a PNG (drawn again from the same state and read back before it is shown).</summary>
    public bool SaveScreenshot(string path)
    {
        if (lastRuntime is null)
        {
            Log.Error($"No frame to save to {path}: nothing was drawn yet");
            return false;
        }

        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Cannot save the screenshot to {path}: {e.Message}", e);
            return false;
        }

        return DrawFrame(lastRuntime, path);
    }

    /// <summary>
    /// Draws the scene as each shown render texture's camera sees it into the texture's target
    /// (a 3D preview inside the canvas), before the frame itself is drawn.
    /// </summary>
    private void RenderTextures(Runtime runtime, RenderWorld world)
    {
        var pending = RaylibCanvasPainter.PendingRenderTextures(runtime);
        for (int i = 0; i < pending.Count; i++)
        {
            var texture = pending[i];
            if (!texture.NeedsRender || texture.Camera is not Camera camera || !camera.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                var target = CanvasResources.GetRenderTarget(texture);
                var f = world.BuildFrame(camera, texture.Width, texture.Height, textureFrame);
                RL.Raylib.BeginTextureMode(target);
                RL.Raylib.ClearBackground(CanvasResources.ToRaylib(texture.Background));
                scene.Draw(f);
                RL.Raylib.EndTextureMode();
                texture.MarkRendered();
            }
            catch (Exception e)
            {
                Log.Error($"Drawing into '{texture.Name}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private bool DrawFrame(Runtime runtime, string? capturePath, byte[]? into = null, int width = 0, int height = 0)
    {
        var world = runtime.RequireSystem<RenderWorld>();
        RenderTextures(runtime, world);
        var frame = world.BuildFrame(ScreenWidth, ScreenHeight);
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(RaylibSceneRenderer.ToRaylib(frame.Background.WithAlpha(1f)));
        try
        {
            scene.Draw(frame);
        }
        catch (Exception e)
        {
            Log.Error($"Drawing the scene failed: {e.GetType().Name}: {e.Message}", e);
        }

        try
        {
            RaylibCanvasPainter.Paint(runtime);
        }
        catch (Exception e)
        {
            Log.Error($"Drawing the canvas failed: {e.GetType().Name}: {e.Message}", e);
        }

        bool saved = false;
        if (capturePath is not null)
        {
            RL.Rlgl.DrawRenderBatchActive();
            var image = RL.Raylib.LoadImageFromScreen();
            saved = RL.Raylib.ExportImage(image, capturePath);
            RL.Raylib.UnloadImage(image);
            if (!saved)
            {
                Log.Error($"Cannot save the screenshot to {capturePath}");
            }
        }
        else if (into is not null)
        {
            RL.Rlgl.DrawRenderBatchActive();
            var image = RL.Raylib.LoadImageFromScreen();
            RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
            if (image.Width != width || image.Height != height)
            {
                RL.Raylib.ImageResize(ref image, width, height);
            }

            unsafe
            {
                new ReadOnlySpan<byte>(image.Data, into.Length).CopyTo(into);
            }

            RL.Raylib.UnloadImage(image);
            saved = true;
        }

        RL.Raylib.EndDrawing();
        return saved;
    }

    /// <summary>The opaque meshes of the last frame as a list for bare Raylib calls (the benchmark's baseline).</summary>
    public BareReplay? RecordBare()
    {
        var frame = LastFrame;
        return frame is { HasCamera: true } ? new BareReplay(frame, scene) : null;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        clicks.Dispose();
        scene.Dispose();
        RaylibCanvasPainter.Release(); // canvas textures and fonts belong to this window's GL context
        RL.Raylib.CloseWindow();
        if (open == this)
        {
            open = null;
        }
    }
}
