/*
 * Draws interface graphics and environment palettes in a window and checks single pixels of each
 * picture. A test creates a Runtime on the backend borrowed from the shared WindowSession, builds
 * its scene, steps some frames so that it is laid out and drawn, and calls Shoot, which returns
 * the Png to sample. The sample points come mostly from the elements' world rectangles, so moving
 * an element moves its checks along. Near decides whether a pixel has a colour, within a tolerance
 * per channel. The shared collection keeps these tests from running in parallel with each other on
 * the one window.
 */
using System.Numerics;
using Avrel.UI;
using Runner.Content;
using Runner.Content.Environments;
using Runner.Content.Screens;
using Runner.Engine;
using Runner.Engine.Tests.Support;
using Runner.Engine.UI;

namespace Runner.GameTests.Screens;

/// <summary>
/// The studio library's graphics and palettes drawn in the game window: end-capped bars at several
/// fills in both modes, slanted fills, the focus overlay's hole, and an environment under each
/// palette. Each picture is checked where the graphic must (and must not) cover. The pictures go
/// to the folder named by RUNNER_SCREENSHOTS, else to a temporary folder (docs/graphics-*.png and
/// docs/palettes.png are made that way).
/// </summary>
[Collection(WindowSession.Name)]
public sealed class LibraryPictureTests(WindowSession window)
{
    private static readonly string OutDir = WindowPictures.Folder("runner-library-shots");

    private static readonly Color Paper = Color.FromHex("#eef1f6");
    private static readonly Color Ink = Color.FromHex("#1b2040");
    /// <summary>
    /// Lime and Track must differ by at least Near's default tolerance of 40 in some channel, or
    /// filled and empty pixels would look alike. Their greens are 240 and 64, which is 176 apart.
    /// </summary>
    private static readonly Color Lime = Color.FromHex("#8ef05a");
    private static readonly Color Track = Color.FromHex("#3a4068");

    /// <summary>
    /// On a bar 780 wide, 0.05 is 39 units, less than half of its height of 96, so the fill ends
    /// inside the rounded cap. At 1 there is no track left to check past the edge.
    /// </summary>
    private static readonly float[] Fills = [0.05f, 0.3f, 0.65f, 1f];

    [SkippableFact]
    public void EndCappedBarsKeepTheirCapsAtEveryFill()
    {
        using var rt = new Runtime(new RuntimeOptions { Backend = window.Borrow() });
        var canvas = Page("End-capped bar");
        var bars = new List<(EndCappedBar Bar, float Fill)>();
        foreach (var (type, top) in new[] { (EndCappedBar.EFillType.Shaped, 560f), (EndCappedBar.EFillType.StraightLine, -200f) })
        {
            Label(canvas, type == EndCappedBar.EFillType.Shaped ? "Shaped" : "StraightLine", new Vector2(0, top + 110), 56);
            for (int i = 0; i < Fills.Length; i++)
            {
                // Bars stand 150 apart, so the first group runs from 560 down to 110 and stays
                // clear of the second group's heading at -90.
                float y = top - (i * 150);
                var bar = CappedBarBuilder.Build("bar" + i, canvas.Transform, new Vector2(60, y), new Vector2(780, 96), Lime, Track, 10, type);
                bar.fillAmount = Fills[i];
                Label(canvas, $"{Fills[i]:0.##}", new Vector2(-440, y), 44);
                bars.Add((bar, Fills[i]));
            }
        }

        rt.StepFrames(3);
        var png = Shoot(rt, "graphics-bars");
        foreach (var (bar, fill) in bars)
        {
            var r = bar.RectTransform.WorldRect;
            float edge = r.XMin + (r.Width * fill);
            float y = r.Center.Y;
            // filled up to the edge (a straight-line bar of a small fill only shows a sliver of its cap)
            float inside = bar.fillType == EndCappedBar.EFillType.Shaped || fill > 0.1f ? edge - 6 : r.XMin + 2;
            // The samples lie 6 units before the edge and 8 after it, so that smoothed pixels on
            // the edge itself do not decide the result. The 0.05 straight-line bar is sampled 2
            // units from its left end instead.
            Assert.True(Near(png.AtScreen(inside, y), Lime), $"{bar.fillType} at {fill}: not filled at {inside} ({png.AtScreen(inside, y)})");
            if (fill < 1)
            {
                Assert.True(Near(png.AtScreen(edge + 8, y), Track), $"{bar.fillType} at {fill}: filled past its edge ({png.AtScreen(edge + 8, y)})");
            }

            // the round cap: the bar's corner is track or background, never fill
            if (fill >= 0.3f)
            {
                Assert.False(Near(png.AtScreen(r.XMin + 1, r.YMax - 1), Lime), $"{bar.fillType} at {fill}: a square corner");
            }
        }
    }

    [SkippableFact]
    public void SlantedFillsLeanBothEdgesAtOneAngle()
    {
        using var rt = new Runtime(new RuntimeOptions { Backend = window.Borrow() });
        var canvas = Page("Slanted fill");
        var stripes = Stripes();
        var fills = new List<Image_SlantedFill>();
        for (int i = 0; i < Fills.Length; i++)
        {
            float y = 520 - (i * 170);
            // The track panel is created first and lies behind the slanted image, so a
            // Track-coloured pixel later means that the fill does not cover that point.
            Panel(canvas, new Vector2(60, y), new Vector2(800, 110), Track);
            var img = Slanted(canvas, stripes, new Vector2(60, y), new Vector2(800, 110));
            img.type = Image_SlantedFill.Type.Filled;
            img.fillMethod = Image_SlantedFill.FillMethod.Horizontal;
            img.slantAmount = 0.08f;
            img.fillAmount = Fills[i];
            Label(canvas, $"{Fills[i]:0.##}", new Vector2(-440, y), 44);
            fills.Add(img);
        }

        // radial and vertical fills, the slant applying to Radial90 and to a full fill
        var methods = new[] { (Image_SlantedFill.FillMethod.Vertical, 0.6f), (Image_SlantedFill.FillMethod.Radial90, 0.5f), (Image_SlantedFill.FillMethod.Radial180, 0.6f), (Image_SlantedFill.FillMethod.Radial360, 0.7f) };
        // These four are drawn for the eye only: they are not added to the list of fills, so no
        // pixel check below reads them.
        for (int i = 0; i < methods.Length; i++)
        {
            var pos = new Vector2(-345 + (i * 230), -360);
            Panel(canvas, pos, new Vector2(190, 190), Track);
            var img = Slanted(canvas, stripes, pos, new Vector2(190, 190));
            img.type = Image_SlantedFill.Type.Filled;
            img.fillMethod = methods[i].Item1;
            img.fillAmount = methods[i].Item2;
            img.slantAmount = 0.1f;
            Label(canvas, methods[i].Item1.ToString(), pos - new Vector2(0, 135), 30);
        }

        rt.StepFrames(3);
        var png = Shoot(rt, "graphics-slanted");
        foreach (var img in fills)
        {
            var r = img.RectTransform.WorldRect;
            // The lean is a share of the full width, not of the filled part: 0.08 of 800 is 64
            // units at every fill.
            float lean = r.Width * img.slantAmount;
            float x1 = r.XMin + (r.Width * img.fillAmount);
            // The limit is 2 * 0.08 = 0.16, so of the four fills only 0.05 is skipped.
            if (img.fillAmount < 2 * img.slantAmount)
            {
                continue; // shorter than its lean: the parallelogram folds over
            }

            // the trailing edge leans: the bottom-left corner is filled, the top-left one is not
            Assert.False(Near(png.AtScreen(r.XMin + 3, r.YMin + 3), Track), $"fill {img.fillAmount}: the bottom-left corner is empty");
            Assert.True(Near(png.AtScreen(r.XMin + 3, r.YMax - 3), Track), $"fill {img.fillAmount}: the top-left corner is filled");
            if (img.fillAmount >= 0.3f)
            {
                // and so does the leading edge, at the same angle
                Assert.False(Near(png.AtScreen(x1 - 3, r.YMax - 3), Track), $"fill {img.fillAmount}: the top of its leading edge is empty");
                Assert.True(Near(png.AtScreen(x1 - 3, r.YMin + 3), Track), $"fill {img.fillAmount}: the bottom of its leading edge is filled");
                // At fill 0.3 the top edge ends 240 units in and the bottom edge 240 - 64 = 176
                // units in. A covered pixel just before the 176 mark shows that the lean is no
                // larger than that; the empty one near 240 shows that there is a lean.
                Assert.False(Near(png.AtScreen(x1 - lean - 3, r.YMin + 3), Track), $"fill {img.fillAmount}: its slant is not the full width's");
            }
        }
    }

    [SkippableFact]
    public void TheFocusOverlayDarkensAllButItsHole()
    {
        using var rt = new Runtime(new RuntimeOptions { Backend = window.Borrow() });
        var canvas = Page("Focus overlay");
        var colours = new[] { "#ff6b6b", "#ffd23f", "#35c94a", "#2f8ff0", "#b58cff", "#ff9a1f" };
        var tiles = new List<(Image Tile, Color Colour)>();
        for (int i = 0; i < 12; i++)
        {
            var c = Color.FromHex(colours[i % colours.Length]);
            // The remainder gives the column and the quotient the row. Tile 4 therefore sits at
            // (0, 150), with a neighbour on each of its four sides to show the shade around the
            // hole.
            tiles.Add((Panel(canvas, new Vector2(-330 + (i % 3 * 330), 480 - (i / 3 * 330)), new Vector2(280, 280), c), c));
        }

        // The overlay is added after the tiles so that it is drawn on top of them.
        var focus = UIFactory.Stretched("focus", canvas.Transform).SceneObject.AddComponent<UIFocus>();
        focus.Color = Ink.WithAlpha(0.7f);
        // The tiles go through layout before the hole is taken from one of them; the second pair
        // of frames then draws the overlay with its hole.
        rt.StepFrames(2);
        var target = tiles[4];
        focus.FocusOn(target.Tile.RectTransform, new Vector2(60, 60), Vector2.Zero);
        rt.StepFrames(2);

        var png = Shoot(rt, "graphics-focus");
        var inHole = target.Tile.RectTransform.WorldRect.Center;
        // The tolerance is 6 instead of 40 because even a light tint over the focused tile has to
        // fail.
        Assert.True(Near(png.AtScreen(inHole.X, inHole.Y), target.Colour, 6), "the hole is not clear");
        foreach (var (tile, colour) in tiles)
        {
            if (tile == target.Tile)
            {
                continue;
            }

            var p = tile.RectTransform.WorldRect.Center;
            var seen = png.AtScreen(p.X, p.Y);
            // The sum of the channels must drop below 60 percent. For #ff6b6b it is 469, and a 0.7
            // blend with Ink (sum 123) leaves about 141 + 86 = 227, under the limit of 281.
            Assert.True(seen.R + seen.G + seen.B < (Color.ToByte(colour.R) + Color.ToByte(colour.G) + Color.ToByte(colour.B)) * 0.6f, $"{tile.Name} is not darkened: {seen}");
        }

        // The hole's width is in page units, so it is scaled by the canvas's world width over 1080
        // before the comparison. With 60 passed to FocusOn, the hole is expected to be 30 wider
        // than the tile: 310 for 280 at scale 1.
        Assert.Equal(target.Tile.RectTransform.WorldRect.Width + 30, focus.Rect.Width * canvas.GetComponent<RectTransform>()!.WorldRect.Width / 1080f, 1f);
    }

    [SkippableFact]
    public void APaletteSwitchRecoloursTheSceneryFogAndSky()
    {
        using var rt = new Runtime(new RuntimeOptions { Backend = window.Borrow() });
        // The content has to be registered before a scene can be loaded by its name.
        GameContent.Register(rt);
        rt.Scenes.LoadNow(MeadowEnvironment.Name);
        var cam = new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.FieldOfView = 60;
        // The camera stands 6 up and 6 back and tilts down by 12 degrees, so one picture holds sky
        // at its top and ground near its bottom, the two places sampled below.
        cam.Transform.SetPositionAndRotation(new Vector3(0, 6, -6), MathX.Euler(12, 0, 0));
        rt.StepFrames(2);
        var colors = Singleton.Get<Colors>()!;
        var pictures = new List<Png>();
        foreach (var name in EnvironmentPalettes.Names)
        {
            EnvironmentPalettes.Show(colors, EnvironmentPalettes.Meadow, name);
            rt.StepFrames(2);
            var png = Shoot(rt, "palette-" + name);
            var sky = EnvironmentPalettes.Of(name, Colors.Camera);
            // Rows count from the top of the picture, so row 2 is sky, while Height - 40 further
            // down is ground.
            Assert.True(Near(png.At(png.Width / 2, 2), sky, 8), $"{name}: the sky is {png.At(png.Width / 2, 2)}, not {sky}");
            pictures.Add(png);
        }

        // the same view under each palette: the pictures differ everywhere, not only in the sky
        for (int i = 1; i < pictures.Count; i++)
        {
            // The first picture is the reference for all later ones. The failure text calls it the
            // meadow's, so Names is expected to begin with that palette.
            var a = pictures[0].At(pictures[0].Width / 2, pictures[0].Height - 40);
            var b = pictures[i].At(pictures[i].Width / 2, pictures[i].Height - 40);
            // The three channel differences are added and must exceed 30: a shift of 10 in each
            // channel is not enough, 11 in each is.
            Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30, $"the ground under {EnvironmentPalettes.Names[i]} looks like the meadow's: {a} and {b}");
        }
    }

    /// <summary>
    /// Also creates the main camera, whose background is Paper, so pixels that no element covers
    /// have that colour. Tests place their own elements under the returned canvas.
    /// </summary>
    private static Canvas Page(string title)
    {
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Paper;
        var canvas = UIFactory.Canvas("page");
        Label(canvas, title, new Vector2(0, 840), 72);
        return canvas;
    }

    /// <summary>
    /// The box is 900 wide and 1.4 times the text size high, which leaves room for one line: 56
    /// gives about 78.
    /// </summary>
    private static void Label(Canvas canvas, string text, Vector2 pos, float size)
    {
        var l = UIFactory.Label("label", canvas.Transform, pos, new Vector2(900, size * 1.4f), text, size);
        l.Color = Ink;
    }

    private static Image Panel(Canvas canvas, Vector2 pos, Vector2 size, Color color) =>
        UIFactory.Image("panel", canvas.Transform, pos, size, color);

    /// <summary>
    /// Sets only the sprite; the caller still has to choose the type, method, fill and slant.
    /// </summary>
    private static Image_SlantedFill Slanted(Canvas canvas, Sprite sprite, Vector2 pos, Vector2 size)
    {
        var rt = UIFactory.Element("slanted", canvas.Transform, pos, size);
        var img = rt.SceneObject.AddComponent<Image_SlantedFill>();
        img.sprite = sprite;
        return img;
    }

    /// <summary>Diagonal orange and gold stripes, so that the texture shows how it follows the slant.</summary>
    private static Sprite Stripes()
    {
        const int w = 64, h = 16;
        var pixels = new uint[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Four steps of x + y make one stripe: sums 0 to 3 are orange, 4 to 7 gold. The
                // pattern repeats every 8 pixels, which divides both sides evenly. Both colours
                // are far from Track in red, so a covered pixel cannot pass as an empty one.
                pixels[(y * w) + x] = (x + y) / 4 % 2 == 0 ? 0xff9a1fffu : 0xffd028ffu;
            }
        }

        return new Sprite(Texture.FromPixels("stripes", w, h, pixels));
    }

    /// <summary>
    /// The comparison is strict in each channel: a difference of 39 passes at the default tolerance
    /// and 40 does not. Alpha is not compared.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, Color c, int tolerance = 40) =>
        Math.Abs(p.R - Color.ToByte(c.R)) < tolerance && Math.Abs(p.G - Color.ToByte(c.G)) < tolerance && Math.Abs(p.B - Color.ToByte(c.B)) < tolerance;

    private static Png Shoot(Runtime rt, string name) => WindowPictures.Shoot(rt, OutDir, name);
}
