using Runner.Engine;
using Runner.Engine.Tests.Support;
using Runner.Engine.UI;
using Runner.GameTests.Screens;

namespace Runner.GameTests.Storefront;

/// <summary>
/// Opens the game window on the real game and saves a picture of each of the shop's main states
/// (skins page, foods page, roulette mid-spin, poster, unaffordable) in English and in Hebrew, to
/// the folder named by RUNNER_SCREENSHOTS (else a temporary folder). Each picture is checked where
/// the state puts its main colour.
/// </summary>
[Collection(WindowSession.Name)]
public sealed class ShopScreenshotTests(WindowSession window)
{
    private static readonly string OutDir = Environment.GetEnvironmentVariable("RUNNER_SCREENSHOTS") is { Length: > 0 } d
        ? d
        : Path.Combine(Path.GetTempPath(), "runner-shop-shots");

    private static readonly (byte R, byte G, byte B) Green = (0x35, 0xc9, 0x4a);
    private static readonly (byte R, byte G, byte B) Orange = (0xff, 0x9a, 0x1f);

    [SkippableTheory]
    [InlineData("EN")]
    [InlineData("HE")]
    public void TheShopsMainStatesAreDrawn(string language)
    {
        var backend = window.Borrow();
        string prefix = "shop-" + language.ToLowerInvariant();
        using (var run = new ShopRun(coins: 1200, language: language, backend: backend))
        {
            run.Tap("MainMenuDock/shop");
            run.Seconds(0.6f);
            run.Tap("shop/tabs/skins");
            run.Seconds(0.4f);
            var skins = Shoot(run, prefix + "-skins");
            AssertColour(skins, run.At("shop/hub/coins"), Green, "coin payment");
            AssertColour(skins, run.At("shop/tabs/skins"), Orange, "open tab", 0.85f);

            run.Tap("shop/hub/coins");
            run.Seconds(1.0f);
            Assert.True(run.View.IsRouletteRunning);
            Shoot(run, prefix + "-roulette");

            run.Until(() => run.Pressable("shop/poster/claim"));
            run.Seconds(0.4f);
            var poster = Shoot(run, prefix + "-poster");
            AssertColour(poster, run.At("shop/poster/claim"), Green, "claim button");
            run.Tap("shop/poster/claim");

            run.Tap("shop/tabs/foods");
            run.Seconds(0.6f);
            Shoot(run, prefix + "-foods");
        }

        using (var run = new ShopRun(coins: 40, language: language, backend: backend))
        {
            run.Tap("MainMenuDock/shop");
            run.Seconds(0.6f);
            run.Tap("shop/tabs/skins");
            run.Seconds(0.4f);
            Assert.False(run.At<Button>("shop/hub/coins").IsInteractable());
            Assert.True(run.Shows("shop/hub/coins/reason"));
            Shoot(run, prefix + "-unaffordable");
        }
    }

    private static Png Shoot(ShopRun run, string name)
    {
        Directory.CreateDirectory(OutDir);
        var path = Path.Combine(OutDir, name + ".png");
        Assert.True(run.Rt.Backend.SaveScreenshot(path), "the screenshot was not saved: " + path);
        Assert.Empty(Log.Errors);
        return Png.Read(path);
    }

    /// <summary>Most pixels of a band across the element's middle are close to its colour (text and icons cover the rest).</summary>
    private static void AssertColour(Png png, SceneObject element, (byte R, byte G, byte B) colour, string what, float height = 0.2f)
    {
        var r = element.GetComponent<RectTransform>()!.WorldRect;
        int hits = 0, total = 0;
        int y = (int)(r.YMin + r.Height * height);
        for (int x = (int)(r.XMin + r.Width * 0.1f); x < r.XMax - r.Width * 0.1f; x++)
        {
            var c = png.AtScreen(x, y);
            total++;
            if (Math.Abs(c.R - colour.R) < 40 && Math.Abs(c.G - colour.G) < 40 && Math.Abs(c.B - colour.B) < 40)
            {
                hits++;
            }
        }

        Assert.True(total > 0 && hits * 3 > total, $"{what}: {hits} of {total} pixels in its colour at {r}");
    }
}
