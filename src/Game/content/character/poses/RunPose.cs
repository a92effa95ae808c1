using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>
/// A running stride: legs and arms in opposition, a bounce twice per cycle, a forward lean that
/// grows uphill and shrinks downhill with the slope number (-1 downhill .. 1 uphill). The cadence is
/// the state's speed (tie it to the ground speed with the state's motion reference).
/// </summary>
public sealed class RunPose : HumanoidPose
{
    /// <summary>Number parameter giving the slope, -1..1 (null: none).</summary>
    public string? SlopeParameter { get; init; }

    public float Lean { get; init; } = 10f;

    public float Stride { get; init; } = 40f;

    public float ArmSwing { get; init; } = 40f;

    public override float DefaultLength => 0.7f;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float a = Tau * context.Phase;
        float s = MathF.Sin(a);
        float c = MathF.Cos(a);
        float slope = MathX.Clamp(context.Number(SlopeParameter), -1f, 1f);

        HipHeight(pose, -0.04f + 0.03f * MathF.Cos(2f * a));
        Set(pose, HumanoidBone.Hip, 0f, -8f * s);
        Set(pose, HumanoidBone.Spine, Lean + 12f * slope);
        Set(pose, HumanoidBone.Chest, 4f, 10f * s);
        Set(pose, HumanoidBone.Head, -0.6f * Lean - 6f * slope);

        // a leg swinging forwards folds its knee; the opposite arm swings with it
        Legs(pose, -Stride * s - 8f, Stride * s - 8f, 2f, 15f + 70f * MathF.Max(0f, c), 15f + 70f * MathF.Max(0f, -c));
        Arms(pose, ArmSwing * s, -ArmSwing * s, 10f, -80f - 10f * s, -80f + 10f * s);
    }
}
