using Runner.Engine;

/// <summary>
/// A slope: entering a trigger under it scales the runner's forward speed for a while, and standing
/// on ground that carries it lets the camera follow the runner's height.
/// </summary>
public sealed class Slope : Component
{
    /// <summary>Forward speed factor while on the slope.</summary>
    public float speedMultiplier = 1f;

    public float SpeedMultiplier => speedMultiplier;
}
