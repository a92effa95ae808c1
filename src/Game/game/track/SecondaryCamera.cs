using Runner.Engine;

/// <summary>A camera zone's virtual camera, switched off by a failed jump over a pit.</summary>
public sealed partial class SecondaryCamera : Component
{
}
