using Runner.Engine;
using Runner.Engine.Tests.Support;
using Runner.GameTests.Screens;

namespace Runner.GameTests.Storefront;

/// <summary>
/// Opens the game window with the shop's screens and saves a picture of each main state, in
/// English and in Hebrew, to the folder named by RUNNER_SCREENSHOTS (else a temporary folder).
/// </summary>
[Collection(GameWindow.Name)]
public sealed class ShopScreenshotTests(GameWindow window)
{
    private static readonly string OutDir = Environment.GetEnvironmentVariable("RUNNER_SCREENSHOTS") is { Length: > 0 } d
        ? d
        : Path.Combine(Path.GetTempPath(), "runner-shop-shots");

    [SkippableTheory]
    [InlineData("EN")]
    [InlineData("HE")]
    public void TheShopsMainStatesAreDrawn(string language)
    {
        var backend = window.Borrow();
        string prefix = "shop-" + language.ToLowerInvariant();
        using var fx = new UiFixture(language, backend, coins: 1250, levelContent: RunBackdrop.Build);
        fx.Seconds(0.3f);
        fx.Click("MainMenuDock/shop");
        fx.Seconds(0.5f);
        Shoot(fx, prefix + "-skins");
    }

    private static Png Shoot(UiFixture fx, string name)
    {
        Directory.CreateDirectory(OutDir);
        var path = Path.Combine(OutDir, name + ".png");
        Assert.True(fx.Rt.Backend.SaveScreenshot(path), "the screenshot was not saved: " + path);
        Assert.Empty(Log.Errors);
        return Png.Read(path);
    }
}
