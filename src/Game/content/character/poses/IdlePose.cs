/*
 * Samples quiet standing from one sine of the phase, shared by the trunk, head, arms and hip
 * height.
 */
using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>Standing, breathing, shifting the weight a little.</summary>
public sealed class IdlePose : HumanoidPose
{
    public override float DefaultLength => 3f;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float a = Tau * context.Phase;
        float breath = MathF.Sin(a);
        // The added radian makes the sway peak ahead of the breath.
        Set(pose, HumanoidBone.Hip, 0f, 0f, 1.5f * MathF.Sin(a + 1f));
        // 1 + breath runs from 0 to 2, so the hips only sink, by at most 0.012.
        HipHeight(pose, -0.006f * (1f + breath));
        Set(pose, HumanoidBone.Spine, 2f + 1.5f * breath);
        Set(pose, HumanoidBone.Chest, 1f + breath);
        Set(pose, HumanoidBone.Head, -2f - 0.5f * breath);
        Arms(pose, 3f, 3f, 6f + 1.5f * breath, -12f, -12f);
        Legs(pose, 0f, 0f, 2f, 4f, 4f);
    }
}
