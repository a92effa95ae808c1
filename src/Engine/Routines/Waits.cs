namespace Runner.Engine;

/// <summary>
/// What a routine may yield. <c>yield return null</c> resumes on the next frame (after the updates);
/// the objects below resume it at other points. Wait objects hold no per-use state, so one instance
/// can be kept in a field and yielded again and again without allocating.
/// </summary>
public static class Wait
{
    /// <summary>Resume at the end of the frame, after drawing.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resume right after the next physics step.</summary>
    public static readonly WaitFixedStep FixedStep = new();

    public static WaitSeconds Seconds(float s) => new(s);

    public static WaitRealSeconds RealSeconds(float s) => new(s);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitEndOfFrame;

public sealed class WaitFixedStep;

/// <summary>Resume once this many seconds of game time have passed.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resume once this many seconds of unscaled time have passed.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resume on the first frame on which the condition holds (checked after the updates).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Something that completes on a later frame: a scene load, an HTTP request.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
