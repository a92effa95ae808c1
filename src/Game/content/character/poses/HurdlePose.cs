/*
 * Samples a hurdle clearance from one weight, e, which Bump makes from the phase; most joints
 * blend by it between a stride at 0 and the full stretch at 1.
 */
using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>Clearing a hurdle: lead leg straight out, trail leg folded to the side, chest down over the knee.</summary>
public sealed class HurdlePose : HumanoidPose
{
    public override float DefaultLength => 0.6f;

    public override bool DefaultLoop => false;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float e = Bump(context.Phase);
        HipHeight(pose, -0.03f);
        Set(pose, HumanoidBone.Spine, 10f + 25f * e);
        Set(pose, HumanoidBone.Chest, 10f * e);
        Set(pose, HumanoidBone.Head, -15f * e);
        // The lead thigh lifts while its knee straightens: at e = 0.5 they stand at -60 and 22.5
        // degrees.
        Set(pose, HumanoidBone.UpperLegLeft, MathX.LerpUnclamped(-30f, -90f, e));
        Set(pose, HumanoidBone.LowerLegLeft, MathX.LerpUnclamped(40f, 5f, e));
        Set(pose, HumanoidBone.UpperLegRight, MathX.LerpUnclamped(10f, -10f, e), 0f, 55f * e);
        Set(pose, HumanoidBone.LowerLegRight, MathX.LerpUnclamped(40f, 100f, e));
        Arms(pose, MathX.LerpUnclamped(20f, 40f, e), MathX.LerpUnclamped(-30f, -80f, e), 10f + 15f * e, -60f, -40f);
    }
}
