using Runner.Engine;
using Runner.Engine.Tests.Support;

namespace Runner.GameTests.Screens;

/// <summary>
/// What the window picture tests share: the folder the pictures go to (RUNNER_SCREENSHOTS, else a
/// temporary folder of the test's own), saving the window's frame there, and checking that an
/// element is drawn in its main colour.
/// </summary>
internal static class WindowPictures
{
    /// <summary>The folder named by RUNNER_SCREENSHOTS, else <paramref name="fallback"/> in the temporary folder.</summary>
    public static string Folder(string fallback) => Environment.GetEnvironmentVariable("RUNNER_SCREENSHOTS") is { Length: > 0 } d
        ? d
        : Path.Combine(Path.GetTempPath(), fallback);

    /// <summary>Saves the window's frame as <paramref name="name"/>.png in <paramref name="folder"/>, with no error logged, and reads it back.</summary>
    public static Png Shoot(Runtime rt, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        Assert.True(rt.Backend.SaveScreenshot(path), "the screenshot was not saved: " + path);
        Assert.Empty(Log.Errors);
        return Png.Read(path);
    }

    /// <summary>The share of a band across the element's middle that is close to the colour.</summary>
    public static float BandShare(Png png, SceneObject element, (byte R, byte G, byte B) colour)
    {
        var r = element.GetComponent<Runner.Engine.UI.RectTransform>()!.WorldRect;
        int hits = 0, total = 0;
        int y = (int)(r.YMin + r.Height * 0.5f);
        for (int x = (int)(r.XMin + r.Width * 0.1f); x < r.XMax - r.Width * 0.1f; x++)
        {
            var c = png.AtScreen(x, y);
            total++;
            if (Math.Abs(c.R - colour.R) < 40 && Math.Abs(c.G - colour.G) < 40 && Math.Abs(c.B - colour.B) < 40)
            {
                hits++;
            }
        }

        return total > 0 ? (float)hits / total : 0f;
    }

    /// <summary>More than a third of a band across the element's middle has its colour (text and icons cover the rest).</summary>
    public static void AssertColour(Png png, SceneObject element, (byte R, byte G, byte B) colour, string what)
    {
        float share = BandShare(png, element, colour);
        Assert.True(share > 1f / 3, $"{what}: {share:P0} of the band across {element.Name} has its colour");
    }
}
