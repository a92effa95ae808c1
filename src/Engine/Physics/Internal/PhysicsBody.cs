using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Runner.Engine.PhysicsInternal;

/// <summary>
/// One body of the solver: a <see cref="Rigidbody"/> with the colliders of its object and descendants,
/// or a single static collider. The body frame has its origin at the centre of mass and the rotation
/// of the object it follows.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly Rigidbody? Owner;
    public readonly Transform Transform;
    public readonly List<ColliderShape> Shapes = new(2);

    /// <summary>Order of registration; pairs and notifications are sorted by it.</summary>
    public readonly int Index;

    public JBody? Solver;

    /// <summary>Centre of mass in the object's rotated frame (world units).</summary>
    public Vector3 CenterOfMass;

    /// <summary>Transform version seen after the last sync or write-back.</summary>
    public int SyncedVersion = int.MinValue;

    public Vector3 SyncedScale;

    /// <summary>Shapes, mass or centre changed: rebuild before the next step.</summary>
    public bool NeedsRebuild = true;

    /// <summary>Depth in the hierarchy; dynamic bodies are written back parents first.</summary>
    public int Depth;

    /// <summary>Left out after a failure (non-finite state); back when its rigid body is enabled again.</summary>
    public bool Failed;

    public bool WarnedEmpty;

    /// <summary>Asked to wake (new, moved, given a velocity): the next step runs the solver.</summary>
    public bool WakeRequested;

    /// <summary>Drags last converted for the solver (NaN: not yet).</summary>
    public float AppliedDrag = float.NaN;
    public float AppliedAngularDrag = float.NaN;

    /// <summary>Where a kinematic body is to be at the end of the current step.</summary>
    public Vector3 KinematicPosition;
    public Quaternion KinematicRotation = Quaternion.Identity;

    public PhysicsBody(Rigidbody? owner, Transform transform, int index)
    {
        Owner = owner;
        Transform = transform;
        Index = index;
    }

    public bool IsStatic => Owner is null;

    public bool IsDynamic => Owner is { IsKinematic: false };

    public string Name => Transform.SceneObject.Name;

    /// <summary>World pose of the body frame for the object's current pose.</summary>
    public void TargetPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Transform.Rotation;
        position = Transform.Position + Vector3.Transform(CenterOfMass, rotation);
    }
}
