using System.Numerics;

namespace Runner.Engine;

/// <summary>
/// Base of the procedural poses of the <see cref="HumanoidSkeleton"/>. Angles are degrees in each
/// bone's own frame: X negative lifts a limb forwards (and bends an elbow), X positive bends a knee
/// and leans the spine forwards; Z opens the left limbs with negative and the right ones with
/// positive values. Hip heights are fractions of the hip's bind height, so poses fit any scale.
/// </summary>
public abstract class HumanoidPose : Pose
{
    protected const float Tau = MathF.PI * 2f;

    protected static void Set(PoseBuffer p, HumanoidBone bone, float x, float y = 0f, float z = 0f) =>
        p.Rotate((int)bone, x, y, z);

    /// <summary>Both arms: forward swing x (left, right), opening z (mirrored), elbow bend.</summary>
    protected static void Arms(PoseBuffer p, float leftX, float rightX, float open, float leftElbow, float rightElbow)
    {
        Set(p, HumanoidBone.UpperArmLeft, leftX, 0f, -open);
        Set(p, HumanoidBone.UpperArmRight, rightX, 0f, open);
        Set(p, HumanoidBone.LowerArmLeft, leftElbow);
        Set(p, HumanoidBone.LowerArmRight, rightElbow);
    }

    /// <summary>Both legs: thigh swing (left, right), opening z (mirrored), knee bend.</summary>
    protected static void Legs(PoseBuffer p, float leftThigh, float rightThigh, float open, float leftKnee, float rightKnee)
    {
        Set(p, HumanoidBone.UpperLegLeft, leftThigh, 0f, -open);
        Set(p, HumanoidBone.UpperLegRight, rightThigh, 0f, open);
        Set(p, HumanoidBone.LowerLegLeft, leftKnee);
        Set(p, HumanoidBone.LowerLegRight, rightKnee);
    }

    /// <summary>Raises (positive) or lowers the hip by a fraction of its bind height.</summary>
    protected static void HipHeight(PoseBuffer p, float fraction)
    {
        int hip = (int)HumanoidBone.Hip;
        p.Offset(hip, new Vector3(0f, p.Bind.Positions[hip].Y * fraction, 0f));
    }

    /// <summary>A smooth 0..1..0 bump over a play (0 at the start and the end, 1 in the middle).</summary>
    protected static float Bump(float phase) => MathF.Sin(MathF.PI * MathX.Clamp01(phase));
}
