using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>A trampoline bounce: tucked at take-off and landing, a star jump at the top.</summary>
public sealed class BouncePose : HumanoidPose
{
    public override float DefaultLength => 0.9f;

    public override bool DefaultLoop => false;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float e = Bump(context.Phase);
        float tuck = 1f - e;
        HipHeight(pose, -0.05f * tuck);
        Set(pose, HumanoidBone.Spine, 5f * tuck);
        Set(pose, HumanoidBone.Head, -15f * e);
        Arms(pose, -10f, -10f, 30f + 110f * e, -20f * tuck, -20f * tuck);
        Legs(pose, -25f * tuck, -25f * tuck, 5f + 22f * e, 5f + 40f * tuck, 5f + 40f * tuck);
    }
}
