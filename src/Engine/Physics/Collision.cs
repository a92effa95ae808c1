using System.Numerics;

namespace Runner.Engine;

/// <summary>
/// What a collision notification carries about the other side. The engine reuses one instance per
/// notification: read what you need during the call and keep the collider or object, not this.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body; null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Contact points, in world space (empty when a collision ends).</summary>
    public List<ContactPoint> Contacts { get; } = new(4);

    /// <summary>Velocity of this side's body relative to the other's at the contact (zero for two bodies at rest).</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
