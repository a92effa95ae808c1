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

    /// <summary>
    /// When set, a blend to this camera swings round this point instead of moving straight: the
    /// view keeps its distance from it (never passing through what stands there) and keeps it in
    /// view, and the blend's start moves with it.
    /// </summary>
    public Transform? BlendPivot { get; set; }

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

    /// <summary>The blend pivot when it is still there.</summary>
    internal Transform? LivePivot => Alive(BlendPivot);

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

    /// <summary>
    /// A blend that swings round <paramref name="pivot"/>: the position turns about the vertical
    /// through it while its horizontal distance and height change evenly, and the view looks at the
    /// pivot at first and in <paramref name="b"/>'s direction at the end. <paramref name="a"/>'s
    /// position is relative to the pivot.
    /// </summary>
    public static CameraPose Swing(Vector3 pivot, Vector3 aOffset, in CameraPose a, in CameraPose b, float t)
    {
        var bOffset = b.Position - pivot;
        float ra = MathF.Sqrt(aOffset.X * aOffset.X + aOffset.Z * aOffset.Z);
        float rb = MathF.Sqrt(bOffset.X * bOffset.X + bOffset.Z * bOffset.Z);
        float angleA = MathF.Atan2(aOffset.X, aOffset.Z);
        float angleB = MathF.Atan2(bOffset.X, bOffset.Z);
        float turn = angleB - angleA;
        turn -= MathF.Round(turn / (2f * MathF.PI)) * 2f * MathF.PI;
        float angle = angleA + turn * t;
        float r = ra + (rb - ra) * t;
        float h = aOffset.Y + (bOffset.Y - aOffset.Y) * t;
        var position = pivot + new Vector3(MathF.Sin(angle) * r, h, MathF.Cos(angle) * r);

        // the end's line of sight, taken at the end's distance from the pivot
        var endLook = b.Position + Vector3.Transform(MathX.Forward, b.Rotation) * bOffset.Length();
        var target = Vector3.Lerp(pivot, endLook, t);
        var dir = target - position;
        var rotation = dir.LengthSquared() > 1e-10f ? MathX.LookRotation(dir, MathX.Up) : b.Rotation;
        if (t >= 1f)
        {
            rotation = b.Rotation;
        }

        return new CameraPose(position, rotation, a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
    }
}
