using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>
/// The posture of a heavy body, for an additive layer weighted by how unfit the character is:
/// arms held away from the belly, a wider stance, the belly pushed forward, the head forward.
/// </summary>
public sealed class HeavyPosture : HumanoidPose
{
    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        HipHeight(pose, -0.025f);
        Set(pose, HumanoidBone.Spine, -7f);
        Set(pose, HumanoidBone.Chest, 3f);
        Set(pose, HumanoidBone.Neck, 10f);
        Set(pose, HumanoidBone.Head, -8f);
        Arms(pose, -4f, -4f, 18f, -10f, -10f);
        Legs(pose, 0f, 0f, 7f, 6f, 6f);
    }
}
