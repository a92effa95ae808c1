/*
 * Checks the meshes that images and labels generate, and the cell placement of the grid layout.
 * Tests set properties on an element, fetch its mesh again with GetMesh, and compare vertex
 * positions, index counts or the total triangle area from Area. Positions are relative to the
 * element's centre here, so a 200 x 100 image spans -100..100 by -50..50. The mesh must be fetched
 * anew after a property change, because the checks concern the regenerated geometry.
 */
using System.Numerics;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.UI;

public class GeometryTests
{
    /// <summary>
    /// Sums half the absolute cross product of two edges of each triangle, so winding does not
    /// matter. Overlapping triangles count twice, which lets an area check notice doubled geometry
    /// as well as gaps.
    /// </summary>
    private static float Area(MeshBuilder m)
    {
        float a = 0;
        for (int i = 0; i + 2 < m.IndexCount; i += 3)
        {
            var p0 = m.Vertex(m.Index(i)).Position;
            var p1 = m.Vertex(m.Index(i + 1)).Position;
            var p2 = m.Vertex(m.Index(i + 2)).Position;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }

        return a;
    }

    /// <summary>
    /// The origin is a plain int because its meaning depends on the fill method; callers can cast
    /// an enum such as Origin360. The rectangle is deliberately not square, so an angle measured
    /// without regard to its proportions would give wrong areas.
    /// </summary>
    private static Image Filled(UIFixture f, FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var img = UIFactory.Image("img", f.Root, Vector2.Zero, new Vector2(200, 100), Color.White, SpriteShapes.Circle(64), ImageType.Filled);
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        img.FillClockwise = clockwise;
        return img;
    }

    /// <summary>
    /// From the centre, each eighth between an edge midpoint and a corner is a triangle of 100 * 50
    /// / 2 = 2500, one eighth of 20000. An amount of 0.625 is five of them, or 12500.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, 0.7f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f)]
    [InlineData(FillMethod.Radial90, 2, 1f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f)]
    [InlineData(FillMethod.Radial180, 3, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.625f)]
    [InlineData(FillMethod.Radial360, 1, 0.875f)]
    [InlineData(FillMethod.Radial360, 3, 0f)]
    public void FillsCoverTheirShareOfTheRectangle(FillMethod method, int origin, float amount)
    {
        // at these amounts the swept share of the rectangle equals the amount (an eighth turn from the centre ends in a corner)
        using var f = new UIFixture();
        foreach (bool clockwise in new[] { true, false })
        {
            var img = Filled(f, method, origin, amount, clockwise);
            // Compared to one decimal place, as the areas are sums of rounded float products.
            Assert.Equal(200 * 100 * amount, Area(img.GetMesh()), 1);
        }
    }

    [Fact]
    public void ARadialFillSweepsFromItsOriginInItsDirection()
    {
        using var f = new UIFixture();
        // A quarter turn clockwise from the top covers x 0..100 and y 0..50; the 0.01 below allows
        // for rounding at the centre lines.
        var img = Filled(f, FillMethod.Radial360, (int)Origin360.Top, 0.25f);
        var m = img.GetMesh();
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Vertex(i).Position;
            Assert.True(p.X >= -0.01f && p.Y >= -0.01f, $"clockwise from the top stays in the upper-right quarter: {p}");
            // The centre maps to (0.5, 0.5) and the corner (100, 50) to (1, 1), so a partial fill
            // reveals part of the picture instead of squeezing it.
            Assert.Equal(new Vector2(p.X / 200 + 0.5f, p.Y / 100 + 0.5f), m.Vertex(i).UV); // texture follows the shape
        }

        img.FillClockwise = false;
        m = img.GetMesh();
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.True(m.Vertex(i).Position.X <= 0.01f);
        }
    }

    [Fact]
    public void SlicedImagesKeepTheirCornersAndShrinkBordersThatDoNotFit()
    {
        using var f = new UIFixture();
        var sprite = SpriteShapes.RoundedRect(24); // 50 x 50 pixels, border 24
        var img = UIFactory.Image("img", f.Root, Vector2.Zero, new Vector2(300, 100), Color.White, sprite, ImageType.Sliced);
        var m = img.GetMesh();
        // Three by three quads with six indices each.
        Assert.Equal(9 * 6, m.IndexCount);
        // Neighbouring quads share edge positions, so the distinct x values are the column lines:
        // the outer edges at 150 and the borders 24 further in, at 126.
        var xs = Enumerable.Range(0, m.VertexCount).Select(i => m.Vertex(i).Position.X).Distinct().Order().ToArray();
        Assert.Equal([-150, -126, 126, 150], xs);
        Assert.Equal(300 * 100, Area(m), 1);

        img.FillCenter = false;
        // Only the middle quad is dropped.
        Assert.Equal(8 * 6, img.GetMesh().IndexCount);

        img.RectTransform.SizeDelta = new Vector2(30, 100); // borders of 24 + 24 in 30: scaled to 15 + 15
        m = img.GetMesh();
        xs = Enumerable.Range(0, m.VertexCount).Select(i => m.Vertex(i).Position.X).Distinct().Order().ToArray();
        // The two 15-unit borders meet at 0, so the inner column lines coincide and three distinct
        // values remain.
        Assert.Equal([-15, 0, 15], xs);

        img.PixelsPerUnitMultiplier = 2; // half-size corners
        img.RectTransform.SizeDelta = new Vector2(300, 100);
        m = img.GetMesh();
        // The border is 24 / 2 = 12 units wide, which puts the inner line at -150 + 12 = -138.
        Assert.Contains(-138f, Enumerable.Range(0, m.VertexCount).Select(i => m.Vertex(i).Position.X));
    }

    [Fact]
    public void OutlinesAndShadowsDrawCopiesBehindTheGraphic()
    {
        using var f = new UIFixture();
        var img = UIFactory.Image("img", f.Root, Vector2.Zero, new Vector2(100, 100), Color.Red);
        var o = img.SceneObject.AddComponent<Outline>();
        o.EffectColor = Color.Blue;
        o.EffectDistance = new Vector2(10, -10);
        var m = img.GetMesh();
        // Four offset copies plus the original, each a quad of four vertices and six indices.
        Assert.Equal(5 * 4, m.VertexCount);
        Assert.Equal(5 * 6, m.IndexCount);

        // the last two triangles (drawn on top) are the red original; the first are a moved blue copy
        Assert.Equal(Color.Red, m.Vertex(m.Index(m.IndexCount - 1)).Color);
        Assert.Equal(Color.Blue, m.Vertex(m.Index(0)).Color);
        // This works because the last index of a quad names the same corner as its first, so the
        // two vertices differ by the effect distance alone.
        Assert.Equal(m.Vertex(m.Index(m.IndexCount - 1)).Position + new Vector2(10, -10), m.Vertex(m.Index(0)).Position);

        o.Enabled = false;
        Assert.Equal(4, img.GetMesh().VertexCount);

        // text outlines copy the characters
        var l = UIFactory.Label("l", f.Root, Vector2.Zero, new Vector2(400, 100), "ab", 40);
        l.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(2, -2);
        var lm = l.GetMesh();
        // Two characters, each with a shadow copy. The copies come first as glyphs 0 and 1, so
        // glyph 2 is the original of glyph 0.
        Assert.Equal(4, lm.GlyphCount);
        Assert.Equal(lm.Glyph(2).Position + new Vector2(2, -2), lm.Glyph(0).Position);
    }

    [Fact]
    public void AGridPlacesItsActiveChildrenRowByRow()
    {
        using var f = new UIFixture();
        var panel = UIFactory.Element("panel", f.Root, Vector2.Zero, new Vector2(360, 100));
        panel.Pivot = new Vector2(0, 1);
        var grid = panel.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new Padding(20, 20, 10, 10);
        grid.FitContent = true;
        var cells = Enumerable.Range(0, 6).Select(i => UIFactory.Element("c" + i, panel.Transform)).ToList();
        // An inactive child leaves no hole: the rows become cells 0, 2, 3 and then 4, 5.
        cells[1].SceneObject.SetActive(false);
        f.Runtime.Step();

        // (360 - 40 + 10) / 110 = 3 columns; five active cells make two rows
        Assert.Equal((3, 2), (grid.Columns, grid.Rows));
        Assert.Equal(new Vector2(100, 50), cells[0].Size);
        // Expected positions are cell centres measured from the panel's top left corner, with y
        // negative downwards: padding plus half a cell.
        Assert.Equal(new Vector2(20 + 50, -(10 + 25)), cells[0].AnchoredPosition);
        Assert.Equal(new Vector2(20 + 110 + 50, -(10 + 25)), cells[2].AnchoredPosition);
        Assert.Equal(new Vector2(20 + 50, -(10 + 55 + 25)), cells[4].AnchoredPosition);
        // FitContent grows the height from 100 to 125: padding, two rows and one gap.
        Assert.Equal(10 + 50 + 5 + 50 + 10, panel.Size.Y);

        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        // Applies the new constraint at once, without stepping a frame.
        Canvas.ForceUpdateCanvases();
        // One row holds all five active cells, so the width now follows the content: 580 instead
        // of 360.
        Assert.Equal(20 + 5 * 100 + 4 * 10 + 20, panel.Size.X);
        Assert.Equal(new Vector2(20 + 4 * 110 + 50, -(10 + 25)), cells[5].AnchoredPosition);
    }
}
