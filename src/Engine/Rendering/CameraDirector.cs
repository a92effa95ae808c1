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
            pose = CameraPose.Lerp(blendFrom, pose, t * t * (3f - 2f * t));
            blendElapsed += MathF.Max(deltaTime, 0f);
        }

        main.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        main.FieldOfView = pose.FieldOfView;
    }
}
