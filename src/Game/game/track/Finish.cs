using Runner.Engine;

/// <summary>Partial: the first finish section, with only what the game controller reads.</summary>
public sealed partial class Finish : Component
{
    /// <summary>The level's length for the progress bar.</summary>
    public float levelLength;
}
