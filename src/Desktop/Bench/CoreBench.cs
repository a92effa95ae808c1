using System.Diagnostics;
using System.Numerics;
using Runner.Engine;

namespace Runner.Desktop.Bench;

/// <summary>
/// The frame loop itself: a scene of 500 objects, each with two per-frame components, stepped
/// headless on this thread. Measures frames per second and bytes allocated per frame after warm-up.
/// </summary>
public sealed class CoreBench : IBenchSection
{
    public const int ObjectCount = 500;

    public string Name => "core";

    public bool NeedsWindow => false;

    public IEnumerable<BenchFigure> Run(BenchOptions options)
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f, Seed = 1 });
        runtime.Scenes.Register("bench-core", Build);
        runtime.Scenes.LoadNow("bench-core");

        runtime.StepFrames(options.Quick ? 50 : 3000);

        // Frames per second: run in batches until enough wall time has passed for a stable figure.
        double budget = options.Quick ? 0.05 : 2.0;
        long frames = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < budget)
        {
            runtime.StepFrames(500);
            frames += 500;
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        yield return new BenchFigure("core.fps", frames / watch.Elapsed.TotalSeconds, "frames/s", ">= 20000");
        yield return new BenchFigure("core.bytes_per_frame", (double)allocated / frames, "bytes", "0");
    }

    private static void Build(Scene scene)
    {
        for (int i = 0; i < ObjectCount; i++)
        {
            var o = new SceneObject("bench" + i);
            o.Transform.LocalPosition = new Vector3(i % 25, 0, i / 25);
            o.AddComponent<Spin>().DegreesPerSecond = 30 + i % 60;
            o.AddComponent<Bob>().Phase = i * 0.1f;
        }
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    private sealed class Spin : Component
    {
        public float DegreesPerSecond;

        protected override void OnUpdate() =>
            Transform.LocalRotation *= MathX.AngleAxis(DegreesPerSecond * Time.DeltaTime, MathX.Up);
    }

    /// <summary>Moves its object up and down.</summary>
    private sealed class Bob : Component
    {
        public float Phase;

        protected override void OnUpdate()
        {
            var p = Transform.LocalPosition;
            p.Y = MathF.Sin(Time.Now * 2f + Phase) * 0.5f;
            Transform.LocalPosition = p;
        }
    }
}
