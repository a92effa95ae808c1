using Runner.Engine;

/// <summary>
/// Partial: the runner, with only the members the game controller writes when a run continues
/// from a checkpoint.
/// </summary>
public sealed partial class Avatar : Component
{
    /// <summary>Fitness given when a run continues from a checkpoint (0..1).</summary>
    public float continueFitness = 0.5f;

    private float fitness;
    private float totalDistance;

    public float ContinueFitness => continueFitness;

    /// <summary>0 fat .. 1 fit.</summary>
    public float Fitness
    {
        get => fitness;
        set => fitness = value;
    }

    /// <summary>Distance run so far.</summary>
    public float TotalDistance
    {
        get => totalDistance;
        set => totalDistance = value;
    }
}
