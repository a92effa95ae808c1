using System.Numerics;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.UI;

/// <summary>A headless run with one canvas on a 540 x 960 screen (half the reference resolution).</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 540, int height = 960)
    {
        Backend = new HeadlessBackend(width, height);
        Runtime = new Runtime(new RuntimeOptions { Backend = Backend });
        Runtime.Pointer.InjectedOnly = true;
        Canvas = UIFactory.Canvas();
        Log.Clear();
    }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public EventSystem Events => Runtime.GetSystem<EventSystem>()!;

    public CanvasSystem Canvases => Runtime.GetSystem<CanvasSystem>()!;

    /// <summary>The screen point at the centre of an element.</summary>
    public static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.WorldRect.Center;

    public void Press(Vector2 p)
    {
        Runtime.Pointer.InjectPress(p);
        Runtime.Step();
    }

    public void Move(Vector2 p)
    {
        Runtime.Pointer.InjectMove(p);
        Runtime.Step();
    }

    public void Release()
    {
        Runtime.Pointer.InjectRelease();
        Runtime.Step();
    }

    public void Tap(Vector2 p)
    {
        Runtime.Pointer.InjectTap(p);
        Runtime.Step();
    }

    /// <summary>A press, moves in steps along a straight line, and (optionally) a release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
        }

        if (release)
        {
            Release();
        }
    }

    public void Dispose() => Runtime.Dispose();
}
