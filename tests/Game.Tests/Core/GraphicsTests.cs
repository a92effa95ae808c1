/*
 * Checks the meshes and hit areas of three canvas graphics: the end-capped bar, the focus overlay
 * and the slanted-fill image. Small builders create a graphic on an inactive object, set its
 * properties and then activate it; the tests read vertices, UVs and indices from the built mesh
 * and compare them with positions worked out by hand. Bars and images have their pivot at the
 * lower left, so local coordinates start at 0, while the overlay is centred on its origin. The
 * Runtime is created first in each test, before any scene object.
 */
using System.Numerics;
using Avrel.UI;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Core;

public class GraphicsTests
{
    /// <summary>
    /// The pixels are all zero because most tests need just the sprite's size and border; the alpha
    /// test builds its own texture.
    /// </summary>
    private static Sprite Sprite(int w, int h, Vector4 border = default) =>
        new(Texture.FromPixels("sprite", w, h, new uint[w * h]), null, border);

    /// <summary>
    /// Returns the graphic with its object still inactive, so the caller can set sprite and fill
    /// before anything reacts to activation. The caller must activate it. The object is named after
    /// the type, which the tile error message below relies on.
    /// </summary>
    private static T Element<T>(Canvas canvas, Vector2 size, Vector2 pivot, Vector2 position = default)
        where T : Graphic, new()
    {
        var o = new SceneObject(typeof(T).Name, canvas.Transform);
        o.SetActive(false);
        var rt = o.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f, 0.5f), pivot, position, size);
        var g = o.AddComponent<T>();
        return g;
    }

    // ---- end-capped bar ------------------------------------------------------------------

    private static EndCappedBar Bar(Canvas canvas, float fill, EndCappedBar.EFillType type)
    {
        // A 100 px wide sprite on a 300 × 40 bar gives two caps of 50 px, each showing half of the
        // sprite.
        var bar = Element<EndCappedBar>(canvas, new Vector2(300, 40), Vector2.Zero);
        bar.sprite = Sprite(100, 40);
        bar.fillAmount = fill;
        bar.fillType = type;
        bar.SceneObject.SetActive(true);
        // Builds the mesh at once, so a test can read the vertex arrays without stepping the
        // runtime.
        bar.Refresh();
        return bar;
    }

    /// <summary>
    /// Each quad has four vertices: lower left, upper left, lower right, upper right. Vertices 0, 4
    /// and 8 are the left edges of the bottom row's three quads and 10 is the right edge of the
    /// last, which gives the four column borders.
    /// </summary>
    private static float[] Columns(EndCappedBar b) => [b.Vertices[0].X, b.Vertices[4].X, b.Vertices[8].X, b.Vertices[10].X];

    /// <summary>
    /// Uses the same vertices as Columns, so each u belongs to the x at the same index.
    /// </summary>
    private static float[] Us(EndCappedBar b) => [b.UVs[0].X, b.UVs[4].X, b.UVs[8].X, b.UVs[10].X];

    /// <summary>
    /// Quads run row by row from the bottom, three to a row, so 0 and 1 are the bottom and top of
    /// the first row, and 13 and 25 the tops of the second and third.
    /// </summary>
    private static float[] Rows(EndCappedBar b) => [b.Vertices[0].Y, b.Vertices[1].Y, b.Vertices[13].Y, b.Vertices[25].Y];

    /// <summary>
    /// The bar's width is fill × 300. At 0.5 that is 150: two caps of 50 and a middle of 50. At 0.2
    /// it is 60, too little for both caps, so each gets 30 px and the u values become 0.3 and 0.7.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 0f, 50, 250, 300 }, new[] { 0f, 0.5f, 0.5f, 1 })]
    [InlineData(0.5f, new[] { 0f, 50, 100, 150 }, new[] { 0f, 0.5f, 0.5f, 1 })]
    [InlineData(0.2f, new[] { 0f, 30, 30, 60 }, new[] { 0f, 0.3f, 0.7f, 1 })] // each cap shows its outer 30 px
    public void AShapedBarShrinksWithBothCapsWhole(float fill, float[] xs, float[] us)
    {
        using var rt = new Runtime();
        var bar = Bar(UIFactory.Canvas(), fill, EndCappedBar.EFillType.Shaped);
        Assert.Equal(xs, Columns(bar), Tolerance);
        Assert.Equal(us, Us(bar), Tolerance);
        // The bar is as high as the sprite, so the two 20 px halves meet and the middle row has no
        // height.
        Assert.Equal([0f, 20, 20, 40], Rows(bar), Tolerance);
    }

    /// <summary>
    /// The layout stays that of the full 300 px bar, cut at fill × 300. At 0.9 the cut is at 270,
    /// 20 px into the right cap, so u ends at 0.5 + 20 / 100 = 0.7. A null u3 means the right cap
    /// has no width yet and its u is not checked.
    /// </summary>
    [Theory]
    [InlineData(0.1f, new[] { 0f, 30, 30, 30 }, 0.3f, null)] // inside the left cap: its pixels up to the edge
    [InlineData(0.5f, new[] { 0f, 50, 150, 150 }, 0.5f, null)]
    [InlineData(0.9f, new[] { 0f, 50, 250, 270 }, 0.5f, 0.7f)] // inside the right cap
    [InlineData(1f, new[] { 0f, 50, 250, 300 }, 0.5f, 1f)] // as the shaped bar at 1
    public void AStraightLineBarRevealsTheFullWidthBarUpToTheEdge(float fill, float[] xs, float u1, float? u3)
    {
        using var rt = new Runtime();
        var bar = Bar(UIFactory.Canvas(), fill, EndCappedBar.EFillType.StraightLine);
        Assert.Equal(xs, Columns(bar), Tolerance);
        Assert.Equal(u1, Us(bar)[1], 4);
        if (u3 is { } u)
        {
            Assert.Equal(u, Us(bar)[3], 4);
        }
    }

    [Fact]
    public void TheBarRebuildsOnlyForANewSizeOrFillTypeAndTintsAtOnce()
    {
        using var rt = new Runtime();
        var bar = Bar(UIFactory.Canvas(), 0.5f, EndCappedBar.EFillType.Shaped);
        // Lets any pending build finish before the counter is read as the baseline.
        rt.Step();
        int builds = bar.Builds;
        bar.tint = new Color(1, 0, 0);
        rt.Step();
        Assert.Equal(builds, bar.Builds);
        // The tint goes into the material colour and not into the vertices, so no rebuild is
        // needed.
        Assert.Equal(new Color(1, 0, 0), bar.MaterialColor);
        bar.fillAmount = 0.6f;
        // A step after each change makes the two changes count as two builds.
        rt.Step();
        bar.fillType = EndCappedBar.EFillType.StraightLine;
        rt.Step();
        Assert.Equal(builds + 2, bar.Builds);

        // nine quads of two triangles, in the fixed order
        Assert.Equal(54, bar.Triangles.Length);
        // Indices 6 to 11 belong to the second quad, whose vertices start at 4; its two triangles
        // share the edge from 5 to 6.
        Assert.Equal([4, 5, 6, 6, 5, 7], bar.Triangles[6..12].ToArray());
        Assert.Equal(54, bar.GetMesh().IndexCount);
        // Nine quads of four vertices: neighbours share none, since their UVs can differ at the
        // same place.
        Assert.Equal(36, bar.GetMesh().VertexCount);
    }

    [Fact]
    public void ABarWithoutASpriteDrawsNothing()
    {
        using var rt = new Runtime();
        var bar = Element<EndCappedBar>(UIFactory.Canvas(), new Vector2(300, 40), Vector2.Zero);
        bar.SceneObject.SetActive(true);
        rt.Step();
        // The mesh is empty, not a plain rectangle without a picture.
        Assert.Equal(0, bar.GetMesh().VertexCount);
    }

    private static readonly FloatComparer Tolerance = new(1e-3f);

    /// <summary>
    /// Compares within an absolute tolerance. Nearly equal values can't be given matching hashes in
    /// general, so the hash is constant and Equals alone decides.
    /// </summary>
    private sealed class FloatComparer(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;

        public int GetHashCode(float f) => 0;
    }

    // ---- focus overlay -------------------------------------------------------------------

    private static (UIFocus Focus, Canvas Canvas) Overlay()
    {
        var canvas = UIFactory.Canvas();
        // Centred pivot: the overlay spans -500..500 by -400..400 in its own coordinates, which
        // the hole's rectangle uses too.
        var focus = Element<UIFocus>(canvas, new Vector2(1000, 800), new Vector2(0.5f, 0.5f));
        focus.Color = new Color(0, 0, 0, 0.5f);
        focus.SceneObject.SetActive(true);
        return (focus, canvas);
    }

    [Fact]
    public void TheHoleFitsAroundAnElementWithItsPadding()
    {
        using var rt = new Runtime();
        var (focus, canvas) = Overlay();
        var target = UIFactory.Element("target", canvas.Transform, new Vector2(100, 100), new Vector2(200, 80));
        // With the pivot at the lower left and the position at (100, 100), the target covers
        // 100..300 by 100..180.
        target.Pivot = Vector2.Zero;
        target.AnchoredPosition = new Vector2(100, 100);
        rt.Step();
        focus.FocusOn(target, new Vector2(20, 20), Vector2.Zero);
        var hole = focus.Rect;
        // The padding is a total for both sides, so 20 adds 10 to each: 100 - 10 = 90 and 300 + 10
        // = 310.
        Assert.Equal((90f, 310f, 90f, 190f), (hole.XMin, hole.XMax, hole.YMin, hole.YMax), TupleTolerance);

        focus.FocusOn(target, new Vector2(20, 20), new Vector2(5, -5));
        // The third argument shifts the hole without resizing it: 90 + 5 = 95 and 90 - 5 = 85.
        Assert.Equal((95f, 85f), (focus.Rect.XMin, focus.Rect.YMin), TupleTolerance);

        // a point in world space: the canvas's centre is the overlay's origin
        var centre = canvas.GetComponent<RectTransform>()!.WorldRect.Center;
        focus.FocusOn(centre, new Vector2(100, 60));
        // The hole is centred on the point, so it starts at minus half its size.
        Assert.Equal((-50f, -30f, 100f, 60f), (focus.Rect.X, focus.Rect.Y, focus.Rect.Width, focus.Rect.Height), TupleTolerance);
    }

    private static readonly TupleComparer TupleTolerance = new();

    /// <summary>
    /// Handles pairs and quadruples, so one instance serves all the tuple assertions here. The hash
    /// is constant for the same reason as in FloatComparer.
    /// </summary>
    private sealed class TupleComparer : IEqualityComparer<(float, float)>, IEqualityComparer<(float, float, float, float)>
    {
        private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;

        public bool Equals((float, float) a, (float, float) b) => Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2);

        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2) && Near(a.Item3, b.Item3) && Near(a.Item4, b.Item4);

        public int GetHashCode((float, float) obj) => 0;

        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    /// <summary>The area the mesh covers (sum of its triangles' areas).</summary>
    private static float Area(MeshBuilder m)
    {
        float a = 0;
        for (int i = 0; i < m.IndexCount; i += 3)
        {
            var p = m.Vertex(m.Index(i)).Position;
            var q = m.Vertex(m.Index(i + 1)).Position;
            var r = m.Vertex(m.Index(i + 2)).Position;
            // Half the cross product of two edges. The absolute value makes the winding
            // irrelevant, but it also means that overlapping triangles are counted twice, so a
            // matching total speaks against overlaps as well as gaps.
            a += MathF.Abs(((q.X - p.X) * (r.Y - p.Y)) - ((r.X - p.X) * (q.Y - p.Y))) / 2;
        }

        return a;
    }

    [Fact]
    public void FourQuadsCoverAllButTheHole()
    {
        using var rt = new Runtime();
        var (focus, _) = Overlay();
        focus.Rect = new Runner.Engine.UI.Rect(-100, -50, 200, 100);
        var mesh = focus.GetMesh();
        Assert.Equal(16, mesh.VertexCount);
        Assert.Equal(24, mesh.IndexCount);
        // 800,000 less the hole's 20,000 leaves 780,000.
        Assert.Equal((1000 * 800) - (200 * 100), Area(mesh), 1);
        // below the hole first: (rx0, ry0), (rx1, ry0), (rx1, fy0), (rx0, fy0)
        Assert.Equal([new(-500, -400), new(500, -400), new(500, -50), new(-500, -50)], Enumerable.Range(0, 4).Select(i => mesh.Vertex(i).Position));
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal(Vector2.Zero, mesh.Vertex(i).UV));

        focus.Rect = new Runner.Engine.UI.Rect(-500, -400, 1000, 800); // the hole is everything: nothing is darkened
        Assert.Equal(0, Area(focus.GetMesh()), 1);
        focus.Rect = new Runner.Engine.UI.Rect(0, 0, 0, 0); // no hole: all of it
        Assert.Equal(1000 * 800, Area(focus.GetMesh()), 1);

        int builds = focus.Builds;
        focus.Rect = new Runner.Engine.UI.Rect(0, 0, 0, 0);
        focus.GetMesh();
        // Setting an equal rectangle leaves the mesh valid, so GetMesh reuses it.
        Assert.Equal(builds, focus.Builds);
    }

    [Fact]
    public void TapsInTheHoleReachWhatLiesBehind()
    {
        using var rt = new Runtime();
        var (focus, _) = Overlay();
        focus.Rect = new Runner.Engine.UI.Rect(-100, -50, 200, 100);
        // False means that the overlay does not take the tap, so it can pass to what is
        // underneath.
        Assert.False(focus.IsRaycastLocationValid(Vector2.Zero));
        Assert.True(focus.IsRaycastLocationValid(new Vector2(300, 0)));
    }

    // ---- slanted fill --------------------------------------------------------------------

    private static Image_SlantedFill Slanted(float fill, float slant, Image_SlantedFill.FillMethod method = Image_SlantedFill.FillMethod.Horizontal)
    {
        // The 200 × 20 size sets the numbers in the tests below: a slant of 0.1 moves an edge by
        // 20 px.
        var img = Element<Image_SlantedFill>(UIFactory.Canvas(), new Vector2(200, 20), Vector2.Zero);
        img.sprite = Sprite(64, 8);
        img.type = Image_SlantedFill.Type.Filled;
        img.fillMethod = method;
        img.fillAmount = fill;
        img.slantAmount = slant;
        img.SceneObject.SetActive(true);
        return img;
    }

    /// <summary>
    /// Keeps the mesh's vertex order, which the expected arrays depend on.
    /// </summary>
    private static Vector2[] Positions(MeshBuilder m) => [.. Enumerable.Range(0, m.VertexCount).Select(i => m.Vertex(i).Position)];

    private static Vector2[] Uvs(MeshBuilder m) => [.. Enumerable.Range(0, m.VertexCount).Select(i => m.Vertex(i).UV)];

    [Fact]
    public void ASlantedHorizontalFillLeansBothEdgesAtTheAngleOfTheFullWidth()
    {
        using var rt = new Runtime();
        var half = Slanted(0.5f, 0.1f).GetMesh();
        // The slant is a share of the full width, 0.1 × 200 = 20, whatever the fill. At half fill
        // the top right corner is at 100 and the bottom right at 100 - 20 = 80; the left edge
        // leans from 0 to 20.
        Assert.Equal([new(0, 0), new(20, 20), new(100, 20), new(80, 0)], Positions(half));
        // UVs follow the position over the full width, 80 / 200 = 0.4, so the picture is cut and
        // not squeezed.
        Assert.Equal([new(0, 0), new(0.1f, 1), new(0.5f, 1), new(0.4f, 0)], Uvs(half), new VectorComparer());
        Assert.Equal([new(0, 0), new(20, 20), new(200, 20), new(180, 0)], Positions(Slanted(1, 0.1f).GetMesh()));
    }

    /// <summary>
    /// Pins the limit itself: 0.001 already draws a quad.
    /// </summary>
    [Theory]
    [InlineData(0.0009f, 0)]
    [InlineData(0.001f, 4)]
    public void ATinyFillDrawsNothing(float fill, int vertices)
    {
        using var rt = new Runtime();
        Assert.Equal(vertices, Slanted(fill, 0.1f).GetMesh().VertexCount);
    }

    [Fact]
    public void PropertiesClampAndAChangedMethodResetsTheOrigin()
    {
        using var rt = new Runtime();
        var img = Slanted(0.5f, 0.1f, Image_SlantedFill.FillMethod.Radial360);
        img.slantAmount = 2;
        Assert.Equal(1, img.slantAmount);
        img.slantAmount = -1;
        Assert.Equal(0, img.slantAmount);
        img.fillAmount = 7;
        Assert.Equal(1, img.fillAmount);
        // Origin 3 is set while the method is radial, so the change to horizontal has something to
        // reset.
        img.fillOrigin = 3;
        img.fillMethod = Image_SlantedFill.FillMethod.Horizontal;
        Assert.Equal((int)Image_SlantedFill.OriginHorizontal.Left, img.fillOrigin);
        img.eventAlphaThreshold = 0.25f;
        // The two thresholds are complements: 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, img.alphaHitTestMinimumThreshold);

        int builds = img.Builds;
        img.GetMesh();
        img.fillAmount = 1; // the same value: no rebuild
        img.GetMesh();
        // All the property changes above share one rebuild, made by the first GetMesh. The second
        // finds nothing changed.
        Assert.Equal(builds + 1, img.Builds);
    }

    [Fact]
    public void AFullRadialFillIsSlantedAndAPartialOneDrawsFourUnslantedPieces()
    {
        using var rt = new Runtime();
        // Just short of full, so the radial path is taken: one quad for each quarter of the
        // rectangle.
        var partial = Slanted(0.99f, 0.1f, Image_SlantedFill.FillMethod.Radial360).GetMesh();
        Assert.Equal(16, partial.VertexCount);
        // The quarters are 100 × 10, so each vertex must lie on one of their vertical or
        // horizontal borders.
        Assert.All(Positions(partial), p => Assert.True(p.X is 0 or 100 or 200 || (p.Y is 0 or 10 or 20), $"{p} is off the unslanted grid"));
        var full = Slanted(1f, 0.1f, Image_SlantedFill.FillMethod.Radial360).GetMesh();
        // At exactly 1 the sweep no longer matters and the result equals a full horizontal fill.
        Assert.Equal([new(0, 0), new(20, 20), new(200, 20), new(180, 0)], Positions(full));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void ARadialFillCoversItsShareOfTheRectangle(float fill)
    {
        using var rt = new Runtime();
        foreach (var method in new[] { Image_SlantedFill.FillMethod.Radial90, Image_SlantedFill.FillMethod.Radial180, Image_SlantedFill.FillMethod.Radial360 })
        {
            var img = Slanted(fill, 0, method);
            img.RectTransform.SizeDelta = new Vector2(100, 100); // a square: the swept area grows with the angle
            var mesh = img.GetMesh();
            float expected = method switch
            {
                // a quarter turn about a corner: the sweep's share of the square by its angle
                Image_SlantedFill.FillMethod.Radial90 => Radial90Share(fill),
                _ => fill,
            };
            // Dividing by 100 × 100 turns the area into a share of the square; up to two
            // hundredths of difference is accepted.
            Assert.True(MathF.Abs((Area(mesh) / 10000f) - expected) < 0.02f, $"{method} at {fill}: {Area(mesh) / 10000f:0.000} of the square, not {expected:0.000}");
        }
    }

    // the area of a unit square swept from one side about a corner by the angle fill × 90°
    private static float Radial90Share(float fill)
    {
        float a = fill * MathF.PI / 2;
        // Up to 45° the swept part is a triangle with base 1 and height tan(a): fill 0.25 is 22.5°
        // and gives 0.414 / 2 = 0.207. Beyond that it is the square less the triangle still
        // missing, so 0.75 gives 0.793.
        return a <= MathF.PI / 4 ? MathF.Tan(a) / 2 : 1 - (MathF.Tan((MathF.PI / 2) - a) / 2);
    }

    [Fact]
    public void TooManyTilesAreReportedAndDrawnLarger()
    {
        using var rt = new Runtime();
        var img = Element<Image_SlantedFill>(UIFactory.Canvas(), new Vector2(1000, 1000), Vector2.Zero);
        img.sprite = Sprite(2, 2);
        img.type = Image_SlantedFill.Type.Tiled;
        img.SceneObject.SetActive(true);
        var mesh = img.GetMesh(); // 500 × 500 tiles would need a million vertices
        Assert.StartsWith("Too many sprite tiles on Image \"Image_SlantedFill\". The tile size will be increased.", Assert.Single(Log.Errors));
        // Enlarging the tiles keeps the mesh just under the upper bound instead of cutting off the
        // tiling, which the area check below confirms.
        Assert.InRange(mesh.VertexCount, 60000, 65000);
        Assert.InRange(Area(mesh), 999_990, 1_000_010); // still the whole rectangle
    }

    [Fact]
    public void ATiledImageRepeatsItsCentreAndCutsTheLastTile()
    {
        using var rt = new Runtime();
        var img = Element<Image_SlantedFill>(UIFactory.Canvas(), new Vector2(250, 100), Vector2.Zero);
        img.sprite = Sprite(100, 100);
        img.type = Image_SlantedFill.Type.Tiled;
        img.SceneObject.SetActive(true);
        var mesh = img.GetMesh();
        // 250 / 100 is 2.5 tiles, so three quads of four vertices.
        Assert.Equal(12, mesh.VertexCount); // two whole tiles and a half
        // Vertex 10 is the upper right corner of the third quad. Its u stops at 0.5 because the
        // last tile is cut and not squeezed.
        Assert.Equal(new Vector2(0.5f, 1), mesh.Vertex(10).UV);
        Assert.Equal(new Vector2(250, 100), mesh.Vertex(10).Position);
    }

    [Fact]
    public void ASlicedImageKeepsItsCornersAtNativeSize()
    {
        using var rt = new Runtime();
        var img = Element<Image_SlantedFill>(UIFactory.Canvas(), new Vector2(300, 200), Vector2.Zero);
        img.sprite = Sprite(40, 40, new Vector4(10, 10, 10, 10));
        img.type = Image_SlantedFill.Type.Sliced;
        img.SceneObject.SetActive(true);
        var mesh = img.GetMesh();
        Assert.Equal(36, mesh.VertexCount);
        // The first quad is the lower left corner, 10 × 10 like the border, although the image is
        // far larger than the sprite.
        Assert.Equal([new(0, 0), new(0, 10), new(10, 10), new(10, 0)], Positions(mesh)[..4]);
        // 10 of the sprite's 40 px: 0.25.
        Assert.Equal(new Vector2(0.25f, 0.25f), mesh.Vertex(2).UV);
        img.fillCenter = false;
        // Without its centre the image loses one of nine quads, four vertices.
        Assert.Equal(32, img.GetMesh().VertexCount);
    }

    [Fact]
    public void AlphaHitsFollowTheSpritesPixels()
    {
        using var rt = new Runtime();
        // left half transparent, right half opaque
        var pixels = new uint[16 * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            // Alpha is the lowest byte of the pixel value, so columns 0 to 7 are transparent
            // white.
            pixels[i] = i % 16 < 8 ? 0xffffff00u : 0xffffffffu;
        }

        var img = Element<Image_SlantedFill>(UIFactory.Canvas(), new Vector2(160, 40), Vector2.Zero);
        img.sprite = new Sprite(Texture.FromPixels("half", 16, 4, pixels));
        img.SceneObject.SetActive(true);
        Assert.True(img.IsRaycastLocationValid(new Vector2(20, 20))); // no threshold: everything hits
        img.alphaHitTestMinimumThreshold = 0.5f;
        // The image is ten times the sprite's size: x = 20 falls in column 2, which is
        // transparent, and x = 140 below in column 14, which is opaque.
        Assert.False(img.IsRaycastLocationValid(new Vector2(20, 20)));
        Assert.True(img.IsRaycastLocationValid(new Vector2(140, 20)));
        img.alphaHitTestMinimumThreshold = 1.5f;
        // No alpha can reach a threshold above 1, so even opaque pixels miss.
        Assert.False(img.IsRaycastLocationValid(new Vector2(140, 20)));

        img.alphaHitTestMinimumThreshold = 0.5f;
        img.sprite = new Sprite(Texture.FromFile("/nowhere/picture.png", 16, 4));
        // Where the pixels can't be read, the hit is accepted and an error logged, so the image
        // stays tappable.
        Assert.True(img.IsRaycastLocationValid(new Vector2(20, 20)));
        Assert.StartsWith("Using alphaHitTestMinimumThreshold greater than 0 on Image whose sprite texture cannot be read. ", Assert.Single(Log.Errors));
    }

    /// <summary>
    /// UVs come from divisions, so they are compared by distance and not exactly.
    /// </summary>
    private sealed class VectorComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector2 v) => 0;
    }
}
