using System.Numerics;

namespace Runner.Engine;

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a collision notification carries about the other side.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Contact points, in world space.</summary>
    public List<ContactPoint> Contacts { get; } = [];

    public Vector3 RelativeVelocity { get; internal set; }
}
