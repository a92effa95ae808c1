/*
 * Samples a fall whose limb angles come from the sine and cosine of the phase, so phase 1 meets
 * phase 0 without a jump.
 */
using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>Falling: arms flailing overhead, legs pedalling, leaning back.</summary>
public sealed class FallPose : HumanoidPose
{
    public override float DefaultLength => 0.7f;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float a = Tau * context.Phase;
        float s = MathF.Sin(a);
        float c = MathF.Cos(a);
        Set(pose, HumanoidBone.Hip, -5f);
        Set(pose, HumanoidBone.Spine, -12f);
        Set(pose, HumanoidBone.Head, -20f);
        // The arms swing oppositely, -105 against -175 degrees when s = 1.
        Arms(pose, -140f + 35f * s, -140f - 35f * s, 50f, -30f + 15f * c, -30f - 15f * c);
        Legs(pose, -35f + 30f * s, -35f - 30f * s, 5f, 50f + 30f * c, 50f - 30f * c);
    }
}
