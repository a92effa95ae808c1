using System.Numerics;

namespace Runner.Engine.PhysicsInternal;

/// <summary>Two colliders touching after a step; A has the lower registration id.</summary>
internal struct ContactRecord
{
    public ulong Key;
    public Collider A;
    public Collider B;
    public bool Trigger;
    public Vector3 Point;

    /// <summary>From A towards B.</summary>
    public Vector3 Normal;
    public float Separation;
}

internal readonly record struct ContactEvent(ContactKind Kind, ContactRecord Record);
