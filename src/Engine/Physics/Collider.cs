namespace Runner.Engine;

/// <summary>Base of the box, sphere and capsule colliders. A collider without a body is static.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
