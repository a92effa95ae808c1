using System.Diagnostics;
using Runner.Engine;
using Runner.Content;
using Runner.Content.Levels;

namespace Runner.Desktop.Bench;

/// <summary>
/// Level building: every shipped level file opened as a scene (parsing the file, laying the track,
/// placing and copying every element, creating the player rig and its runner), several times each
/// in one engine run with the game's content. The figure is the slowest level's median build.
/// </summary>
public sealed class LevelBench : IBenchSection
{
    public string Name => "levels";

    public bool NeedsWindow => false;

    public IEnumerable<BenchFigure> Run(BenchOptions options)
    {
        int repeats = options.Quick ? 1 : 9;

        // without a game controller every environment theme says so once per build; that is expected here
        bool echo = Log.Echo;
        Log.Echo = false;
        try
        {
            return Measure(repeats);
        }
        finally
        {
            Log.Echo = echo;
        }
    }

    private static List<BenchFigure> Measure(int repeats)
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f, Seed = 1 });
        GameContent.Register(rt);
        var names = new List<string>();
        foreach (var path in Directory.GetFiles(LevelCatalog.DefaultFolder, "*.json"))
        {
            names.Add(Path.GetFileNameWithoutExtension(path));
        }

        names.Sort(StringComparer.Ordinal);
        double coldMax = 0;
        double max = 0;
        string slowest = "";
        var times = new List<double>();
        foreach (var name in names)
        {
            times.Clear();
            for (int i = 0; i < repeats + 1; i++)
            {
                var watch = Stopwatch.StartNew();
                rt.Scenes.LoadNow(name);
                watch.Stop();
                double ms = watch.Elapsed.TotalMilliseconds;
                if (i == 0)
                {
                    coldMax = Math.Max(coldMax, ms);
                }
                else
                {
                    times.Add(ms);
                }

                rt.Step(); // the frame that follows a load: first-frame hooks, destruction of the scene before
            }

            times.Sort();
            double median = times.Count == 0 ? 0 : times[times.Count / 2];
            if (median > max)
            {
                max = median;
                slowest = name;
            }
        }

        foreach (var e in Log.Errors)
        {
            Console.WriteLine($"[levels] error: {e}");
        }

        Console.WriteLine($"[levels] {names.Count} levels; the slowest to build is {slowest}");
        return
        [
            new BenchFigure("levelBuildMsMax", max, "ms", "< 50"),
            new BenchFigure("levelBuildMsColdMax", coldMax, "ms", "(first build of each level, JIT included)"),
            new BenchFigure("levelCount", names.Count, "levels", ""),
        ];
    }
}
