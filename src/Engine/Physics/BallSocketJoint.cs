using System.Numerics;

namespace Runner.Engine;

/// <summary>
/// Joins this object's rigid body to <see cref="ConnectedBody"/> (or to a fixed point of the world when
/// it is null) at <see cref="Anchor"/>, with a cone limit on the swing of <see cref="Axis"/> and a limit
/// on the twist about it. The limits count from the pose the bodies have when the joint is made (the
/// first physics update after both are in the simulation); that is usually the skeleton's rest pose.
/// The two bodies do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class BallSocketJoint : Component
{
    [Serialized]
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    [Serialized]
    private Vector3 axis = Vector3.UnitY;
    [Serialized]
    private float swingLimit = 45f;
    private float twistMin = -30f;
    private float twistMax = 30f;
    private bool enableCollision;

    internal PhysicsWorld? World;

    /// <summary>The solver constraints while the joint is made.</summary>
    internal PhysicsInternal.JointState? Made;

    internal string? ReportedProblem;

    /// <summary>The body on the other side (for a ragdoll, the parent bone's); null: the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            World?.RemakeJoint(this);
        }
    }

    /// <summary>The joint's point in this object's local space (default: its origin).</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            World?.RemakeJoint(this);
        }
    }

    /// <summary>The twist axis in this object's local space (usually along the bone).</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            World?.RemakeJoint(this);
        }
    }

    /// <summary>Largest swing of the axis away from its rest direction, in degrees (180: free).</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            swingLimit = value;
            World?.RemakeJoint(this);
        }
    }

    /// <summary>Smallest twist about the axis, in degrees (-180: free).</summary>
    public float TwistMin
    {
        get => twistMin;
        set
        {
            twistMin = value;
            World?.RemakeJoint(this);
        }
    }

    /// <summary>Largest twist about the axis, in degrees (180: free).</summary>
    public float TwistMax
    {
        get => twistMax;
        set
        {
            twistMax = value;
            World?.RemakeJoint(this);
        }
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            World?.RemakeJoint(this);
        }
    }

    /// <summary>Whether the joint is in force.</summary>
    public bool IsMade => Made is not null;

    protected override void OnEnable() => PhysicsWorld.Of(this)?.Register(this);

    protected override void OnDisable() => World?.Unregister(this);
}
