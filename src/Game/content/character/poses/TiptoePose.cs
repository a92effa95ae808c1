using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>Short careful steps up on the toes, arms a little out, eyes on the feet (crossing a bridge).</summary>
public sealed class TiptoePose : HumanoidPose
{
    public override float DefaultLength => 0.9f;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float a = Tau * context.Phase;
        float s = MathF.Sin(a);
        float c = MathF.Cos(a);
        HipHeight(pose, 0.03f + 0.01f * MathF.Cos(2f * a));
        Set(pose, HumanoidBone.Spine, 4f);
        Set(pose, HumanoidBone.Chest, -3f);
        Set(pose, HumanoidBone.Head, 12f);
        Legs(pose, -14f * s - 4f, 14f * s - 4f, 1f, 8f + 22f * MathF.Max(0f, c), 8f + 22f * MathF.Max(0f, -c));
        Arms(pose, -15f + 5f * s, -15f - 5f * s, 28f, -55f, -55f);
    }
}
