namespace Runner.Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per second)
/// the curve has when it arrives at the key (<see cref="InTangent"/>) and when it leaves it
/// (<see cref="OutTangent"/>). An infinite tangent makes the segment on that side a step.
/// </summary>
public struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
{
    public float Time = time;

    public float Value = value;

    public float InTangent = inTangent;

    public float OutTangent = outTangent;

    public override readonly string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}

/// <summary>What a curve does before its first key and after its last key.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp,

    /// <summary>Repeats the span between the first and the last key.</summary>
    Loop,

    /// <summary>Plays the span forwards, then backwards, and so on.</summary>
    PingPong,
}
