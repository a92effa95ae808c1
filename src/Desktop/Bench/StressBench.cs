using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Runner.Engine;
using Runner.Engine.Backends;
using Runner.Content;
using Runner.Content.Levels;

namespace Runner.Desktop.Bench;

/// <summary>
/// How the frame's cost grows with the level's size: the first level and a level made from it ten
/// times as long and ten times as dense (every stretch of track and every item repeated ten
/// times over), each built and seen from its start. The figures are the meshes each level holds,
/// the time to gather one frame's draw list (the walk over the grid's cells near the view and the
/// culling; and, for comparison, over every renderer), the renderers tested one by one and,
/// with a window, the time of a whole drawn frame; the growth figures are the stress level's
/// cost over the first level's, divided by how many times more meshes it holds (below 1: the
/// cost grows slower than the level).
/// </summary>
public sealed class StressBench : IBenchSection
{
    public const int Times = 10;

    public string Name => "stress";

    public bool NeedsWindow => false;

    public IEnumerable<BenchFigure> Run(BenchOptions options)
    {
        var dir = Directory.CreateTempSubdirectory("runner-stress-");
        bool echo = Log.Echo;
        Log.Echo = false;
        try
        {
            string path = Path.Combine(dir.FullName, "Stress.json");
            File.WriteAllText(path, Generate(File.ReadAllText(Path.Combine(LevelCatalog.DefaultFolder, "Level01.json"))));
            var borrowed = RaylibBackend.Current;
            var window = borrowed ?? (HasDisplay() ? WindowBackendFactory.TryCreate(540, 960, "Runner bench: stress", new WindowOptions { VSync = false, Resizable = false }) as RaylibBackend : null);
            bool vsync = window?.VSync ?? false;
            if (window is not null)
            {
                window.VSync = false;
            }

            try
            {
                var normal = Measure("Level01", path, window, options.Quick);
                var stress = Measure("Stress", path, window, options.Quick);
                double more = (double)stress.Meshes / Math.Max(normal.Meshes, 1);
                Console.WriteLine($"[stress] Level01: {normal.Meshes} meshes; the stress level: {stress.Meshes} meshes ({more:0.0} times as many)");
                var figures = new List<BenchFigure>
                {
                    new("stress.meshes", stress.Meshes, "meshes", $"(Level01: {normal.Meshes})"),
                    new("stress.gatherUs", stress.GatherUs, "us", $"(Level01: {normal.GatherUs:0.0} us)"),
                    new("stress.drawCalls", stress.Draws, "draws", $"opaque runs of one mesh in one look, and blended meshes, in the start's view (Level01: {normal.Draws})"),
                    new("stress.triangles", stress.Triangles, "triangles", $"in the start's view (Level01: {normal.Triangles})"),
                    new("stress.gatherGrowth", stress.GatherUs / normal.GatherUs / more, "x", "< 1: gathering grows slower than the level"),
                    new("stress.visited", stress.Visited, "meshes", $"tested one by one in a frame (Level01: {normal.Visited})"),
                    new("stress.gatherUsVisitAll", stress.GatherAllUs, "us", $"visiting every renderer instead of the grid (Level01: {normal.GatherAllUs:0.0} us)"),
                };
                if (window is not null)
                {
                    figures.Add(new("stress.frameMs", stress.FrameMs, "ms", $"(Level01: {normal.FrameMs:0.00} ms)"));
                    figures.Add(new("stress.frameGrowth", stress.FrameMs / normal.FrameMs / more, "x", "< 1: the frame grows slower than the level"));
                }

                return figures;
            }
            finally
            {
                if (window is not null)
                {
                    window.VSync = vsync;
                    if (borrowed is null)
                    {
                        window.Dispose();
                    }
                }
            }
        }
        finally
        {
            Log.Echo = echo;
            try
            {
                dir.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// The level ten times over: its track pieces (all but the finish) repeated ten times before
    /// the finish, and every item placed ten times in each repeat, a little apart.
    /// </summary>
    /// <summary>The generated level is made here, so it may be larger than a level file on disk.</summary>
    public static readonly LevelLimits Limits = new(LevelFile.MaxPieces * Times, LevelFile.MaxItems * Times * Times);

    public static string Generate(string levelJson)
    {
        var root = JObject.Parse(levelJson);
        var pieces = (JArray)root["pieces"]!;
        var track = new JArray();
        JToken? finish = null;
        float length = 0;
        foreach (var p in pieces)
        {
            if ((string?)p["kind"] == "finish")
            {
                finish = p;
                continue;
            }

            track.Add(p);
            length += (float?)p["length"] ?? 0f;
        }

        var newPieces = new JArray();
        for (int c = 0; c < Times; c++)
        {
            foreach (var p in track)
            {
                newPieces.Add(p.DeepClone());
            }
        }

        if (finish is not null)
        {
            newPieces.Add(finish.DeepClone());
        }

        var items = new JArray();
        foreach (var item in (JArray?)root["items"] ?? [])
        {
            float at = (float?)item["at"] ?? 0f;
            if (at >= length)
            {
                continue; // past the track: on the finish
            }

            for (int c = 0; c < Times; c++)
            {
                for (int k = 0; k < Times; k++)
                {
                    var copy = (JObject)item.DeepClone();
                    copy["at"] = Math.Min(at + (c * length) + (k * 0.9f), (Times * length) - 1f);
                    items.Add(copy);
                }
            }
        }

        root["pieces"] = newPieces;
        root["items"] = items;
        return root.ToString();
    }

    private readonly record struct Cost(int Draws, int Triangles, int Meshes, double GatherUs, double GatherAllUs, int Visited, double FrameMs);

    private static Cost Measure(string level, string stressPath, RaylibBackend? window, bool quick)
    {
        IBackend backend = window is null ? new HeadlessBackend(540, 960) : new BorrowedBackend(window);
        using var rt = new Runtime(new RuntimeOptions { Backend = backend, FixedFrameTime = 1f / 60f, Seed = 1 });
        GameContent.Register(rt);
        rt.Scenes.Register("Stress", scene => LevelBuilder.BuildFromFile(stressPath, LevelKindCatalog.CreateStandard(), scene, limits: Limits));
        if (rt.Scenes.LoadNow(level) is null)
        {
            throw new InvalidOperationException($"the level {level} could not be built");
        }

        rt.StepFrames(quick ? 3 : 30);
        var world = RenderWorld.Of(rt);
        int meshes = world.RendererCount;
        int rounds = quick ? 3 : 200;
        for (int i = 0; i < rounds / 4 + 1; i++)
        {
            world.BuildFrame(540, 960);
        }

        double gather = Gather(world, rounds);
        int visited = world.LastFrame.VisitedCount;
        world.VisitEveryRenderer = true;
        double gatherAll = Gather(world, rounds);
        world.VisitEveryRenderer = false;
        double frame = double.NaN;
        if (window is not null)
        {
            int frames = quick ? 3 : 60;
            rt.StepFrames(frames / 4 + 1);
            long f0 = Stopwatch.GetTimestamp();
            rt.StepFrames(frames);
            frame = Stopwatch.GetElapsedTime(f0).TotalMilliseconds / frames;
        }

        return new Cost(FrameDraws.Of(world.LastFrame), world.LastFrame.TriangleCount, meshes, gather, gatherAll, visited, frame);
    }

    private static double Gather(RenderWorld world, int rounds)
    {
        world.BuildFrame(540, 960);
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < rounds; i++)
        {
            world.BuildFrame(540, 960);
        }

        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds / rounds;
    }
}
