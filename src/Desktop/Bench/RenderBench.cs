/*
 * Compares the engine's frame time with that of a bare replay of the same draw list, in one window
 * and one run. Run borrows the current Raylib window or opens its own, turns vsync off, and puts
 * things back once Measure is done. Measure builds the scene, steps it until there is a draw list
 * to record, then times engine frames and bare frames in turn and reduces the round means to
 * medians.
 */
using System.Diagnostics;
using System.Numerics;
using Runner.Engine;
using Runner.Engine.Backends;

namespace Runner.Desktop.Bench;

/// <summary>
/// Frames per second of the window at 540 × 960 for a scene of 300 lit primitives, vsync off, and
/// the same draw list replayed through bare Raylib calls in the same run; the ratio of the two
/// frame times is the renderer's own cost (goal: at most 1.15).
/// </summary>
public sealed class RenderBench : IBenchSection
{
    public const int Primitives = 300;

    public string Name => "render";

    public bool NeedsWindow => true;

    public IEnumerable<BenchFigure> Run(BenchOptions options)
    {
        var borrowed = RaylibBackend.Current;
        // The cast yields null both when no window could be made and when the backend is of
        // another kind; either way the bench is skipped with an empty result.
        var window = borrowed ?? WindowBackendFactory.TryCreate(540, 960, "Runner bench: render", new WindowOptions { VSync = false, Resizable = false }) as RaylibBackend;
        if (window is null)
        {
            Log.Warning("render bench skipped: no window");
            return [];
        }

        bool vsync = window.VSync;
        // With vsync on, both kinds of frame would wait for the display and the ratio would drift
        // towards 1.
        window.VSync = false;
        try
        {
            // Measure returns a finished list, not a lazy sequence, so all drawing is over before
            // the finally block restores or disposes the window.
            return Measure(window, options.Quick);
        }
        finally
        {
            window.VSync = vsync;
            // Only a window opened here is disposed; a borrowed one stays open for its owner and
            // just gets its vsync setting back.
            if (borrowed is null)
            {
                window.Dispose();
            }
        }
    }

    private static List<BenchFigure> Measure(RaylibBackend window, bool quick)
    {
        int rounds = quick ? 1 : 5;
        int frames = quick ? 5 : 40;
        // The window must outlive this runtime: Run still sets its VSync after the runtime has
        // been disposed.
        using var rt = new Runtime(new RuntimeOptions { Backend = new BorrowedBackend(window), FixedFrameTime = 1f / 60f });
        BuildScene();
        rt.StepFrames(quick ? 2 : 20);
        // Recording comes after the warm-up frames because it needs a drawn scene; null means
        // there was nothing to record.
        var bare = window.RecordBare() ?? throw new InvalidOperationException("the bench scene drew nothing");
        for (int i = 0; i < (quick ? 1 : 10); i++)
        {
            bare.DrawFrame();
        }

        // frames of the two kinds alternate, so a drift in the machine's speed weighs on both alike
        var ours = new List<double>();
        var baseline = new List<double>();
        long allocated = 0;
        for (int r = 0; r < rounds; r++)
        {
            double oursSum = 0, bareSum = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                rt.Step();
                long t1 = Stopwatch.GetTimestamp();
                // Only the engine's step is bracketed by the two allocation readings, so what the
                // bare replay allocates is not charged to it.
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                bare.DrawFrame();
                long t2 = Stopwatch.GetTimestamp();
                oursSum += Stopwatch.GetElapsedTime(t0, t1).TotalSeconds;
                bareSum += Stopwatch.GetElapsedTime(t1, t2).TotalSeconds;
            }

            // Each round adds one mean, so a full run takes the median of 5 means over 40 frames
            // each, and a single slow round cannot set the figure.
            ours.Add(oursSum / frames);
            baseline.Add(bareSum / frames);
        }

        double oursTime = Median(ours), bareTime = Median(baseline);
        var frame = rt.GetSystem<RenderWorld>()!.LastFrame;
        return
        [
            new("render.fps", 1.0 / oursTime, "frames/s", "as high as the machine allows"),
            new("render.bare_fps", 1.0 / bareTime, "frames/s", "baseline"),
            new("render.ratio", oursTime / bareTime, "x", "<= 1.15"),
            new("render.drawn", frame.OpaqueCount, "meshes", $"{Primitives} lit primitives in view"),
            new("render.alloc_per_frame", (double)allocated / (rounds * frames), "bytes", "0"),
        ];
    }

    private static double Median(List<double> values)
    {
        // Reorders the caller's list; of 5 values it returns the one at index 2. The list must not
        // be empty.
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>A track-like field: 300 primitives of every kind in rows ahead of the camera, with fog.</summary>
    private static void BuildScene()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 5, -7);
        cam.Transform.LookAt(new Vector3(0, 0, 14));
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        RenderSettings.Fog = true;
        // Same colour as the camera's background, so distant shapes fade into it. The last row,
        // about 73 units from the camera, is still inside the 25 to 90 fog range.
        RenderSettings.FogColor = new Color(0.55f, 0.75f, 0.95f);
        RenderSettings.FogStartDistance = 25f;
        RenderSettings.FogEndDistance = 90f;
        Color[] palette = [new(0.9f, 0.3f, 0.3f), new(0.3f, 0.8f, 0.4f), new(0.3f, 0.5f, 0.95f), new(0.95f, 0.8f, 0.3f), new(0.8f, 0.4f, 0.9f)];
        var floor = Primitive.Create(PrimitiveKind.Plane, "floor", null, new Color(0.6f, 0.6f, 0.62f));
        floor.Transform.LocalScale = new Vector3(12, 1, 120);
        floor.Transform.Position = new Vector3(0, -0.5f, 50);
        // Starts at 1 because the floor is already one of the 300 primitives.
        for (int i = 1; i < Primitives; i++)
        {
            // Six columns from x = -4 to 4, with rows 1.3 apart. For i = 299, row 49 and column 5
            // give x = 4, y = 0.6 and z = 65.7. The kind is also i % 6, so each column holds a
            // single kind.
            int row = i / 6, col = i % 6;
            var o = Primitive.Create((PrimitiveKind)(i % 6), "p" + i, null, palette[i % palette.Length]);
            o.Transform.Position = new Vector3(-4f + col * 1.6f, (i % 3) * 0.3f, 2f + row * 1.3f);
            // Angles come from the index, not from a random source, so every run draws the same
            // scene: i = 10 gives 40 and 10.
            o.Transform.Rotation = MathX.Euler(i * 13 % 90, i * 37 % 360, 0);
            o.Transform.LocalScale = new Vector3(0.9f);
        }
    }
}
