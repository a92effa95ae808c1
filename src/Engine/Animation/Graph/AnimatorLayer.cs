namespace Runner.Engine;

/// <summary>How a layer's pose combines with the layers beneath it.</summary>
public enum LayerBlendMode
{
    /// <summary>Replaces the pose beneath in proportion to the weight.</summary>
    Override,

    /// <summary>Adds its difference from the bind pose, scaled by the weight (postures, reactions).</summary>
    Additive,
}

/// <summary>
/// One state machine of a graph. The first layer is the base; each further layer is combined over
/// the result with its blend mode and weight (a constant, or a number parameter clamped to 0..1).
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyState = [];
    private readonly AnimatorGraph graph;

    internal AnimatorLayer(AnimatorGraph graph, string name, int index)
    {
        this.graph = graph;
        Name = name;
        Index = index;
    }

    public string Name { get; }

    public int Index { get; }

    public LayerBlendMode BlendMode { get; set; } = LayerBlendMode.Override;

    public float Weight { get; set; } = 1f;

    /// <summary>A number parameter that gives the weight each frame (null: <see cref="Weight"/>).</summary>
    public string? WeightParameter { get; set; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tested before those of the current state, whatever it is.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state a fresh animator starts in (the first added, unless set).</summary>
    public AnimatorState? DefaultState { get; set; }

    internal int WeightParameterIndex = -1;

    public AnimatorState AddState(string name, Pose pose)
    {
        graph.ThrowIfFrozen();
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'");
        }

        var s = new AnimatorState(graph, this, name, pose, states.Count);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>Adds a transition from any state of this layer (not to the target itself unless allowed).</summary>
    public AnimatorTransition FromAnyState(AnimatorState target)
    {
        graph.ThrowIfFrozen();
        if (target.Layer != this)
        {
            throw new ArgumentException($"State '{target.Name}' does not belong to layer '{Name}'");
        }

        var t = new AnimatorTransition(graph, null, target);
        anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public override string ToString() => Name;
}
