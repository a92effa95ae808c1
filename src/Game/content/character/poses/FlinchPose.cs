using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>A short slump (for an additive layer): shoulders and head drop, knees give, then recover.</summary>
public sealed class FlinchPose : HumanoidPose
{
    public override float DefaultLength => 0.45f;

    public override bool DefaultLoop => false;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float e = Bump(context.Phase);
        HipHeight(pose, -0.04f * e);
        Set(pose, HumanoidBone.Spine, 14f * e);
        Set(pose, HumanoidBone.Chest, 6f * e);
        Set(pose, HumanoidBone.Head, 12f * e);
        Arms(pose, 0f, 0f, -10f * e, 0f, 0f);
        Legs(pose, 0f, 0f, 0f, 12f * e, 12f * e);
    }
}
