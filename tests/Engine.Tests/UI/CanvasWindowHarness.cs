using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Runner.Engine.Backends;
using Runner.Engine.Tests.Support;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.UI;

/// <summary>
/// A test-only backend for the canvas painter on the shared test window: draws a clear colour and
/// the canvas each frame, renders a cube into every render texture the canvas shows (standing in
/// for the window backend's 3D pass), and captures frames.
/// </summary>
internal sealed class CanvasWindowHarness : IBackend
{
    private string? capturePath;

    /// <summary>Draws into the test process's one window (skipping the test when there is none).</summary>
    public CanvasWindowHarness(WindowSession session)
    {
        session.Require();
    }

    public Color Background { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>RGBA pixels of the last capture, row by row from the top.</summary>
    public Raylib_cs.Color[] Pixels { get; private set; } = [];

    public bool HasWindow => true;

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public float MeasuredFrameTime => 1 / 60f;

    public bool Focused => true;

    public bool Minimized => false;

    public bool CloseRequested => false;

    public void BeginFrame(Runtime runtime)
    {
    }

    public PointerSample ReadPointer() => default;

    public void Render(Runtime runtime)
    {
        foreach (var rt in RaylibCanvasPainter.PendingRenderTextures(runtime))
        {
            if (rt.NeedsRender)
            {
                RenderPreview(rt, runtime.Clock.FrameCount);
            }
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(CanvasResources.ToRaylib(Background));
        RaylibCanvasPainter.Paint(runtime);
        if (capturePath is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, capturePath);
            Pixels = ReadColors(image);
            Raylib.UnloadImage(image);
            capturePath = null;
        }

        Raylib.EndDrawing();
    }

    private static Raylib_cs.Color[] ReadColors(Raylib_cs.Image image)
    {
        var copy = new Raylib_cs.Color[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                copy[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            }
        }

        return copy;
    }

    /// <summary>What the window backend will do with the texture's camera: here a red cube on the texture's background.</summary>
    private static void RenderPreview(RenderTexture texture, int frame)
    {
        var target = CanvasResources.GetRenderTarget(texture);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(CanvasResources.ToRaylib(texture.Background));
        var camera = new Camera3D(new Vector3(3, 2.5f, 3), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Raylib.DrawCube(Vector3.Zero, 1.6f, 1.6f, 1.6f, Raylib_cs.Color.Red);
        Raylib.DrawCubeWires(Vector3.Zero, 1.6f, 1.6f, 1.6f, Raylib_cs.Color.Maroon);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        texture.MarkRendered();
    }

    /// <summary>Captures the next drawn frame to a PNG (and to <see cref="Pixels"/>).</summary>
    public void CaptureNextFrame(string path) => capturePath = path;

    public bool SaveScreenshot(string path)
    {
        CaptureNextFrame(path);
        return true;
    }

    /// <summary>The colour at a screen point given in engine coordinates (origin bottom left).</summary>
    public Raylib_cs.Color At(Vector2 p)
    {
        int x = Math.Clamp((int)p.X, 0, ScreenWidth - 1);
        int y = Math.Clamp(ScreenHeight - 1 - (int)p.Y, 0, ScreenHeight - 1);
        return Pixels[y * ScreenWidth + x];
    }

    /// <summary>Number of pixels within a rectangle (engine coordinates) close to a colour.</summary>
    public int Count(Rect r, Color c, int tolerance = 40)
    {
        int n = 0;
        for (int y = (int)r.YMin; y < (int)r.YMax; y++)
        {
            for (int x = (int)r.XMin; x < (int)r.XMax; x++)
            {
                if (Close(At(new Vector2(x, y)), c, tolerance))
                {
                    n++;
                }
            }
        }

        return n;
    }

    public static bool Close(Raylib_cs.Color a, Color b, int tolerance = 24) =>
        Math.Abs(a.R - Color.ToByte(b.R)) <= tolerance && Math.Abs(a.G - Color.ToByte(b.G)) <= tolerance && Math.Abs(a.B - Color.ToByte(b.B)) <= tolerance;

    /// <summary>The window stays open for the other window tests, and with it the canvas resources.</summary>
    public void Dispose()
    {
    }

}
