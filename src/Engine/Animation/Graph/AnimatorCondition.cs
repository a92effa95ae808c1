namespace Runner.Engine;

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A trigger is set, or a flag is true.</summary>
    If,

    /// <summary>A flag is false.</summary>
    IfNot,

    /// <summary>A number is above the threshold.</summary>
    Greater,

    /// <summary>A number is below the threshold.</summary>
    Less,

    /// <summary>An integer equals the threshold.</summary>
    Equals,

    /// <summary>An integer differs from the threshold.</summary>
    NotEqual,
}

/// <summary>One test of a transition on a parameter, named until the graph is frozen.</summary>
public sealed class AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
{
    public string Parameter { get; } = parameter;

    public AnimatorConditionMode Mode { get; } = mode;

    public float Threshold { get; } = threshold;

    /// <summary>The parameter's index, resolved when the graph is frozen; -1 when it names nothing usable.</summary>
    internal int ParameterIndex = -1;

    internal AnimatorParameterKind Kind;

    public override string ToString() => Mode switch
    {
        AnimatorConditionMode.If => Parameter,
        AnimatorConditionMode.IfNot => "!" + Parameter,
        AnimatorConditionMode.Greater => $"{Parameter} > {Threshold}",
        AnimatorConditionMode.Less => $"{Parameter} < {Threshold}",
        AnimatorConditionMode.Equals => $"{Parameter} == {Threshold}",
        _ => $"{Parameter} != {Threshold}",
    };
}
