namespace Runner.Engine;

/// <summary>Frame and physics-step time of one engine run.</summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float frameDelta;
    private float unscaledFrameDelta;

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Longest frame the game time advances by, in seconds (slow frames are clipped).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps run in one frame.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Multiplier of game time; 0 pauses game time and physics.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Game seconds of this frame (the step length inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime => unscaledFrameDelta;

    /// <summary>Game seconds since start (the step's time inside a physics step).</summary>
    public float Time => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Game seconds at the start of this frame.</summary>
    public float FrameTime { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>Game time of the physics steps run so far.</summary>
    public float FixedTime { get; private set; }

    public bool InFixedStep { get; internal set; }

    public int FrameCount { get; private set; }

    /// <summary>Real seconds since the engine started, measured by the wall clock.</summary>
    public double RealtimeSinceStartup => stopwatch.Elapsed.TotalSeconds;

    private readonly System.Diagnostics.Stopwatch stopwatch = System.Diagnostics.Stopwatch.StartNew();

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        unscaledFrameDelta = MathF.Min(realDelta, MaximumDeltaTime);
        frameDelta = unscaledFrameDelta * timeScale;
        UnscaledTime += unscaledFrameDelta;
        FrameTime += frameDelta;
        FrameCount++;
    }

    /// <summary>True while a physics step is due; the caller then runs it after <see cref="AdvanceFixed"/>.</summary>
    internal bool FixedStepDue() => FixedTime + FixedDeltaTime <= FrameTime + 1e-5f;

    /// <summary>Drops game time that the step cap left unsimulated.</summary>
    internal void DropBacklog() => FixedTime = MathF.Max(FixedTime, FrameTime - FixedDeltaTime);

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
