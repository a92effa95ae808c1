using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>
/// Cheering: jumping on the spot with both arms up in a V; with <see cref="FistPump"/> standing and
/// pumping one fist instead.
/// </summary>
public sealed class CelebratePose : HumanoidPose
{
    public bool FistPump { get; init; }

    public override float DefaultLength => 0.8f;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float b = Bump(context.Phase); // 0 crouched on the ground .. 1 at the top
        Set(pose, HumanoidBone.Spine, -5f);
        Set(pose, HumanoidBone.Head, -20f);
        if (FistPump)
        {
            HipHeight(pose, -0.03f * (1f - b));
            Legs(pose, -6f * (1f - b), -6f * (1f - b), 4f, 12f * (1f - b), 12f * (1f - b));
            Set(pose, HumanoidBone.UpperArmLeft, -20f, 0f, -35f);
            Set(pose, HumanoidBone.LowerArmLeft, -100f);
            Set(pose, HumanoidBone.UpperArmRight, -150f - 25f * b, 0f, 15f);
            Set(pose, HumanoidBone.LowerArmRight, -70f + 50f * b);
            return;
        }

        HipHeight(pose, -0.06f * (1f - b) + 0.12f * b);
        Legs(pose, -15f * (1f - b), -15f * (1f - b), 4f, 10f + 35f * (1f - b), 10f + 35f * (1f - b));
        Set(pose, HumanoidBone.UpperArmLeft, -10f, 0f, -150f + 15f * b);
        Set(pose, HumanoidBone.UpperArmRight, -10f, 0f, 150f - 15f * b);
        Set(pose, HumanoidBone.LowerArmLeft, -10f - 20f * (1f - b));
        Set(pose, HumanoidBone.LowerArmRight, -10f - 20f * (1f - b));
    }
}
