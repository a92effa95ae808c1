using Orvane;
using Runner.Engine;
using Runner.Engine.Tests.Support;
using Runner.GameTests.Screens;

namespace Runner.GameTests.Content;

/// <summary>
/// Pictures of the progression bar mid-fill and of the unlock popup (video and free claims) in
/// the real game's window; the pictures go to the folder named by RUNNER_SCREENSHOTS, else to a
/// temporary folder.
/// </summary>
[Collection(WindowSession.Name)]
public sealed class SkinProgressionScreenshotTests(WindowSession window)
{
    private static readonly string OutDir = WindowPictures.Folder("runner-progression-shots");

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBarFillsAndThePopupShowsTheFoodPair(bool free)
    {
        var backend = window.Borrow();
        using var run = new SkinProgressionTests.Run(noRv: free, backend: backend);
        run.Rt.Prefs.SetInt(SkinProgressionManager.ProgressKey, 4);
        float opened = run.WinToProgression();
        if (!free)
        {
            run.Until(() => run.Rt.Clock.Time - opened >= 0.8f);
            var bar = WindowPictures.Shoot(run.Rt, OutDir, "progression-bar");
            var fill = run.Ui("SkinProgressionParent/view/root/bar/fill");
            Assert.True(WindowPictures.BandShare(bar, fill, (0x8e, 0xf0, 0x5a)) > 0.5f, "the bar's fill is drawn");
        }

        run.Until(() => run.Popup.SceneObject.ActiveSelf);
        run.Rt.StepFrames(40);
        var popup = WindowPictures.Shoot(run.Rt, OutDir, free ? "progression-popup-free" : "progression-popup-rv");
        var button = run.Ui(free ? "SkinProgressionParent/popup/panel/FreeDock/free" : "SkinProgressionParent/popup/panel/RVDock/claim");
        Assert.True(WindowPictures.BandShare(popup, button, free ? ((byte)0x2f, (byte)0x8f, (byte)0xf0) : ((byte)0x35, (byte)0xc9, (byte)0x4a)) > 0.5f, "the claim button is drawn");
        Assert.True(run.Popup.Presentation!.Camera!.ActiveSelf);

        // the presentation's camera is drawn into the picture: the foods stand out of the stage
        var picture = run.Ui("SkinProgressionParent/popup/panel/picture");
        Assert.True(picture.GetComponent<Runner.Engine.UI.RawImage>()!.Texture is Runner.Engine.UI.RenderTexture { RenderCount: > 0 });
        Assert.True(Covers(popup, picture, (0x5a, 0x66, 0x96)) < 0.95f, "the food pair is drawn in the picture");
    }

    // the share of the element's rectangle that has about the colour
    private static float Covers(Png png, SceneObject element, (byte R, byte G, byte B) colour)
    {
        var r = element.GetComponent<Runner.Engine.UI.RectTransform>()!.WorldRect;
        int hits = 0, total = 0;
        for (int y = (int)r.YMin + 2; y < r.YMax - 2; y += 2)
        {
            for (int x = (int)r.XMin + 2; x < r.XMax - 2; x += 2)
            {
                var c = png.AtScreen(x, y);
                total++;
                if (Math.Abs(c.R - colour.R) < 24 && Math.Abs(c.G - colour.G) < 24 && Math.Abs(c.B - colour.B) < 24)
                {
                    hits++;
                }
            }
        }

        return total > 0 ? (float)hits / total : 1f;
    }
}
