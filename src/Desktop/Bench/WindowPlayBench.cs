using Runner.Startup;
using System.Diagnostics;
using Runner.Engine;
using Runner.Engine.Backends;
using Runner.Content;
using Runner.Tooling.Autoplay;
using Runner.Content.Boot;

namespace Runner.Desktop.Bench;

/// <summary>
/// What a player sees in the window at 540 × 960 with vsync off: the game started afresh in this
/// window, in real time, from the boot through the load of the level to the end of its run,
/// every frame timed, each play in a fresh process (so that the loads are a player's first ones,
/// with nothing compiled or made before the boot). Played on the first level and on the heaviest
/// one (the most meshes once built). The figures are frames per second over the whole play and the frame times' median,
/// 99th percentile and maximum; the unsuffixed keys are the worse of the two levels.
/// </summary>
public sealed class WindowPlayBench : IBenchSection
{
    /// <summary>A play longer than this is a stuck bot, not a measurement.</summary>
    private const int MaxFrames = 30_000;

    public string Name => "window";

    public bool NeedsWindow => true;

    public IEnumerable<BenchFigure> Run(BenchOptions options)
    {
        var (heavy, meshes) = HeaviestLevel();
        Console.WriteLine($"[window] the heaviest level is {LevelName(heavy)} ({meshes} meshes once built)");
        var levels = heavy == 0 ? new[] { 0 } : new[] { 0, heavy };
        var figures = new List<BenchFigure>();
        var plays = new List<Play>();
        foreach (int level in levels)
        {
            var play = Fresh(level, options.Quick);
            plays.Add(play);
            string name = LevelName(level);
            figures.Add(new($"windowFps.{name}", play.Fps, "frames/s", ">= 60"));
            figures.Add(new($"frameMsP50.{name}", play.P50, "ms", ""));
            figures.Add(new($"frameMsP99.{name}", play.P99, "ms", "<= 25"));
            figures.Add(new($"frameMsMax.{name}", play.Max, "ms", "<= 33"));
            figures.Add(new($"framesOver16ms.{name}", play.Over16, "frames", $"of {play.Frames}"));
            figures.Add(new($"drawCalls.{name}", play.Draws, "draws", "a frame of play, on average (an instanced run is one)"));
            figures.Add(new($"triangles.{name}", play.Triangles, "triangles", "a frame of play, on average"));
            figures.Add(new($"peakRssMbWindow.{name}", play.RssMb, "MB", "< 300 (the game's process in its window, from the boot to the end of the run)"));
        }

        figures.Insert(0, new("windowFps", plays.Min(p => p.Fps), "frames/s", ">= 60 (worst level)"));
        figures.Insert(1, new("frameMsP50", plays.Max(p => p.P50), "ms", "(worst level)"));
        figures.Insert(2, new("frameMsP99", plays.Max(p => p.P99), "ms", "<= 25 (worst level)"));
        figures.Insert(3, new("frameMsMax", plays.Max(p => p.Max), "ms", "<= 33 (worst level)"));
        figures.Insert(4, new("peakRssMbWindow", plays.Max(p => p.RssMb), "MB", "< 300 (worst level)"));
        return figures;
    }

    /// <summary>
    /// `bench --window-play INDEX [--quick]`, in the child process: opens its own window, plays the
    /// level from the boot and prints "windowPlay FRAMES FPS P50 P99 MAX OVER16 DRAWS TRIANGLES RSSMB"
    /// (the last: the process's peak resident memory in megabytes, the window's drawing included).
    /// </summary>
    public static int PlayProbe(int level, bool quick, TextWriter output, TextWriter error)
    {
        Log.Echo = false;
        using var backend = WindowBackendFactory.TryCreate(540, 960, "Runner bench: window", new WindowOptions { VSync = false, Resizable = false });
        if (backend is not RaylibBackend window)
        {
            error.WriteLine("bench: no window can be opened here");
            return 3;
        }

        window.VSync = false;
        var play = PlayLevel(window, level, quick);
        output.WriteLine(FormattableString.Invariant($"windowPlay {play.Frames} {play.Fps:0.###} {play.P50:0.###} {play.P99:0.###} {play.Max:0.###} {play.Over16} {play.Draws:0.###} {play.Triangles:0.###} {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0.#}"));
        return 0;
    }

    // one play in a fresh process of this program, as a player's start of the game: nothing of the
    // game is loaded or compiled before its boot
    private static Play Fresh(int level, bool quick)
    {
        var info = FirstFrameProbe.Command();
        info.ArgumentList.Add("bench");
        info.ArgumentList.Add("--window-play");
        info.ArgumentList.Add(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (quick)
        {
            info.ArgumentList.Add("--quick");
        }

        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        using var child = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {info.FileName}");
        var errors = child.StandardError.ReadToEndAsync();
        var text = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            child.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"the window play of {LevelName(level)} did not end in 5 minutes");
        }

        foreach (var line in text.Result.Split('\n', StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (child.ExitCode == 0 && parts.Length == 10 && parts[0] == "windowPlay")
            {
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                return new Play(int.Parse(parts[1], inv), double.Parse(parts[2], inv), double.Parse(parts[3], inv),
                    double.Parse(parts[4], inv), double.Parse(parts[5], inv), int.Parse(parts[6], inv),
                    double.Parse(parts[7], inv), double.Parse(parts[8], inv), double.Parse(parts[9], inv));
            }
        }

        throw new InvalidOperationException($"the window play of {LevelName(level)} reported no figures (exit code {child.ExitCode}): {errors.Result.Trim()}");
    }

    private static string LevelName(int index) => $"Level{index + 1:00}";

    /// <summary>The shipped level with the most meshes once built, by index in the game's list.</summary>
    private static (int Index, int Meshes) HeaviestLevel()
    {
        bool echo = Log.Echo;
        Log.Echo = false;
        try
        {
            using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f, Seed = 1 });
            GameContent.Register(rt);
            int best = 0, most = -1;
            for (int i = 0; i < 15; i++)
            {
                if (!rt.Scenes.IsRegistered(LevelName(i)))
                {
                    break;
                }

                rt.Scenes.LoadNow(LevelName(i));
                rt.Step();
                int n = RenderWorld.Of(rt).RendererCount;
                if (n > most)
                {
                    most = n;
                    best = i;
                }
            }

            return (best, most);
        }
        finally
        {
            Log.Echo = echo;
        }
    }

    private readonly record struct Play(int Frames, double Fps, double P50, double P99, double Max, int Over16, double Draws, double Triangles, double RssMb = 0);

    /// <summary>One play in real time from the boot to the end of the level's run.</summary>
    private static Play PlayLevel(RaylibBackend window, int level, bool quick)
    {
        var dir = Directory.CreateTempSubdirectory("runner-bench-");
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Backend = new BorrowedBackend(window), FixedFrameTime = null, DataFolder = dir.FullName, Seed = 7 });
            if (GameStart.Open(rt, new GameStartOptions { Level = level }) is null)
            {
                throw new InvalidOperationException("the boot scene cannot be opened");
            }

            var breakdown = FrameBreakdown.File is not null ? FrameBreakdown.Attach(rt) : null;
            var watcher = RunWatcher.Attach();
            AutoplayBot.Attach(new AutoplayOptions { Seed = 7 });
            int limit = quick ? 120 : MaxFrames;
            var times = new double[limit];
            int frames = 0;
            long start = Stopwatch.GetTimestamp(), last = start;
            long draws = 0, triangles = 0;
            int drawn = 0;
            while (frames < limit && watcher.Outcomes.Count == 0)
            {
                rt.Step();
                long now = Stopwatch.GetTimestamp();
                times[frames++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
                if (rt.GetSystem<RenderWorld>()?.LastFrame is { HasCamera: true } f)
                {
                    draws += FrameDraws.Of(f);
                    triangles += f.TriangleCount;
                    drawn++;
                }
            }

            if (!quick && watcher.Outcomes.Count == 0)
            {
                throw new InvalidOperationException($"the bot did not finish {LevelName(level)} in {limit} frames");
            }

            if (FrameBreakdown.File is { } log)
            {
                breakdown?.WriteTo(log, $"{LevelName(level)}: frames over 16.7 ms");
            }

            double seconds = Stopwatch.GetElapsedTime(start, last).TotalSeconds;
            var sorted = times.AsSpan(0, frames).ToArray();
            Array.Sort(sorted);
            int over = 0;
            foreach (var t in sorted)
            {
                over += t > 1000.0 / 60.0 ? 1 : 0;
            }

            return new Play(frames, frames / seconds, Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted[^1], over, (double)draws / Math.Max(drawn, 1), (double)triangles / Math.Max(drawn, 1));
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

    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
}
