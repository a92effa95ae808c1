using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>
/// Out of breath: bent over with the hands towards the knees, the chest heaving. How deep it bends
/// follows a number 0..1 (<see cref="AmountParameter"/>), or a fixed amount when one is given.
/// </summary>
public sealed class ExhaustedPose : HumanoidPose
{
    public string? AmountParameter { get; init; }

    /// <summary>Used instead of the parameter when 0..1.</summary>
    public float FixedAmount { get; init; } = -1f;

    public override float DefaultLength => 1.4f;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float amount = FixedAmount >= 0f ? FixedAmount : context.Number(AmountParameter, 1f);
        float d = 0.55f + 0.45f * MathX.Clamp01(amount);
        float breath = MathF.Sin(Tau * context.Phase);
        HipHeight(pose, -0.13f * d);
        Set(pose, HumanoidBone.Spine, 30f * d + 3f * breath);
        Set(pose, HumanoidBone.Chest, 22f * d + 2f * breath);
        Set(pose, HumanoidBone.Neck, -10f * d);
        Set(pose, HumanoidBone.Head, -20f * d);
        Arms(pose, -35f * d, -35f * d, 12f, -15f, -15f);
        Legs(pose, -28f * d, -28f * d, 6f, 45f * d, 45f * d);
    }
}
