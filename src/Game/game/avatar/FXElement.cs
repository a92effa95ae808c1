using Runner.Engine;

/// <summary>
/// An effect that can be attached to a transform and played. Only the part the runner needs to
/// hold references is here so far; playing, stopping and the automatic stop come with fever.
/// </summary>
public sealed partial class FXElement : Component
{
    /// <summary>The template itself is moved and reused instead of being copied.</summary>
    public bool IsUnique;

    /// <summary>When greater than 0 the element stops itself that long after it starts playing.</summary>
    public float AutoDuration;
}
