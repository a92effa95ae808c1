using Runner.Desktop;
using Runner.Desktop.Shots;
using Runner.Engine;
using Runner.Engine.Tests.Support;
using Runner.GameTests.Content;
using Runner.GameTests.Screens;

namespace Runner.GameTests.Shots;

/// <summary>
/// The program's `--shots` run in the shared game window: the bot plays the first level, and its
/// start and middle pictures show the scene (not a blank frame, not the loading screen, not the
/// same frame twice). Only those frames are drawn, so the level plays at simulation speed.
/// </summary>
[Collection(WindowSession.Name)]
public sealed class LevelShotsWindowTests(WindowSession window)
{
    [SkippableFact]
    public void TheBotsRunOfTheFirstLevelLeavesPicturesOfItsScene()
    {
        var backend = window.Borrow();
        var root = Path.Combine(Path.GetTempPath(), "runner-shots-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        var shots = Environment.GetEnvironmentVariable("RUNNER_SCREENSHOTS") is { Length: > 0 } d ? Path.Combine(d, "levels") : Path.Combine(root, "levels");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "services.json"), PlayFixture.QuickServices);
        try
        {
            var options = ProgramOptions.Parse(["--autoplay", "--levels", "1", "--data-dir", data, "--shots", shots, "--sheet", Path.Combine(root, "levels.png")]);
            var output = new StringWriter();

            int exit = GameRun.Execute(options, backend, output, output);

            Assert.True(exit == GameRun.ExitOk, output.ToString());
            Assert.Empty(Log.Errors);
            Assert.True(LevelShots.Window(backend)!.DrawsFrames, "the lent window is given back drawing every frame");
            var start = Png.Read(Path.Combine(shots, "level-01-start.png"));
            var middle = Png.Read(Path.Combine(shots, "level-01-middle.png"));
            foreach (var (png, name) in new[] { (start, "start"), (middle, "middle") })
            {
                Assert.Equal((LevelShots.Width, LevelShots.Height), (png.Width, png.Height));
                Assert.True(Colours(png) > 200, $"the {name} picture is nearly blank: {Colours(png)} colours");
                Assert.True(LoadingScreenShare(png) < 0.2, $"the {name} picture shows the loading screen: {LoadingScreenShare(png):P0} of it");
            }

            Assert.True(MeanDifference(start, middle) > 20, $"start and middle look alike: {MeanDifference(start, middle):0.0} apart");
            Assert.True(File.Exists(Path.Combine(root, "levels.png")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // distinct colours at 4 bits a channel
    private static int Colours(Png png)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < png.Pixels.Length; i += png.Channels)
        {
            seen.Add((png.Pixels[i] >> 4) << 8 | (png.Pixels[i + 1] >> 4) << 4 | png.Pixels[i + 2] >> 4);
        }

        return seen.Count;
    }

    // share of pixels in the loading screen's colour: a gradient from orange at the top to rose at the bottom
    private static double LoadingScreenShare(Png png)
    {
        var (top, bottom) = ((0xff, 0xb5, 0x4d), (0xf0, 0x56, 0x6a));
        int hits = 0;
        for (int y = 0; y < png.Height; y++)
        {
            float t = y / (float)(png.Height - 1);
            int r = (int)(top.Item1 + (bottom.Item1 - top.Item1) * t), g = (int)(top.Item2 + (bottom.Item2 - top.Item2) * t), b = (int)(top.Item3 + (bottom.Item3 - top.Item3) * t);
            for (int x = 0; x < png.Width; x++)
            {
                var c = png.At(x, y);
                if (Math.Abs(c.R - r) < 30 && Math.Abs(c.G - g) < 30 && Math.Abs(c.B - b) < 30)
                {
                    hits++;
                }
            }
        }

        return hits / (double)(png.Width * png.Height);
    }

    private static double MeanDifference(Png a, Png b)
    {
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        }

        return sum / (double)a.Pixels.Length;
    }
}
