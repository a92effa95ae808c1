using Runner.Engine;

/// <summary>A wall that breaks into pieces when the runner runs into it.</summary>
public sealed partial class BreakableWall : Component
{
    /// <summary>In the second finish, a runner fitter than this is stopped by the wall.</summary>
    public float fitness;

    /// <summary>Set once the wall has reacted to a runner.</summary>
    public bool broken;
}
