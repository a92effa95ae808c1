using Runner.Engine;

/// <summary>A bridge whose sections break or crack under a runner who is not fit enough.</summary>
public sealed partial class Bridge : Component
{
    /// <summary>Below this fitness the whole bridge breaks.</summary>
    public float fitness;

    /// <summary>Below this fitness a section cracks where it is stepped on.</summary>
    public float crackFitness;

    /// <summary>Set once the bridge has broken.</summary>
    public bool broken;
}
