namespace Runner.Engine;

/// <summary>
/// A state of an animator layer: the pose it shows, how long one play of it lasts
/// (<see cref="Length"/> seconds at speed 1), whether it loops, how fast it plays and where it may go next.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];
    private readonly AnimatorGraph graph;

    internal AnimatorState(AnimatorGraph graph, AnimatorLayer layer, string name, Pose pose, int index)
    {
        this.graph = graph;
        Layer = layer;
        Name = name;
        Pose = pose;
        Index = index;
        Length = pose.DefaultLength;
        Loop = pose.DefaultLoop;
    }

    public string Name { get; }

    public AnimatorLayer Layer { get; }

    /// <summary>Position in its layer's state list.</summary>
    public int Index { get; }

    public Pose Pose { get; }

    /// <summary>Seconds one play lasts at speed 1 (normalised time 1).</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    /// <summary>Play speed of this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A number parameter that multiplies the speed (null: none).</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>
    /// When above zero, the speed is also multiplied by the animator object's measured ground speed
    /// divided by this reference (units per second), clamped to the motion factor range: a run whose
    /// cadence follows how fast the character actually moves.
    /// </summary>
    public float MotionReferenceSpeed { get; set; }

    public float MinMotionFactor { get; set; } = 0.5f;

    public float MaxMotionFactor { get; set; } = 2f;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal int SpeedParameterIndex = -1;

    /// <summary>Adds a transition from this state, tested after the earlier ones.</summary>
    public AnimatorTransition To(AnimatorState target)
    {
        graph.ThrowIfFrozen();
        if (target.Layer != Layer)
        {
            throw new ArgumentException($"State '{target.Name}' belongs to another layer than '{Name}'");
        }

        var t = new AnimatorTransition(graph, this, target);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
