using System.Diagnostics;
using Runner.Engine;
using Runner.Content;
using Runner.Content.Levels;

namespace Runner.Desktop.Bench;

/// <summary>
/// Level building: every shipped level file opened as a scene (parsing the file, laying the track,
/// placing and copying every element, creating the player rig and its runner) up to its first
/// physics step. <c>levelBuildMsMax</c> is the slowest cold build, each level built in a fresh
/// process (as a player's first load of it: the code that builds it is compiled then too);
/// <c>levelBuildMsColdMax</c> the slowest first build in this process and
/// <c>levelBuildMsWarmMax</c> the slowest level's median of repeated builds in one engine run.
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
        var names = new List<string>();
        foreach (var path in Directory.GetFiles(LevelCatalog.DefaultFolder, "*.json"))
        {
            names.Add(Path.GetFileNameWithoutExtension(path));
        }

        names.Sort(StringComparer.Ordinal);

        // fresh processes first, while this one is idle
        double freshMax = 0;
        string freshSlowest = "";
        foreach (var name in names)
        {
            double ms = Fresh(name);
            if (ms > freshMax)
            {
                freshMax = ms;
                freshSlowest = name;
            }
        }

        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f, Seed = 1 });
        GameContent.Register(rt);
        double coldMax = 0;
        double max = 0;
        string slowest = "";
        var times = new List<double>();
        foreach (var name in names)
        {
            times.Clear();
            for (int i = 0; i < repeats + 1; i++)
            {
                double ms = Build(rt, name);
                if (i == 0)
                {
                    coldMax = Math.Max(coldMax, ms);
                }
                else
                {
                    times.Add(ms);
                }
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

        Console.WriteLine($"[levels] {names.Count} levels; the slowest to build is {slowest}, in a fresh process {freshSlowest}");
        return
        [
            new BenchFigure("levelBuildMsMax", freshMax, "ms", "< 50 (cold, fresh process, up to the first physics step)"),
            new BenchFigure("levelBuildMsWarmMax", max, "ms", "(median of repeated builds in one run)"),
            new BenchFigure("levelBuildMsColdMax", coldMax, "ms", "(first build of each level, JIT included)"),
            new BenchFigure("levelCount", names.Count, "levels", ""),
        ];
    }

    /// <summary>
    /// Builds a level and runs the frames up to and including its first physics step (first-frame
    /// hooks, the destruction of the scene before, the physics world's first look at the new
    /// bodies); returns the milliseconds.
    /// </summary>
    public static double Build(Runtime rt, string name)
    {
        long steps = rt.FixedStepCount;
        var watch = Stopwatch.StartNew();
        rt.Scenes.LoadNow(name);
        for (int i = 0; i < 10 && rt.FixedStepCount == steps; i++)
        {
            rt.Step();
        }

        watch.Stop();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>`bench --cold-level NAME`, in the child process: prints "levelBuildMs N" for one cold build.</summary>
    public static int ColdProbe(string name, TextWriter output, TextWriter error)
    {
        Log.Echo = false;
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f, Seed = 1 });
        GameContent.Register(rt);
        if (!rt.Scenes.IsRegistered(name))
        {
            error.WriteLine($"bench: there is no level \"{name}\"");
            return 2;
        }

        double ms = Build(rt, name);
        output.WriteLine(FormattableString.Invariant($"levelBuildMs {ms:0.000}"));
        return 0;
    }

    // one level built in a fresh process of this program
    private static double Fresh(string name)
    {
        var info = FirstFrameProbe.Command();
        foreach (var arg in new[] { "bench", "--cold-level", name })
        {
            info.ArgumentList.Add(arg);
        }

        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        using var child = System.Diagnostics.Process.Start(info) ?? throw new InvalidOperationException($"cannot start {info.FileName}");
        var errors = child.StandardError.ReadToEndAsync();
        var text = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"building {name} in a fresh process did not end in 60 s");
        }

        foreach (var line in text.Result.Split('\n', StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (child.ExitCode == 0 && parts.Length == 2 && parts[0] == "levelBuildMs"
                && double.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double ms))
            {
                return ms;
            }
        }

        throw new InvalidOperationException($"building {name} in a fresh process reported no time (exit code {child.ExitCode}): {errors.Result.Trim()}");
    }
}
