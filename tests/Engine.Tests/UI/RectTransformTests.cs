/*
 * Checks where UI rectangles end up on the screen, working in two units: canvas units, which
 * offsets and sizes use, and screen pixels, which world corners and rectangles use. The default
 * 540 x 960 fixture scales by 0.5, so expected pixels are half the canvas figures. The tests
 * change a layout, step the runtime where a frame is needed, then compare. Vector3Comparer serves
 * the one check that needs a tolerance on a position.
 */
using System.Numerics;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The scale blends width / 1080 and height / 1920 by the match value, in logarithms. For a
    /// 1080 x 1080 screen the ratios are 1 and 0.5625, so a match of 0.5 gives sqrt(1 x 0.5625) =
    /// 0.75 and a canvas of 1080 / 0.75 = 1440 units.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 0.5f, 1f, 1080, 1920)]
    [InlineData(1080, 1080, 0f, 1f, 1080, 1080)] // match width: 1080 wide
    [InlineData(1080, 1080, 1f, 0.5625f, 1920, 1920)] // match height: 1920 high
    [InlineData(1080, 1080, 0.5f, 0.75f, 1440, 1440)] // halfway on a log scale
    public void CanvasScalesTheReferenceResolutionToTheScreen(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        using var f = new UIFixture(w, h);
        // The match is changed after the fixture has built the canvas, so a frame runs before the
        // results are read.
        f.Canvas.MatchWidthOrHeight = match;
        f.Runtime.Step();
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, f.Canvas.Size.X, 1);
        Assert.Equal(canvasH, f.Canvas.Size.Y, 1);
        var r = f.Canvas.RectTransform.WorldRect;
        // Whatever the scale, the canvas must cover the screen exactly in pixels. Rounding removes
        // the float error of size times scale.
        Assert.Equal(new Rect(0, 0, w, h), Round(r));
    }

    private static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    [Fact]
    public void AnchorsPivotAndPositionPlaceTheWorldCorners()
    {
        using var f = new UIFixture();
        var e = UIFactory.Element("e", f.Root);
        // The first pair is the anchor and the second the pivot, both at the top right, so the
        // offset runs from the parent's corner to this element's own corner.
        e.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -20), new Vector2(200, 100));
        // Corners come in the order bottom left, top left, top right, bottom right.
        var c = e.GetWorldCorners();

        // top-right anchored, 10 and 20 canvas units in, at half scale on a 540 x 960 screen
        Assert.Equal(new Vector3(540 - 5 - 100, 960 - 10 - 50, 0), c[0]);
        Assert.Equal(new Vector3(540 - 5 - 100, 960 - 10, 0), c[1]);
        Assert.Equal(new Vector3(540 - 5, 960 - 10, 0), c[2]);
        Assert.Equal(new Vector3(540 - 5, 960 - 10 - 50, 0), c[3]);

        // A margin of 10 on each side takes 20 off both dimensions. In pixels the margin is 5, so
        // the parent's 435 to 535 becomes 440 to 530 across.
        var s = UIFactory.Stretched("s", e.Transform, 10);
        Assert.Equal(new Vector2(180, 80), s.Size);
        Assert.Equal(Rect.MinMax(440, 905, 530, 945), s.WorldRect);

        // scaling the transform scales about the pivot (a progress bar's fill)
        var bar = UIFactory.Element("bar", f.Root, Vector2.Zero, new Vector2(400, 40));
        // With the pivot on the left edge, that edge sits at the screen centre, x = 270, and
        // shrinking the bar moves just its right end.
        bar.Pivot = new Vector2(0, 0.5f);
        bar.Transform.LocalScale = new Vector3(0.25f, 1, 1);
        var br = bar.WorldRect;
        Assert.Equal(270, br.XMin, 3);
        Assert.Equal(400 * 0.5f * 0.25f, br.Width, 3);
    }

    [Fact]
    public void ParentChangesKeepTheAnchoredPositionAndDirectMovesUpdateIt()
    {
        using var f = new UIFixture();
        var panel = UIFactory.Element("panel", f.Root, Vector2.Zero, new Vector2(400, 400));
        var child = UIFactory.Element("child", panel.Transform, new Vector2(-20, -30), new Vector2(50, 50));
        child.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));

        // the parent grows: the child stays 20 and 30 units from the parent's top-right corner
        panel.SizeDelta = new Vector2(600, 800);
        f.Runtime.Step();
        // Local positions count from the panel's centre pivot, so the top-right corner of the 600
        // x 800 panel is at (300, 400).
        Assert.Equal(new Vector3(300 - 20, 400 - 30, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector2(-20, -30), child.AnchoredPosition);

        // moving the transform directly (a flying coin at a screen point) wins and is kept
        child.Transform.Position = new Vector3(100, 200, 0);
        f.Runtime.Step();
        Assert.Equal(new Vector3(100, 200, 0), child.Transform.Position, new Vector3Comparer(0.01f));
        // The panel's corner is at pixel (420, 680), so the moved child is now about (-640, -960)
        // canvas units from its anchor. The next resize must keep that new offset, not the old
        // one.
        var ap = child.AnchoredPosition;
        panel.SizeDelta = new Vector2(500, 800);
        f.Runtime.Step();
        Assert.Equal(ap, child.AnchoredPosition);

        // a screen resize keeps a top-anchored element at the top
        var top = UIFactory.Element("top", f.Root, new Vector2(0, -60), new Vector2(100, 100), new Vector2(0.5f, 1));
        f.Backend.ScreenHeight = 1200;
        f.Runtime.Step();
        // The scale is read after the step because a new screen height can change it as well.
        Assert.Equal(1200 - f.Canvas.ScaleFactor * 60, top.Transform.Position.Y, 2);
    }

    [Fact]
    public void CopiesKeepTheLayoutUnderTheirNewParent()
    {
        using var f = new UIFixture();
        var template = SceneObject.CreateTemplate("tile");
        var rt = template.AddComponent<RectTransform>();
        // Anchor and pivot are both at the bottom left, so the offset is measured from the
        // parent's lower-left corner to the copy's.
        rt.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(10, 20), new Vector2(80, 60));
        var big = UIFactory.Element("big", f.Root, Vector2.Zero, new Vector2(800, 800));
        var copy = SceneObject.Instantiate(template, big.Transform).GetComponent<RectTransform>()!;
        f.Runtime.Step();
        Assert.Equal(new Vector2(10, 20), copy.AnchoredPosition);
        // The 800-unit parent is 400 pixels wide, so its lower-left corner is at (70, 280). The
        // copy therefore spans 75 to 115 across and 290 to 320 up.
        Assert.Equal(Rect.MinMax(270 - 200 + 5, 480 - 200 + 10, 270 - 200 + 45, 480 - 200 + 40), copy.WorldRect);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Compares the straight-line distance between the points, not each component, and a distance
    /// equal to the tolerance still counts as equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Values that compare equal must share a hash, and nearby vectors can have different hashes of
    /// their own, so one constant serves them all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
