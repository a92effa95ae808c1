using System.Numerics;

namespace Runner.Engine;

/// <summary>
/// Moves the main camera to the live virtual camera after every frame's updates. Keeps the
/// virtual cameras in activation order; a change of the live one starts a blend from wherever the
/// main camera is at that moment (a cut on the main camera's first frame, so a scene opens on its
/// live view).
/// </summary>
public sealed class CameraDirector
{
    private readonly List<VirtualCamera> active = [];
    private Camera? camera;
    private CameraPose blendFrom;
    private Vector3 blendFromOffset;
    private float blendElapsed;
    private float blendDuration;

    public VirtualCamera? Live { get; private set; }

    /// <summary>True while the view moves from one camera to another.</summary>
    public bool IsBlending => blendDuration > 0f && blendElapsed < blendDuration;

    public IReadOnlyList<VirtualCamera> Active => active;

    internal void Activate(VirtualCamera v)
    {
        active.Remove(v);
        active.Add(v);
    }

    internal void Deactivate(VirtualCamera v) => active.Remove(v);

    internal void Update(Camera? main, float deltaTime)
    {
        if (main != camera)
        {
            camera = main;
            Live = null;
            blendDuration = 0f;
        }

        if (main is null)
        {
            return;
        }

        var top = active.Count > 0 ? active[^1] : null;
        if (top != Live)
        {
            Live = top;
            blendElapsed = 0f;
            blendDuration = top is not null && main.DirectorSeen ? MathF.Max(top.BlendTime, 0f) : 0f;
            blendFrom = new CameraPose(main.Transform.Position, main.Transform.Rotation, main.FieldOfView);
            blendFromOffset = top?.LivePivot is { } startPivot ? blendFrom.Position - startPivot.Position : default;
        }

        main.DirectorSeen = true;
        if (Live is null)
        {
            return;
        }

        var pose = Live.ComputePose(blendFrom.FieldOfView);
        if (IsBlending)
        {
            float t = MathX.Clamp01(blendElapsed / blendDuration);
            float eased = t * t * (3f - 2f * t);
            pose = Live.LivePivot is { } pivot
                ? CameraPose.Swing(pivot.Position, blendFromOffset, blendFrom, pose, eased)
                : CameraPose.Lerp(blendFrom, pose, eased);
            blendElapsed += MathF.Max(deltaTime, 0f);
        }

        main.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        main.FieldOfView = pose.FieldOfView;
    }
}
