using Runner.Engine;
using System.Numerics;

namespace Runner.Content.Character.Animation;

/// <summary>
/// A trampoline's own animator graph: its child "Mat" rests until the trigger "Bounce", then dips
/// and springs back with a damped wobble. A new "Bounce" restarts the wobble.
/// </summary>
public static class TrampolineAnimatorGraph
{
    public const string GraphName = "Trampoline";
    public const string MatName = "Mat";
    public const string Bounce = AnimatorParameters.TrampolineBounce;

    public static AnimatorGraph Create()
    {
        var g = new AnimatorGraph(GraphName, new AnimatorRig(new RigChannel(MatName, RigChannelParts.Position | RigChannelParts.Scale)));
        g.AddTrigger(Bounce);
        var rest = g.AddState("Rest", BindPose.Instance);
        var bounce = g.AddState("Bounce", new MatBouncePose());
        g.FromAnyState(bounce).When(Bounce).AllowSelf().Blend(0f);
        bounce.To(rest).AfterExitTime(1f).Blend(0.1f);
        return g;
    }
}

/// <summary>The mat's dip: down first, then a damped spring back, with a slight spread as it stretches.</summary>
public sealed class MatBouncePose : Pose
{
    /// <summary>How far the mat dips, in its parent's units.</summary>
    public float Depth { get; init; } = 0.3f;

    public float Frequency { get; init; } = 2.5f;

    public float Damping { get; init; } = 4f;

    public override float DefaultLength => 1.2f;

    public override bool DefaultLoop => false;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float t = context.Time;
        float dip = MathF.Exp(-Damping * t) * MathF.Sin(MathF.PI * 2f * Frequency * t);
        pose.Offset(0, new Vector3(0f, -Depth * dip, 0f));
        float spread = 1f + 0.06f * MathF.Max(0f, dip);
        pose.Scale(0, new Vector3(spread, 1f, spread));
    }
}
