namespace Runner.Engine;

/// <summary>
/// A way from one state (or from any state) to another. It is taken when all its conditions hold
/// and, if it has an exit time, once the source state has played that far (normalised time).
/// Taking it consumes the triggers its conditions test and blends into the target over
/// <see cref="Duration"/> seconds. Built fluently: <c>idle.To(run).When("Walk").Blend(0.2f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];
    private readonly AnimatorGraph graph;

    internal AnimatorTransition(AnimatorGraph graph, AnimatorState? source, AnimatorState target)
    {
        this.graph = graph;
        Source = source;
        Target = target;
        Duration = graph.DefaultBlend;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Target { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source state from which the transition may be taken.</summary>
    public float ExitTime { get; private set; }

    /// <summary>Blend time in seconds.</summary>
    public float Duration { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>False when the graph found it unusable (unknown parameter, wrong kind, nothing to wait for).</summary>
    public bool IsValid { get; internal set; } = true;

    /// <summary>A trigger is set, or a flag is true.</summary>
    public AnimatorTransition When(string parameter) => Add(new AnimatorCondition(parameter, AnimatorConditionMode.If));

    /// <summary>A flag is false.</summary>
    public AnimatorTransition WhenNot(string parameter) => Add(new AnimatorCondition(parameter, AnimatorConditionMode.IfNot));

    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        Add(new AnimatorCondition(parameter, AnimatorConditionMode.Greater, threshold));

    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        Add(new AnimatorCondition(parameter, AnimatorConditionMode.Less, threshold));

    public AnimatorTransition WhenEquals(string parameter, int value) =>
        Add(new AnimatorCondition(parameter, AnimatorConditionMode.Equals, value));

    public AnimatorTransition WhenNotEqual(string parameter, int value) =>
        Add(new AnimatorCondition(parameter, AnimatorConditionMode.NotEqual, value));

    /// <summary>Waits until the source state has played to this normalised time (1 = one full length).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        graph.ThrowIfFrozen();
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        graph.ThrowIfFrozen();
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition AllowSelf(bool value = true)
    {
        graph.ThrowIfFrozen();
        CanTransitionToSelf = value;
        return this;
    }

    private AnimatorTransition Add(AnimatorCondition c)
    {
        graph.ThrowIfFrozen();
        conditions.Add(c);
        return this;
    }

    public override string ToString() =>
        $"{Source?.Name ?? "any state"} -> {Target.Name} [{string.Join(", ", conditions)}{(HasExitTime ? $", exit {ExitTime}" : "")}]";
}
