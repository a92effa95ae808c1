/// <summary>What ended a run.</summary>
public enum LossKind
{
    /// <summary>Not known (a loss from outside the track's rules).</summary>
    Unknown,

    /// <summary>A fitness gate the runner was not fit enough for (jump, hurdle, wall, monkey bars, bridge).</summary>
    Gate,

    /// <summary>Lost the balance on a tightrope.</summary>
    Balance,

    /// <summary>Ran into a moving obstacle.</summary>
    Knocked,
}

/// <summary>
/// Why a run was lost: the kind, the fitness the failed gate asked for (for <see cref="LossKind.Gate"/>)
/// and the runner's fitness at that moment.
/// </summary>
public readonly record struct LossCause(LossKind Kind, float Required, float Fitness)
{
    /// <summary>How much fitness was missing at the gate (0 for other kinds).</summary>
    public float Margin => Kind == LossKind.Gate ? MathF.Max(0f, Required - Fitness) : 0f;
}
