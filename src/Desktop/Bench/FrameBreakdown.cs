using System.Diagnostics;
using System.Globalization;
using System.Text;
using Runner.Engine;

namespace Runner.Desktop.Bench;

/// <summary>
/// Where the time of each long frame of a windowed play went, for finding hitches: the stretches
/// between the frame loop's system points (the start of the frame and the first-frame hooks and
/// physics steps; the updates, routines and scene loads; the after-update hooks; drawing, the
/// end-of-frame routines and destruction), the physics steps taken and the scenes that finished
/// loading in it (frames that finish a load, and the first, are always listed). Added last, so each stretch also holds the other systems' work at that point.
/// </summary>
internal sealed class FrameBreakdown : IEngineSystem
{
    private readonly List<string> lines = [];
    private readonly List<string> loaded = [];
    private readonly double thresholdMs;
    private long frameStart, beforeUpdate, afterUpdate, beforeDraw, lastEnd;
    private long steps;
    private int frame;

    private FrameBreakdown(double thresholdMs) => this.thresholdMs = thresholdMs;

    /// <summary>The file named by "RUNNER_FRAME_LOG", if set: the long frames are written there.</summary>
    public static string? File => Environment.GetEnvironmentVariable("RUNNER_FRAME_LOG") is { Length: > 0 } f ? f : null;

    public static FrameBreakdown Attach(Runtime rt, double thresholdMs = 1000.0 / 60.0)
    {
        var probe = rt.AddSystem(new FrameBreakdown(thresholdMs));
        rt.Scenes.Loaded += (scene, _) => probe.loaded.Add(scene.Name);
        probe.lastEnd = Stopwatch.GetTimestamp();
        return probe;
    }

    public void FrameStart(Runtime runtime)
    {
        frameStart = Stopwatch.GetTimestamp();
        steps = runtime.FixedStepCount;
    }

    public void BeforeUpdate(Runtime runtime) => beforeUpdate = Stopwatch.GetTimestamp();

    public void AfterUpdate(Runtime runtime) => afterUpdate = Stopwatch.GetTimestamp();

    public void BeforeDraw(Runtime runtime) => beforeDraw = Stopwatch.GetTimestamp();

    public void FrameEnd(Runtime runtime)
    {
        long end = Stopwatch.GetTimestamp();
        double total = Ms(lastEnd, end);
        if (total > thresholdMs || loaded.Count > 0 || frame == 0)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"frame {frame,5} {total,7:0.0} ms: begin {Ms(lastEnd, frameStart),6:0.0} starts+physics {Ms(frameStart, beforeUpdate),6:0.0} ({runtime.FixedStepCount - steps} steps) updates+loads {Ms(beforeUpdate, afterUpdate),6:0.0} late {Ms(afterUpdate, beforeDraw),6:0.0} draw+end {Ms(beforeDraw, end),6:0.0}{(loaded.Count > 0 ? " loaded " + string.Join(",", loaded) : "")}"));
        }

        loaded.Clear();
        lastEnd = end;
        frame++;
    }

    public void WriteTo(string path, string title)
    {
        var text = new StringBuilder().AppendLine(title);
        foreach (var line in lines)
        {
            text.AppendLine(line);
        }

        System.IO.File.AppendAllText(path, text.ToString());
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
