using Runner.Engine;

/// <summary>
/// Partial: the transparency of a screen-covering group, as the level loader fades it. Stands in
/// for the canvas fading group until the canvas UI provides it.
/// </summary>
public sealed class FadingGroup : Component
{
    /// <summary>0 transparent .. 1 opaque.</summary>
    public float Alpha { get; set; } = 1f;
}
