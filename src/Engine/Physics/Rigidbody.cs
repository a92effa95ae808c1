using System.Numerics;
using Runner.Engine.PhysicsInternal;

namespace Runner.Engine;

/// <summary>
/// Puts an object and the colliders of its descendants under physics. A dynamic body is moved by the
/// solver and writes its pose back to the transform after each physics step; a kinematic body follows
/// its transform (move it by code) and pushes dynamic bodies without being pushed. A kinematic body
/// touching a static collider within <see cref="PhysicsWorld.ContactOffset"/> is in contact with it.
/// A body needs at least one valid collider; without one it is reported and left out.
/// </summary>
public sealed class Rigidbody : Component
{
    [Serialized]
    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float drag;
    [Serialized]
    private float angularDrag = 0.05f;
    [Serialized]
    private float mass = 1f;
    [Serialized]
    private bool useGravity = true;

    internal PhysicsBody? Body;

    internal PhysicsWorld? World;

    /// <summary>
    /// Whether the body follows its transform instead of being simulated. Switching to kinematic stops
    /// it (its velocities become zero); switching to dynamic starts it with the velocities set on it.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
            }

            isKinematic = value;
            World?.OnMotionChanged(this);
        }
    }

    /// <summary>Linear velocity in units per second (the solver's while dynamic; kept for the switch to dynamic while kinematic).</summary>
    public Vector3 Velocity
    {
        get => World?.ReadVelocity(this, angular: false) ?? velocity;
        set
        {
            if (!Collider.Finite(value))
            {
                Log.Error($"Ignored a non-finite velocity {value} for the rigid body on '{Name}'");
                return;
            }

            velocity = value;
            World?.WriteVelocity(this, angular: false);
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => World?.ReadVelocity(this, angular: true) ?? angularVelocity;
        set
        {
            if (!Collider.Finite(value))
            {
                Log.Error($"Ignored a non-finite angular velocity {value} for the rigid body on '{Name}'");
                return;
            }

            angularVelocity = value;
            World?.WriteVelocity(this, angular: true);
        }
    }

    /// <summary>Linear drag per second: the velocity decays by a factor e^(-Drag·t) (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set => drag = ValidDrag(value, drag, "drag");
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/> for the angular velocity.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = ValidDrag(value, angularDrag, "angular drag");
    }

    /// <summary>Mass in kilograms; <see cref="float.PositiveInfinity"/> makes a dynamic body that contacts cannot move.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (float.IsNaN(value) || value <= 0f)
            {
                Log.Error($"Ignored the mass {value} for the rigid body on '{Name}': it must be positive (or infinite)");
                return;
            }

            if (mass != value)
            {
                mass = value;
                World?.OnMassChanged(this);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>Whether the body is in the simulation (enabled, with at least one valid collider).</summary>
    public bool InSimulation => Body is { Solver: not null, Failed: false };

    internal Vector3 StoredVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = value;
    }

    private float ValidDrag(float value, float old, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            Log.Error($"Ignored the {what} {value} for the rigid body on '{Name}': it must be zero or positive");
            return old;
        }

        return value;
    }

    protected override void OnEnable() => PhysicsWorld.Of(this)?.Register(this);

    protected override void OnDisable() => World?.Unregister(this);
}
