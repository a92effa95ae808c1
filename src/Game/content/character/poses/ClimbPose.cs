using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>Scrambling up a wall: alternate hands reach up while the opposite knee drives up.</summary>
public sealed class ClimbPose : HumanoidPose
{
    public override float DefaultLength => 0.9f;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float a = Tau * context.Phase;
        float s = MathF.Sin(a);
        HipHeight(pose, -0.05f);
        Set(pose, HumanoidBone.Spine, 12f);
        Set(pose, HumanoidBone.Head, -25f);
        Arms(pose, -150f + 30f * s, -150f - 30f * s, 15f, -25f - 35f * MathF.Max(0f, -s), -25f - 35f * MathF.Max(0f, s));
        Legs(pose, -50f - 30f * s, -50f + 30f * s, 6f, 80f + 25f * s, 80f - 25f * s);
    }
}
