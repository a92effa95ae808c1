/*
 * Opens the first level headless at five window sizes and checks where the start screen's parts
 * lie. Each run gets a temporary data folder with a short services delay, steps the runtime until
 * the onboarding is active, then reads the world rectangles of the listed parts. Those rectangles
 * are tested against the screen's bounds and then against each other.
 */
using Runner.Content.Boot;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Startup;

namespace Runner.GameTests.Screens;

/// <summary>The portrait HUD in windows of any shape: nothing overlaps and nothing leaves the screen.</summary>
public class WindowShapeTests
{
    private static readonly string[] Parts =
    [
        UiPaths.Progress, UiPaths.Fitness, UiPaths.Coins, UiPaths.StartFitter + "/button", UiPaths.Onboarding + "/hint", UiPaths.Onboarding + "/track",
    ];

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(300, 533)]
    [InlineData(720, 1000)]
    public void TheStartScreensPartsStayApartAndOnScreen(int width, int height)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runner-shape-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "services.json"), """{ "initDelay": 0.2 }""");
        try
        {
            // Declared inside the try, so the runtime is disposed before the finally block deletes
            // the folder it works in.
            using var rt = new Runtime(new RuntimeOptions { DataFolder = dir, Seed = 1, FixedFrameTime = 1f / 60f, Backend = new HeadlessBackend(width, height) });
            Assert.NotNull(GameStart.Open(rt, new GameStartOptions { Level = 0, Ab = ["StartRV=1"] }));
            SceneObject? ui = null;
            Assert.True(rt.StepUntil(() => (ui = Game.Instance?.SceneObject.Find(GamePaths.Ui)) is not null
                && ui.Find(UiPaths.Onboarding) is { ActiveInHierarchy: true }, 3000), "the start screen did not show");
            rt.StepFrames(5);

            var rects = new List<(string Name, Rect Rect)>();
            foreach (var path in Parts)
            {
                // A part that is missing or hidden in this layout is left out instead of failing
                // the test.
                if (ui!.Find(path) is { ActiveInHierarchy: true } o && o.GetComponent<RectTransform>() is { } r)
                {
                    rects.Add((path, r.WorldRect));
                }
            }

            // Guards against an empty list, with which the two loops below would pass without
            // checking anything.
            Assert.Contains(rects, r => r.Name == UiPaths.Coins);
            foreach (var (name, r) in rects)
            {
                Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} leaves the {width} x {height} screen: {r}");
            }

            // Starting j at i + 1 compares each pair once and no part with itself.
            for (int i = 0; i < rects.Count; i++)
            {
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var (a, b) = (rects[i].Rect, rects[j].Rect);
                    // The comparisons are strict, so parts that only touch, one ending at 100 and
                    // the next starting at 100, do not overlap.
                    bool overlap = a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
                    Assert.False(overlap, $"{rects[i].Name} ({a}) overlaps {rects[j].Name} ({b}) at {width} x {height}");
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
