namespace Runner.Engine;

/// <summary>
/// A soft dark disc on the ground under its object (characters). It finds the ground through
/// <see cref="LightingSettings.GroundProbe"/> when one is set, else it lies at the object's own
/// height; it shrinks and fades as the object rises above the ground.
/// </summary>
public sealed class BlobShadow : Component
{
    internal int WorldSlot = -1;

    /// <summary>Radius in world units at ground contact (scaled by the object's X scale).</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity { get; set; } = 0.4f;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 4f;

    /// <summary>Lift above the ground, against flicker with the surface.</summary>
    public float Lift { get; set; } = 0.02f;

    /// <summary>How far below the object the ground probe looks.</summary>
    public float ProbeDistance { get; set; } = 20f;

    internal bool TryMakeItem(IGroundProbe? probe, out ShadowItem item)
    {
        var p = Transform.Position;
        float ground = p.Y;
        if (probe is not null && !probe.TryFindGround(p + new System.Numerics.Vector3(0, 0.1f, 0), ProbeDistance, out ground))
        {
            item = default;
            return false;
        }

        float h = MathF.Max(p.Y - ground, 0f);
        float k = FadeHeight > 0f ? 1f - MathX.Clamp01(h / FadeHeight) : 1f;
        item = new ShadowItem
        {
            Center = new System.Numerics.Vector3(p.X, ground + Lift, p.Z),
            Radius = Radius * MathF.Abs(Transform.LossyScale.X) * (0.6f + 0.4f * k),
            Opacity = MathX.Clamp01(Opacity) * k,
        };
        return item.Opacity > 0.001f && item.Radius > 0f;
    }

    protected override void OnEnable() => RenderWorld.Of(Runtime!).AddShadow(this);

    protected override void OnDisable() => Runtime?.GetSystem<RenderWorld>()?.RemoveShadow(this);
}
