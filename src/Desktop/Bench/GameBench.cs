using Runner.Startup;
using System.Diagnostics;
using Runner.Engine;
using Runner.Engine.Backends;
using Runner.Tooling.Autoplay;
using Runner.Content.Boot;

namespace Runner.Desktop.Bench;

/// <summary>
/// The whole game measured on a real level played by the bot: simulated frames per second headless
/// (median of several runs, after warm-up), bytes allocated and collections during the run, the
/// time to the first playable frame and the peak memory; with a window, the same level drawn by our
/// renderer against its draw list replayed through bare Raylib calls, frame by frame. The time to
/// the first playable frame is taken from fresh processes (see <see cref="FirstFrameProbe"/>), as
/// in this one much is already loaded and compiled.
/// </summary>
public sealed class GameBench : IBenchSection
{
    public string Name => "game";

    public bool NeedsWindow => false;

    /// <summary>Frames played after the first playable one before measuring (lazily made state settles).</summary>
    private const int SettleFrames = 30;

    /// <summary>A run longer than this is a stuck bot, not a measurement.</summary>
    private const int MaxRunFrames = 20_000;

    public IEnumerable<BenchFigure> Run(BenchOptions options)
    {
        // cold starts first, while this process is not yet busy compiling the game for itself
        var figures = new List<BenchFigure>();
        var start = FirstFrameProbe.Median(options.Quick ? 1 : 5);
        double windowStart = HasDisplay() ? WindowStart(options.Quick) : double.NaN;

        // the first run is the cold one; it and the further warm-up runs are not among the samples
        Headless(options.Quick);
        int warmUpPlays = WarmUp(options.Quick);
        int runs = options.Quick ? 1 : 7;
        var samples = new List<Sample>();
        for (int i = 0; i < runs; i++)
        {
            samples.Add(Headless(options.Quick));
        }

        var all = AllLevels(options.Quick);

        // speed is the median run; allocations and collections the worst one, as any run counts
        samples.Sort((a, b) => a.Fps.CompareTo(b.Fps));
        var median = samples[samples.Count / 2];
        double bytesPerFrame = 0;
        int gc0 = 0, gc1 = 0, gc2 = 0;
        foreach (var s in samples)
        {
            bytesPerFrame = Math.Max(bytesPerFrame, s.BytesPerFrame);
            gc0 = Math.Max(gc0, s.Gc0);
            gc1 = Math.Max(gc1, s.Gc1);
            gc2 = Math.Max(gc2, s.Gc2);
        }

        figures.Add(new("simFps", median.Fps, "frames/s", ">= 10000"));
        figures.Add(new("bytesPerFrame", bytesPerFrame, "bytes", "0"));
        figures.Add(new("gcGen0", gc0, "collections", "0"));
        figures.Add(new("gcGen1", gc1, "collections", "0"));
        figures.Add(new("gcGen2", gc2, "collections", "0"));
        figures.Add(new("simFpsAllLevels", all.Fps, "frames/s", $">= 10000 ({all.Levels} levels played one after the other, loads and end screens included)"));
        figures.Add(new("bytesPerPlayFrameAllLevels", all.BytesPerPlayFrame, "bytes", $"0 (over the {all.PlayFrames} frames of those runs in play)"));
        figures.Add(new("runEndKb", median.RunEndKb, "KB", "(the frame that ends the run, once a level)"));
        figures.Add(new("warmUpPlays", warmUpPlays, "plays", "(until a play's speed levels off)"));
        figures.Add(new("firstFrameMs", start.Milliseconds, "ms", "< 1000"));
        figures.Add(new("firstFrameJit", start.JitMethods, "methods", "(compiled at run time before it)"));
        figures.Add(new("firstFrameMsWindow", windowStart, "ms", "(in the window, real time: the boot waits at least 1 s)"));
        figures.Add(new("physics.game.step_us", median.PhysicsStepUs, "us", "< 150 (the game's whole physics step, the character rig included)"));
        figures.Add(new("loadAllocKb", samples.Max(s => s.LoadKb), "KB", "(allocated from the start of the boot to the first playable frame)"));
        figures.AddRange(Windowed(options.Quick));
        figures.Add(new("peakRssMb", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "MB", "(the bench's own process so far, its window's drawing included; the game's: peakRssMbWindow)"));
        return figures;
    }

    /// <summary>
    /// Plays the level until its speed levels off before measuring. Tiered compilation first runs
    /// quick (or precompiled) code, then instrumented code, and only after many calls the
    /// optimised code a long session runs; each play moves the hot methods up a stage, and how
    /// many plays that takes depends on the build and the machine. Measuring earlier would time
    /// the compiler's stages, not the game. Between plays the background compiler gets a moment of
    /// its own (that wait is not measured). Returns the number of warm-up plays.
    /// </summary>
    private static int WarmUp(bool quick)
    {
        if (quick)
        {
            return 0;
        }

        var speeds = new List<double>();
        while (speeds.Count < MaxWarmUpPlays)
        {
            Thread.Sleep(200);
            speeds.Add(Headless(false).Fps);
            if (speeds.Count >= MinWarmUpPlays && LevelledOff(speeds))
            {
                break;
            }
        }

        Thread.Sleep(200);
        return speeds.Count;
    }

    /// <summary>The last three plays were, by their median, no more than 5% faster than the three before.</summary>
    private static bool LevelledOff(List<double> speeds)
    {
        static double Median(List<double> s, int from) => s.GetRange(from, 3).Order().ElementAt(1);
        int n = speeds.Count;
        return Median(speeds, n - 3) < Median(speeds, n - 6) * 1.05;
    }

    private const int MinWarmUpPlays = 8;

    private const int MaxWarmUpPlays = 40;

    private readonly record struct AllLevelsSample(double Fps, double BytesPerPlayFrame, int PlayFrames, int Levels);

    /// <summary>
    /// Every level played headless by the bot one after the other, as a player goes through them:
    /// the whole time counts (loads, end screens); bytes are counted on the frames that begin and
    /// end with the runner in play (not waiting at the start, not won or lost).
    /// </summary>
    private static AllLevelsSample AllLevels(bool quick)
    {
        var dir = Directory.CreateTempSubdirectory("runner-bench-");
        try
        {
            using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f, DataFolder = dir.FullName, Seed = 7 });
            var watcher = StartLevel(rt);
            int levels = quick ? 1 : 15, limit = quick ? 600 : 15 * MaxRunFrames;
            int frames = 0, playFrames = 0;
            long playBytes = 0;
            long t0 = Stopwatch.GetTimestamp();
            while (watcher.Outcomes.Count < levels && frames < limit)
            {
                bool before = InPlay();
                long b = GC.GetAllocatedBytesForCurrentThread();
                rt.Step();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - b;
                frames++;
                if (before && InPlay())
                {
                    playFrames++;
                    playBytes += allocated;
                }
            }

            double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            if (!quick && watcher.Outcomes.Count < levels)
            {
                throw new InvalidOperationException($"the bot finished {watcher.Outcomes.Count} of {levels} levels in {limit} frames");
            }

            return new AllLevelsSample(frames / seconds, (double)playBytes / Math.Max(playFrames, 1), playFrames, watcher.Outcomes.Count);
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

    private static bool InPlay() =>
        Player.Instance is { Avatar: { } a } && a.Exists() && a.CurrentState is not (Avatar.State.Idle or Avatar.State.Loss or Avatar.State.Victory);

    private readonly record struct Sample(double Fps, double BytesPerFrame, int Gc0, int Gc1, int Gc2, double RunEndKb, double PhysicsStepUs, double LoadKb);

    // a display that fails the child (a virtual one that went away, say) costs this figure only
    private static double WindowStart(bool quick)
    {
        try
        {
            return FirstFrameProbe.Median(quick ? 1 : 3, window: true).Milliseconds;
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"game bench: the start in the window was not timed: {e.Message}");
            return double.NaN;
        }
    }

    private static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// One headless play of the first level: from its first playable frame, a short settle, then
    /// every frame until the run ends (won or lost), so that the figures cover exactly one level
    /// and never the end screens or the load of the next level.
    /// </summary>
    private static Sample Headless(bool quick)
    {
        var dir = Directory.CreateTempSubdirectory("runner-bench-");
        try
        {
            using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f, DataFolder = dir.FullName, Seed = 7 });
            long loadStart = GC.GetAllocatedBytesForCurrentThread();
            var watcher = StartLevel(rt);
            if (!rt.StepUntil(() => Player.Instance is { Avatar: not null }, 3000))
            {
                throw new InvalidOperationException("the first level did not start");
            }

            double loadKb = (GC.GetAllocatedBytesForCurrentThread() - loadStart) / 1024.0;
            rt.StepFrames(quick ? 2 : SettleFrames);
            long steps0 = rt.FixedStepCount, ticks0 = rt.FixedStepTicks;

            // the frame that ends the run (analytics, the saved balance, the end screens' start) is
            // a once-a-level cost: it is left out of the per-frame figures and reported on its own
            int limit = quick ? 60 : MaxRunFrames;
            int frames = 0;
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            long beforeLast = bytes, lastStart = t0;
            while (frames < limit)
            {
                beforeLast = GC.GetAllocatedBytesForCurrentThread();
                lastStart = Stopwatch.GetTimestamp();
                rt.Step();
                if (watcher.Outcomes.Count > 0)
                {
                    break;
                }

                frames++;
            }

            bool ended = watcher.Outcomes.Count > 0;
            long end = ended ? lastStart : Stopwatch.GetTimestamp();
            long allocated = (ended ? beforeLast : GC.GetAllocatedBytesForCurrentThread()) - bytes;
            long endBytes = ended ? GC.GetAllocatedBytesForCurrentThread() - beforeLast : 0;
            double seconds = Stopwatch.GetElapsedTime(t0, end).TotalSeconds;
            if (!quick && !ended)
            {
                throw new InvalidOperationException($"the bot did not finish the first level in {limit} frames");
            }

            long steps = rt.FixedStepCount - steps0;
            double stepUs = steps == 0 ? 0 : (rt.FixedStepTicks - ticks0) * 1e6 / Stopwatch.Frequency / steps;
            return new Sample(
                frames / seconds,
                (double)allocated / Math.Max(frames, 1),
                GC.CollectionCount(0) - gc0,
                GC.CollectionCount(1) - gc1,
                GC.CollectionCount(2) - gc2,
                endBytes / 1024.0,
                stepUs,
                loadKb);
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

    private static RunWatcher StartLevel(Runtime rt)
    {
        if (GameStart.Open(rt, new GameStartOptions { Level = 0 }) is null)
        {
            throw new InvalidOperationException("the boot scene cannot be opened");
        }

        var watcher = RunWatcher.Attach();
        AutoplayBot.Attach(new AutoplayOptions { Seed = 7 });
        return watcher;
    }

    /// <summary>The first level in the window, ours against the bare replay of the same draw lists, frame by frozen frame.</summary>
    private static List<BenchFigure> Windowed(bool quick)
    {
        var borrowed = RaylibBackend.Current;
        var window = borrowed ?? WindowBackendFactory.TryCreate(540, 960, "Runner bench: game", new WindowOptions { VSync = false, Resizable = false }) as RaylibBackend;
        if (window is null)
        {
            Log.Warning("game bench: no window, so the render figures are left out");
            return [];
        }

        bool vsync = window.VSync;
        window.VSync = false;
        var dir = Directory.CreateTempSubdirectory("runner-bench-");
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Backend = new BorrowedBackend(window), FixedFrameTime = 1f / 60f, DataFolder = dir.FullName, Seed = 7 });
            StartLevel(rt);
            rt.StepUntil(() => Player.Instance is { Avatar: not null }, 3000);
            rt.StepFrames(quick ? 5 : 120);

            // the same frozen frames both ways: at moments along the run the play stops, our
            // renderer draws the scene as it stands and the bare replay draws the list it made,
            // turn about, so both draw exactly the same things
            int moments = quick ? 1 : 8, repeats = quick ? 3 : 10;
            double oursTime = 0, bareTime = 0;
            for (int m = 0; m < moments; m++)
            {
                rt.StepFrames(quick ? 2 : 60);
                window.Render(rt);
                var bare = window.RecordBare() ?? throw new InvalidOperationException("the level drew nothing");
                bare.DrawFrame();
                for (int i = 0; i < repeats; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    window.Render(rt);
                    long t1 = Stopwatch.GetTimestamp();
                    bare.DrawFrame();
                    long t2 = Stopwatch.GetTimestamp();
                    oursTime += Stopwatch.GetElapsedTime(t0, t1).TotalSeconds;
                    bareTime += Stopwatch.GetElapsedTime(t1, t2).TotalSeconds;
                }
            }

            oursTime /= moments * repeats;
            bareTime /= moments * repeats;
            return
            [
                new("renderFps", 1.0 / oursTime, "frames/s", "as high as the machine allows"),
                new("bareFps", 1.0 / bareTime, "frames/s", "baseline"),
                new("renderRatio", oursTime / bareTime, "x", "<= 1.15"),
            ];
        }
        finally
        {
            window.VSync = vsync;
            if (borrowed is null)
            {
                window.Dispose();
            }

            try
            {
                dir.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
