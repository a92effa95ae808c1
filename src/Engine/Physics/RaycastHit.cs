/*
 * Holds one ray hit; transform and body are read through the collider at each access, not stored.
 */
using System.Numerics;

namespace Runner.Engine;

/// <summary>The nearest collider a ray met.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
