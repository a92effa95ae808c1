using System.Numerics;

namespace Runner.Engine;

/// <summary>How a virtual camera's follow offset is oriented.</summary>
public enum OffsetSpace
{
    /// <summary>The offset is a world vector.</summary>
    World,

    /// <summary>The offset turns with the follow target.</summary>
    Target,

    /// <summary>The offset turns with the virtual camera's own transform (turn it to swing the view around the target).</summary>
    Self,
}

/// <summary>
/// A camera placement that takes over the main camera while it is active. The most recently
/// activated one is live; activating one blends the view to it over <see cref="BlendTime"/>;
/// deactivating the live one hands the view back to the one activated before it (again with a
/// blend). With no virtual camera active the main camera keeps wherever it was left.
/// Position: the <see cref="Follow"/> target's position plus <see cref="FollowOffset"/>, or the
/// object's own position without a target. Rotation: looking at <see cref="LookAt"/>, or the
/// object's own rotation without one.
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0, 3, -6);

    public OffsetSpace OffsetSpace { get; set; } = OffsetSpace.World;

    /// <summary>Seconds the view takes to move to this camera when it goes live; 0 cuts.</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>Field of view this camera gives the main camera while live; 0 keeps the main camera's.</summary>
    public float FieldOfView { get; set; }

    /// <summary>True while this camera drives the main camera.</summary>
    public bool IsLive => Runtime?.GetSystem<RenderWorld>()?.Director.Live == this;

    /// <summary>Where this camera would put the main camera now.</summary>
    public CameraPose ComputePose(float currentFieldOfView)
    {
        Vector3 position;
        var follow = Alive(Follow);
        if (follow is not null)
        {
            var offset = OffsetSpace switch
            {
                OffsetSpace.Target => Vector3.Transform(FollowOffset, follow.Rotation),
                OffsetSpace.Self => Vector3.Transform(FollowOffset, Transform.Rotation),
                _ => FollowOffset,
            };
            position = follow.Position + offset;
        }
        else
        {
            position = Transform.Position;
        }

        var rotation = Transform.Rotation;
        var look = Alive(LookAt);
        if (look is not null)
        {
            var dir = look.Position - position;
            if (dir.LengthSquared() > 1e-10f)
            {
                rotation = MathX.LookRotation(dir, MathX.Up);
            }
        }

        return new CameraPose(position, rotation, FieldOfView > 0f ? FieldOfView : currentFieldOfView);
    }

    private static Transform? Alive(Transform? t) => t is not null && !t.IsDestroyed && !t.SceneObject.IsDestroyed ? t : null;

    protected override void OnEnable() => RenderWorld.Of(Runtime!).Director.Activate(this);

    protected override void OnDisable() => Runtime?.GetSystem<RenderWorld>()?.Director.Deactivate(this);
}

/// <summary>A camera placement: position, rotation and vertical field of view.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
}
