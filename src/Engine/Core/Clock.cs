namespace Runner.Engine;

/// <summary>
/// Frame and physics-step time of one engine run. Times accumulate in double precision so that a
/// long run keeps exact frame steps; they are handed out as floats, as the game uses them.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float frameDelta;
    private float unscaledFrameDelta;
    private double frameTime;
    private double unscaledTime;
    private double fixedTime;

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Longest frame the game time advances by, in seconds (slow frames are clipped).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps run in one frame; game time beyond them is not simulated.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Multiplier of game time; 0 pauses game time and physics. Negative or non-finite values read as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Game seconds of this frame (the step length inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime => unscaledFrameDelta;

    /// <summary>Game seconds since start (the step's time inside a physics step).</summary>
    public float Time => (float)PreciseTime;

    /// <summary>Game seconds at the start of this frame.</summary>
    public float FrameTime => (float)frameTime;

    /// <summary>Real seconds since start, summed over frames (fixed in headless runs).</summary>
    public float UnscaledTime => (float)unscaledTime;

    /// <summary>Game time of the physics steps run so far.</summary>
    public float FixedTime => (float)fixedTime;

    public bool InFixedStep { get; internal set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>The local date and time of day; tests set a source of their own.</summary>
    public Func<DateTime> WallClock { get; set; } = static () => DateTime.Now;

    /// <summary>Real seconds since the engine started, measured by the wall clock.</summary>
    public double RealtimeSinceStartup => stopwatch.Elapsed.TotalSeconds;

    internal double PreciseTime => InFixedStep ? fixedTime : frameTime;

    internal double PreciseUnscaledTime => unscaledTime;

    /// <summary>Game time not yet simulated by physics steps (less than one step's length).</summary>
    internal double FixedLag => frameTime - fixedTime;

    private readonly System.Diagnostics.Stopwatch stopwatch = System.Diagnostics.Stopwatch.StartNew();

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        unscaledFrameDelta = MathF.Min(realDelta, MaximumDeltaTime);
        frameDelta = unscaledFrameDelta * timeScale;
        unscaledTime += unscaledFrameDelta;
        frameTime += frameDelta;
        FrameCount++;
    }

    /// <summary>True while a physics step is due; the caller then runs it after <see cref="AdvanceFixed"/>.</summary>
    internal bool FixedStepDue() => FixedDeltaTime > 0f && fixedTime + FixedDeltaTime <= frameTime + 1e-7;

    /// <summary>Drops game time that the step cap left unsimulated, so slow frames do not snowball.</summary>
    internal void DropBacklog()
    {
        if (fixedTime + FixedDeltaTime <= frameTime)
        {
            fixedTime = frameTime - (frameTime - fixedTime) % FixedDeltaTime;
        }
    }

    internal void AdvanceFixed()
    {
        fixedTime += FixedDeltaTime;
        FixedStepCount++;
    }
}
