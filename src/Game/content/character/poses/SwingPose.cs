/*
 * Drives the hanging pose's motion from one sine of the phase, so hip, arms and legs stay in step.
 */
using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>Hanging from monkey bars, hand over hand, the body swinging under the shoulders.</summary>
public sealed class SwingPose : HumanoidPose
{
    public override float DefaultLength => 1.2f;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float a = Tau * context.Phase;
        float s = MathF.Sin(a);
        Set(pose, HumanoidBone.Hip, 12f * s);
        Set(pose, HumanoidBone.Spine, -4f);
        Set(pose, HumanoidBone.Head, -12f);
        // Opposite signs make the arms alternate: -158 and -186 at s = 1.
        Arms(pose, -172f + 14f * s, -172f - 14f * s, 8f, -12f + 8f * s, -12f - 8f * s);
        // Equal angles keep the legs together, both at -40 when s = 1.
        Legs(pose, -25f - 15f * s, -25f - 15f * s, 3f, 35f + 10f * s, 35f + 10f * s);
    }
}
