/*
 * Builds one canvas that combines panels, fills, text, toggles, a scroll view, masks and custom
 * geometry, draws it in a real window and checks pixels of the captured frame. Build lays out the
 * pieces and returns those the test needs later in a Scene; the test then scrolls, holds a button
 * down, measures allocations and captures a frame. Expected positions are written in canvas units
 * from the centre and turned into window pixels by Screen, so a piece moved in Build needs its
 * probe moved too. FocusHole supplies the custom geometry.
 */
using System.Numerics;
using Runner.Engine.UI;
using Runner.Engine.Tests.Support;

namespace Runner.Engine.Tests.UI;

/// <summary>A graphic with its own geometry: a flat layer with a rectangular hole (as a tutorial focus overlay).</summary>
internal sealed class FocusHole : Graphic
{
    /// <summary>
    /// In the same local coordinates as RectTransform.Rect. Nothing clamps it, so it has to lie
    /// within that rect for the four quads to come out right.
    /// </summary>
    public Rect Hole { get; set; }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        var h = Hole;
        var c = Color;
        // The lower and upper bands take the full width, and the two side pieces only the height
        // of the hole. For the hole (-100, -30, 200, 60) used below, the bands end at y = -30 and
        // start at y = 30, and the sides stop at x = -100 and x = 100. The pieces touch but do not
        // overlap, because a translucent colour would be blended twice there and look darker.
        Quad(mesh, r.XMin, r.YMin, r.XMax, h.YMin, c);
        Quad(mesh, r.XMin, h.YMax, r.XMax, r.YMax, c);
        Quad(mesh, r.XMin, h.YMin, h.XMin, h.YMax, c);
        Quad(mesh, h.XMax, h.YMin, r.XMax, h.YMax, c);
    }

    /// <summary>
    /// Corners go round from the lower left through the lower right, the same order for all four
    /// pieces.
    /// </summary>
    private static void Quad(MeshBuilder m, float x0, float y0, float x1, float y1, Color c) =>
        m.AddQuad(
            new UIVertex(new Vector2(x0, y0), c, Vector2.Zero),
            new UIVertex(new Vector2(x1, y0), c, Vector2.Zero),
            new UIVertex(new Vector2(x1, y1), c, Vector2.Zero),
            new UIVertex(new Vector2(x0, y1), c, Vector2.Zero));
}

/// <summary>Draws a canvas that uses every piece in a real window (Xvfb) and checks the colours where they should be.</summary>
[Collection(WindowSession.Name)]
public class CanvasScreenshotTests(WindowSession session)
{
    private static readonly Color Bg = Color.FromHex("#20304a");
    private static readonly Color Orange = Color.FromHex("#f08c20");
    private static readonly Color Green = Color.FromHex("#30d060");
    private static readonly Color Magenta = Color.FromHex("#e040c0");
    private static readonly Color Gold = Color.FromHex("#ffd020");
    private static readonly Color ButtonGreen = Color.FromHex("#40c040");
    private static readonly Color PreviewSky = Color.FromHex("#a0d0ff");
    private static readonly Color[] TileColors =
        [Color.FromHex("#e04040"), Color.FromHex("#f09030"), Color.FromHex("#e0d040"), Color.FromHex("#40c070"), Color.FromHex("#4080e0"), Color.FromHex("#9050d0")];

    private sealed class Scene
    {
        public required Label Title, Left, Right, BestFit, Rtl;
        public required Image Fill, Radial;
        public required Button Play;
        public required Toggle[] Toggles;
        public required ScrollRect Scroll;
        public required List<Image> Tiles;
        public required FocusHole Focus;
        public required RawImage Preview;
        public required Image Faded;
    }

    /// <summary>
    /// Sizes and offsets are in canvas units, two to a window pixel. Pieces created later under the
    /// same parent are meant to lie over earlier ones, so the background comes first.
    /// </summary>
    private static Scene Build(Canvas canvas)
    {
        var root = canvas.Transform;
        UIFactory.Image("bg", root, Vector2.Zero, Vector2.One, Bg).RectTransform.Stretch();

        // header: a sliced rounded panel anchored to the top, rich text with an outline, an icon
        var header = UIFactory.Image("header", root, new Vector2(0, -110), new Vector2(1000, 180), Orange, SpriteShapes.RoundedRect(40), ImageType.Sliced);
        // Moves the anchor from the middle to the top edge, so the offset of -110 counts down from
        // there: the centre ends up 960 - 110 = 850 units above the middle, which is the height
        // the test probes.
        header.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var title = UIFactory.Label("title", header.Transform, new Vector2(40, 0), new Vector2(700, 160), "<b>LEVEL</b> <color=#ffe040>12</color>", 80);
        var outline = title.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Color.Black;
        outline.EffectDistance = new Vector2(3, -3);
        UIFactory.Image("star", header.Transform, new Vector2(-400, 0), new Vector2(120, 120), Color.White, SpriteShapes.Icon(TestShapes.Bar));

        // progress bar: horizontal fill
        var bar = UIFactory.Image("bar", root, new Vector2(0, 650), new Vector2(900, 60), Color.FromHex("#101820"), SpriteShapes.RoundedRect(20), ImageType.Sliced);
        var fill = new SceneObject("fill", bar.Transform).AddComponent<Image>();
        // Eight units off each side leave 884 of the 900 units. A fill of 0.6 covers about 530 of
        // them, from -442 to 88, so the probes at -300 and 400 fall clearly on either side of the
        // end.
        fill.RectTransform.Stretch(8, 8, 8, 8);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;
        fill.Color = Green;

        // alignment: middle-left and middle-right in one box
        var left = UIFactory.Label("left", root, new Vector2(0, 540), new Vector2(900, 80), "Left", 60, TextAnchor.MiddleLeft);
        var right = UIFactory.Label("right", root, new Vector2(0, 540), new Vector2(900, 80), "Right", 60, TextAnchor.MiddleRight);
        right.Color = Color.Yellow;

        // icons row: a radial fill, a coin icon, a 3D preview in a render texture
        var radial = UIFactory.Image("radial", root, new Vector2(-330, 330), new Vector2(300, 300), Magenta, SpriteShapes.Circle(256), ImageType.Filled);
        // Three quarters clockwise from the top leave the upper left quarter empty, and the test
        // probes that quarter as background.
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = (int)Origin360.Top;
        radial.FillAmount = 0.75f;
        UIFactory.Image("coin", root, new Vector2(0, 330), new Vector2(200, 200), Gold, SpriteShapes.Icon(TestShapes.Ringed));
        var previewRect = UIFactory.Element("preview", root, new Vector2(330, 330), new Vector2(300, 300));
        var preview = previewRect.SceneObject.AddComponent<RawImage>();
        preview.Texture = new RenderTexture("preview", 256, 256) { Background = PreviewSky, Camera = canvas };

        // best fit on one line
        var fit = UIFactory.Label("fit", root, new Vector2(0, 120), new Vector2(900, 60), "Best fit shrinks this long sentence to stay on one line", 80);
        // The text is far too long for 900 units at size 80, and with wrapping off it can only fit
        // by shrinking.
        fit.BestFit = true;
        fit.MinSize = 10;
        fit.MaxSize = 80;
        fit.Wrap = false;

        var play = UIFactory.Button("play", root, new Vector2(0, -40), new Vector2(500, 160), ButtonGreen, "PLAY");

        // exclusive toggles with check marks
        var group = root.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var box = UIFactory.Image("toggle" + i, root, new Vector2(-300 + 300 * i, -240), new Vector2(140, 140), Color.White, SpriteShapes.RoundedRect(24), ImageType.Sliced);
            var check = UIFactory.Image("check", box.Transform, Vector2.Zero, new Vector2(110, 110), Color.FromHex("#106020"), SpriteShapes.Icon(TestShapes.Disc));
            var t = box.SceneObject.AddComponent<Toggle>();
            t.Graphic = check;
            t.Group = group;
            toggles[i] = t;
        }

        // Set after the graphics and the group are assigned, so that the middle toggle switches on
        // as a member of the group. The test expects a check mark in this box alone.
        toggles[1].IsOn = true;

        var rtl = UIFactory.Label("rtl", root, new Vector2(0, -360), new Vector2(900, 70), "שלב 12", 56);
        rtl.RightToLeft = true;

        // a horizontal scroll view over a grid of tiles, clipped by its viewport
        var view = UIFactory.Image("scroll", root, new Vector2(0, -600), new Vector2(900, 400), Color.FromHex("#505860"));
        view.SceneObject.AddComponent<RectMask>();
        var content = UIFactory.Element("content", view.Transform);
        // The width of 100 is only a start value, as the grid is told to fit its content: six
        // tiles of 260, five gaps of 20 and 40 of padding make 1700 units in a view 900 wide,
        // which leaves 800 to scroll.
        content.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 400));
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(260, 360);
        grid.Spacing = new Vector2(20, 0);
        grid.Padding = new Padding(20, 20, 20, 20);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.FitContent = true;
        var tiles = new List<Image>();
        for (int i = 0; i < TileColors.Length; i++)
        {
            var tile = UIFactory.Image("tile" + i, content.Transform, Vector2.Zero, new Vector2(260, 360), TileColors[i], SpriteShapes.RoundedRect(30), ImageType.Sliced);
            // The number is no raycast target, so it does not catch the pointer in front of the
            // tile and the scroll view.
            UIFactory.Label("n", tile.Transform, Vector2.Zero, new Vector2(200, 200), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 120).RaycastTarget = false;
            tiles.Add(tile);
        }

        var selected = tiles[3].SceneObject.AddComponent<Outline>();
        selected.EffectColor = Color.White;
        // Ten units are five window pixels, enough for the probe three pixels beyond the tile's
        // right edge.
        selected.EffectDistance = new Vector2(10, -10);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Clamped;

        // bottom row: a half-faded group, and a dark layer with a hole
        var fadeRect = UIFactory.Element("fade", root, new Vector2(-330, -870), new Vector2(300, 120));
        // The alpha is set on the parent and the image itself stays opaque white, so a half-faded
        // result can only come from the group.
        fadeRect.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var faded = UIFactory.Image("white", fadeRect.Transform, Vector2.Zero, new Vector2(300, 120), Color.White);
        var focusRect = UIFactory.Element("focus", root, new Vector2(150, -870), new Vector2(500, 120));
        var focus = focusRect.SceneObject.AddComponent<FocusHole>();
        focus.Color = new Color(0, 0, 0, 0.6f);
        focus.Hole = new Rect(-100, -30, 200, 60);

        return new Scene
        {
            Title = title,
            Left = left,
            Right = right,
            BestFit = fit,
            Rtl = rtl,
            Fill = fill,
            Radial = radial,
            Play = play,
            Toggles = toggles,
            Scroll = scroll,
            Tiles = tiles,
            Focus = focus,
            Preview = preview,
            Faded = faded,
        };
    }

    /// <summary>
    /// Canvas units from the centre, y up, to window pixels from the lower left corner. The window
    /// is 540 by 960 and one unit is half a pixel, so (-200, -40) becomes (170, 460).
    /// </summary>
    private static Vector2 Screen(float cx, float cy) => new(270 + cx * 0.5f, 480 + cy * 0.5f);

    [SkippableFact]
    public void EveryPieceIsDrawnWhereItBelongs()
    {
        Log.Clear();
        using var window = new CanvasWindowHarness(session);
        // Declared after the window, so it is disposed first and the run ends while its backend
        // still exists.
        using var rt = new Runtime(new RuntimeOptions { Backend = window });
        rt.Pointer.InjectedOnly = true;
        var canvas = UIFactory.Canvas();
        var s = Build(canvas);
        var file = Path.Combine(AppContext.BaseDirectory, "canvas-test-picture.png");
        var picture = Raylib_cs.Raylib.GenImageColor(64, 64, Raylib_cs.Color.White);
        // One red quarter makes the picture asymmetric, so a flipped or mirrored upload shows.
        // Image rows count from the top while the screen's y counts from the bottom, which makes a
        // vertical flip an easy mistake.
        Raylib_cs.Raylib.ImageDrawRectangle(ref picture, 0, 0, 32, 32, Raylib_cs.Color.Red);
        Raylib_cs.Raylib.ExportImage(picture, file);
        Raylib_cs.Raylib.UnloadImage(picture);
        UIFactory.Image("picture", canvas.Transform, new Vector2(470, -360), new Vector2(80, 80), Color.White, Sprite.FromFile(file));
        // The scroll position is a share of the spare width, so the grid has to have sized the
        // content before it is set.
        rt.StepFrames(2);
        // 0.45 of the 800 spare units is 360, which puts the left edges of the third to fifth
        // tiles inside the view and that of the second just outside it.
        s.Scroll.HorizontalNormalizedPosition = 0.45f;
        rt.Pointer.InjectPress(Screen(-200, -40)); // hold the button down: pressed tint
        rt.StepFrames(2);
        // drawing a steady frame allocates nothing (textures and fonts are loaded by now)
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.StepFrames(20);
        // Must be exactly zero over 20 frames: even one 24-byte object per frame would show as
        // 480. The counter covers this thread only, and the capture comes later so that its own
        // allocations stay out of the measure.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var png = Path.Combine(AppContext.BaseDirectory, "canvas-screenshot.png");
        // Has to be asked for before the step, because it is the next drawn frame that gets saved.
        window.CaptureNextFrame(png);
        rt.Step();
        Assert.True(File.Exists(png));
        Assert.Empty(Log.Errors);

        void Expect(Vector2 p, Color c, string what, int tolerance = 24)
        {
            var got = window.At(p);
            Assert.True(CanvasWindowHarness.Close(got, c, tolerance), $"{what} at {p}: expected {c.ToHex()}, got #{got.R:X2}{got.G:X2}{got.B:X2}");
        }

        Expect(Screen(-520, -470), Bg, "background");
        Expect(Screen(460, 850), Orange, "header (sliced panel)");
        Expect(Screen(-300, 650), Green, "progress fill");
        Expect(Screen(400, 650), Color.FromHex("#101820"), "progress bar past the fill");
        Expect(Screen(-330 + 60, 330 + 60), Magenta, "radial fill, first quarter");
        Expect(Screen(-330 - 60, 330 - 60), Magenta, "radial fill, third quarter");
        Expect(Screen(-330 - 60, 330 + 60), Bg, "radial fill, the empty last quarter");
        Expect(Screen(0, 330), Gold, "coin icon");
        Expect(Screen(330 - 135, 330 + 135), PreviewSky, "render texture background");
        Expect(Screen(330, 330), Color.Red, "3D preview cube", 60);
        // The probe is the point being held, near the left end of the 500-unit button and away
        // from the centred caption, so it reads the tinted panel and not the text.
        Expect(Screen(-200, -40), ButtonGreen * s.Play.PressedColor, "pressed button tint");
        for (int i = 0; i < 3; i++)
        {
            // Counting over the whole box avoids depending on the exact shape of the mark. A mark
            // is up to 55 pixels wide and high, so 200 matching pixels is a low bar, while a
            // toggle that is off must show none.
            int marks = window.Count(s.Toggles[i].GetComponent<RectTransform>()!.WorldRect, Color.FromHex("#106020"), 30);
            Assert.True(i == 1 ? marks > 200 : marks == 0, $"check mark of toggle {i}: {marks} pixels");
        }

        // White at half alpha lands midway between the background and white: the red channel goes
        // from 32 to about 143. The tolerance is tighter than usual so that a wrong alpha is
        // noticed.
        Expect(Screen(-330, -870), Color.Lerp(Bg, Color.White, 0.5f), "half-faded group", 12);
        Expect(Screen(150, -870), Bg, "hole of the custom graphic");
        // Twenty units are ten pixels, the middle of a quarter of the 40-pixel picture, well away
        // from the filtered seams between quarters.
        Expect(Screen(470 - 20, -360 + 20), Color.FromBytes(230, 41, 55), "picture from a file: its top-left quarter (the red of the image library)");
        Expect(Screen(470 + 20, -360 + 20), Color.White, "picture from a file: top right");
        Expect(Screen(470 - 20, -360 - 20), Color.White, "picture from a file: bottom left");
        // Black at alpha 0.6 leaves 0.4 of the background. The point is 180 units left of the
        // layer's centre, between its edge at -250 and the hole at -100, so it tests the left side
        // piece.
        Expect(Screen(150 - 180, -870), Bg * 0.4f, "darkened part of the custom graphic", 12);

        // text: the rich-text colour inside the title, the alignments on their sides
        Assert.True(window.Count(s.Title.RectTransform.WorldRect, Color.FromHex("#ffe040")) > 40, "yellow '12' of the title");
        var row = s.Left.RectTransform.WorldRect;
        var leftThird = new Rect(row.X, row.Y, row.Width / 3, row.Height);
        var rightThird = new Rect(row.X + row.Width * 2 / 3, row.Y, row.Width / 3, row.Height);
        Assert.True(window.Count(leftThird, Color.White) > 40, "middle-left text on the left");
        // Both labels share one rect, so the absence of yellow on the left is what proves that the
        // alignment, and not the position, separates them.
        Assert.Equal(0, window.Count(leftThird, Color.Yellow, 20));
        Assert.True(window.Count(rightThird, Color.Yellow, 20) > 40, "middle-right text on the right");
        // Strictly between the limits of 10 and 80, so a size that merely stopped at either limit
        // fails.
        Assert.InRange(s.BestFit.UsedSize, 11, 79);
        Assert.True(window.Count(s.BestFit.RectTransform.WorldRect, Color.White) > 40, "best-fit text");
        Assert.True(window.Count(s.Rtl.RectTransform.WorldRect, Color.White) > 30, "right-to-left text");

        // the scroll view: tiles show inside the viewport and are cut at its edge
        var viewport = s.Scroll.GetComponent<RectTransform>()!.WorldRect;
        int inside = 0;
        foreach (var tile in s.Tiles)
        {
            var r = tile.RectTransform.WorldRect;
            // Sixty pixels above the centre clears the number, whose box reaches 50 pixels up, and
            // stays below the rounded corner, which starts at 75. Twelve pixels in from the left
            // is past the edge smoothing.
            var probe = new Vector2(r.XMin + 12, r.Center.Y + 60);
            if (viewport.Contains(probe))
            {
                Expect(probe, tile.Color, tile.Name + " inside the viewport");
                // Tiles whose probe lies within two pixels of the viewport's edge are neither
                // checked nor counted, since the cut there may be blended.
                inside++;
            }
            else if (probe.X > viewport.XMax + 2 || probe.X < viewport.XMin - 2)
            {
                Expect(probe, Bg, tile.Name + " clipped outside the viewport");
            }
        }

        // Without this range the loop could pass with no tile in view, or with the content not
        // scrolled or sized as intended.
        Assert.InRange(inside, 2, 4);
        var sel = s.Tiles[3].RectTransform.WorldRect;
        if (viewport.Contains(new Vector2(sel.XMax + 3, sel.Center.Y)))
        {
            Expect(new Vector2(sel.XMax + 3, sel.Center.Y), Color.White, "outline of the selected tile");
        }
    }
}
