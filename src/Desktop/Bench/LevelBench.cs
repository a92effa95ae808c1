using System.Diagnostics;
using Runner.Engine;
using Runner.Content;
using Runner.Content.Levels;
using Runner.Startup;

namespace Runner.Desktop.Bench;

/// <summary>
/// Level building: every shipped level file opened as a scene (parsing the file, laying the track,
/// placing and copying every element, creating the player rig and its runner) up to its first
/// physics step. <c>levelBuildMsMax</c> is the slowest cold build, each level built in a fresh
/// process (as a player's first load of it: the code that builds it is compiled then too);
/// <c>levelBuildMsColdMax</c> the slowest first build in this process and
/// <c>levelBuildMsWarmMax</c> the slowest level's median of repeated builds in one engine run.
/// The game builds a level over several frames behind the loader's cover, so what a player can
/// feel of a load is its longest frame: <c>levelLoadFrameMsMax</c> is the longest frame of the
/// game's start at each of its levels in a fresh process, from the first scene load after the
/// boot to the level's first physics step.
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
        double freshMax = 0, frameMax = 0;
        string freshSlowest = "", frameSlowest = "";
        foreach (var name in names)
        {
            double ms = Fresh(["--cold-level", name], "levelBuildMs", name);
            if (ms > freshMax)
            {
                freshMax = ms;
                freshSlowest = name;
            }
        }

        // the game's own levels, each as the first load of a player's start
        for (int i = 0; names.Contains(GameLevel(i)); i++)
        {
            double frame = Fresh(["--first-load", i.ToString(System.Globalization.CultureInfo.InvariantCulture)], "firstLoadFrameMs", GameLevel(i));
            if (frame > frameMax)
            {
                frameMax = frame;
                frameSlowest = GameLevel(i);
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

        Console.WriteLine($"[levels] {names.Count} levels; the slowest to build is {slowest}, in a fresh process {freshSlowest}, the longest frame of a first load {frameSlowest}");
        return
        [
            new BenchFigure("levelBuildMsMax", freshMax, "ms", "(cold, fresh process, all in one frame, up to the first physics step)"),
            new BenchFigure("levelLoadFrameMsMax", frameMax, "ms", "< 33 (the longest frame of a level's first load after the boot, headless in real time, fresh process)"),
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

    /// <summary>
    /// `bench --first-load INDEX`, in the child process: starts the game headless in real time,
    /// as a player's start, at the level of that index, and prints "firstLoadFrameMs N": the
    /// longest frame from the first scene load after the boot to the level's first physics step
    /// once it is live (the boot's warm-up on other threads runs as in the game).
    /// </summary>
    public static int FirstLoadProbe(int level, TextWriter output, TextWriter error)
    {
        Log.Echo = false;
        var dir = Directory.CreateTempSubdirectory("runner-bench-");
        try
        {
            using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = null, DataFolder = dir.FullName, Seed = 7 });
            if (GameStart.Open(rt, new GameStartOptions { Level = level }) is null)
            {
                error.WriteLine("bench: the boot scene cannot be opened");
                return 1;
            }

            string name = GameLevel(level);
            if (!rt.Scenes.IsRegistered(name))
            {
                error.WriteLine($"bench: the game has no level of index {level}");
                return 2;
            }

            double longest = 0;
            bool loading = false;
            long liveSteps = -1;
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(30))
            {
                long start = Stopwatch.GetTimestamp();
                rt.Step();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                loading |= rt.Scenes.Busy;
                if (!loading)
                {
                    continue;
                }

                longest = Math.Max(longest, ms);
                if (liveSteps < 0 && !rt.Scenes.Busy && rt.Scenes.Active?.Name == name)
                {
                    liveSteps = rt.FixedStepCount;
                }
                else if (liveSteps >= 0 && rt.FixedStepCount > liveSteps)
                {
                    output.WriteLine(FormattableString.Invariant($"firstLoadFrameMs {longest:0.000}"));
                    return 0;
                }
            }

            error.WriteLine($"bench: {name} did not go live within 30 s");
            return 1;
        }
        finally
        {
            try
            {
                dir.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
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

    private static string GameLevel(int index) => $"Level{index + 1:00}";

    // one probe in a fresh process of this program: the figure after KEY on its output
    private static double Fresh(string[] probe, string key, string name)
    {
        var info = FirstFrameProbe.Command();
        info.ArgumentList.Add("bench");
        foreach (var arg in probe)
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
            throw new InvalidOperationException($"the probe of {name} in a fresh process did not end in 60 s");
        }

        foreach (var line in text.Result.Split('\n', StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (child.ExitCode == 0 && parts.Length == 2 && parts[0] == key
                && double.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double ms))
            {
                return ms;
            }
        }

        throw new InvalidOperationException($"the probe of {name} in a fresh process reported no time (exit code {child.ExitCode}): {errors.Result.Trim()}");
    }
}
