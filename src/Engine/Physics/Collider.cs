using System.Numerics;
using Runner.Engine.PhysicsInternal;

namespace Runner.Engine;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or its ancestors (several colliders make a compound body);
/// a collider without one is static. A trigger reports overlaps instead of colliding.
/// Sizes are scaled by the object's scale. Deactivating or destroying a collider removes it from the
/// world at once, without exit notifications.
/// </summary>
public abstract class Collider : Component
{
    [Serialized]
    private bool isTrigger;
    [Serialized]
    private Vector3 center;

    internal ColliderShape? Shape;

    internal PhysicsWorld? World;

    /// <summary>Order of first registration with the world; contact notifications follow it.</summary>
    internal int Id;

    internal bool Registered;

    /// <summary>Queued for a shape update before the next physics update.</summary>
    internal bool Queued;

    /// <summary>The last bad-input message logged for this collider (logged once until it changes).</summary>
    internal string? ReportedProblem;

    /// <summary>Whether the collider is a trigger volume: it reports enter, stay and exit and does not collide.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Changed();
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                Changed();
            }
        }
    }

    /// <summary>The rigid body this collider belongs to; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Queued)
            {
                World?.EnsureStructure();
            }

            return Shape?.Body.Owner;
        }
    }

    /// <summary>Whether the collider takes part in the simulation (registered, with a valid shape).</summary>
    public bool InSimulation => Shape?.Body.Solver is not null && !Shape.Body.Failed;

    /// <summary>The primitive in its own frame for an object scale; null with a reason when the sizes are unusable.</summary>
    internal abstract ShapeGeometry? Geometry(Vector3 scale, out string problem);

    protected void Changed() => World?.MarkDirty(this);

    protected override void OnEnable() => PhysicsWorld.Of(this)?.Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    internal static float AbsMax(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
