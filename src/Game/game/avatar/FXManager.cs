using Runner.Engine;

/// <summary>
/// Holder of the fever effect templates. Only the lookup the runner needs is here so far; the
/// registration rules come with fever.
/// </summary>
public sealed partial class FXManager : Component
{
    public FXElement? PreFeverGlow;

    public FXElement? FeverExplosion;

    public FXElement? FeverTrail;

    /// <summary>The first effects holder among the loaded scene objects, or null.</summary>
    public static FXManager? Instance => SceneObject.FindFirst<FXManager>();
}
