using System.Diagnostics;
using System.Numerics;
using Runner.Engine;

namespace Runner.Desktop.Bench;

/// <summary>
/// The frame loop itself: a scene of 500 objects, each with two per-frame components (one turns
/// its object by a rotation built from the frame time, one moves it and bounces it between two
/// heights), stepped headless on this thread. Measures frames per second and bytes allocated per
/// frame after warm-up, and, with components that do nothing, what one hook call costs the engine.
/// </summary>
public sealed class CoreBench : IBenchSection
{
    public const int ObjectCount = 500;

    public string Name => "core";

    public bool NeedsWindow => false;

    public IEnumerable<BenchFigure> Run(BenchOptions options)
    {
        int warmup = options.Quick ? 50 : 5000;
        double seconds = options.Quick ? 0.05 : 2.0;

        using (var runtime = Scene<Spin, Bounce>())
        {
            runtime.StepFrames(warmup);
            double fps = FramesPerSecond(runtime, seconds);
            double bytes = BytesPerFrame(runtime, options.Quick ? 100 : 20_000);
            yield return new BenchFigure("core.fps", fps, "frames/s", ">= 20000");
            yield return new BenchFigure("core.bytes_per_frame", bytes, "bytes", "0");
        }

        using (var runtime = Scene<Idle, Idle2>())
        {
            runtime.StepFrames(warmup);
            double fps = FramesPerSecond(runtime, seconds);
            yield return new BenchFigure("core.ns_per_hook", 1e9 / fps / (2 * ObjectCount), "ns", "(engine cost of one update call)");
        }
    }

    private static Runtime Scene<TA, TB>()
        where TA : Component, new()
        where TB : Component, new()
    {
        var runtime = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f, Seed = 1 });
        runtime.Scenes.Register("bench-core", _ =>
        {
            for (int i = 0; i < ObjectCount; i++)
            {
                var o = new SceneObject("bench" + i);
                o.Transform.LocalPosition = new Vector3(i % 25, 0.5f, i / 25);
                o.AddComponent<TA>();
                o.AddComponent<TB>();
            }
        });
        runtime.Scenes.LoadNow("bench-core");
        return runtime;
    }

    /// <summary>Runs batches of frames until enough wall time has passed for a stable figure.</summary>
    private static double FramesPerSecond(Runtime runtime, double seconds)
    {
        long frames = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            runtime.StepFrames(500);
            frames += 500;
        }

        return frames / watch.Elapsed.TotalSeconds;
    }

    private static double BytesPerFrame(Runtime runtime, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.StepFrames(frames);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    private sealed class Spin : Component
    {
        public float DegreesPerSecond = 45f;

        protected override void OnUpdate() =>
            Transform.LocalRotation *= MathX.AngleAxis(DegreesPerSecond * Time.DeltaTime, MathX.Up);
    }

    /// <summary>Moves its object up and down between two heights.</summary>
    private sealed class Bounce : Component
    {
        public float Speed = 1.5f;

        protected override void OnUpdate()
        {
            var p = Transform.LocalPosition;
            p.Y += Speed * Time.DeltaTime;
            if (p.Y > 1f || p.Y < 0f)
            {
                Speed = -Speed;
            }

            Transform.LocalPosition = p;
        }
    }

    private sealed class Idle : Component
    {
        public int Frames;

        protected override void OnUpdate() => Frames++;
    }

    private sealed class Idle2 : Component
    {
        public int Frames;

        protected override void OnUpdate() => Frames++;
    }
}
