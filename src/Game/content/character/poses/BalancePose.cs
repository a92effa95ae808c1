using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>
/// Walking a tightrope with the arms spread. The tilt (-1..1, positive leaning to the character's
/// left) comes from a number parameter when one is named, otherwise from the animator object's own
/// measured roll; the arm line and the chest counter it, so the character visibly fights the lean.
/// </summary>
public sealed class BalancePose : HumanoidPose
{
    /// <summary>Number parameter giving the tilt, -1..1 (null: the object's measured roll).</summary>
    public string? TiltParameter { get; init; }

    /// <summary>Roll in degrees that counts as full tilt when the roll is measured.</summary>
    public float RollRange { get; init; } = 30f;

    public override float DefaultLength => 2.4f;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float tilt = TiltParameter is not null
            ? context.Number(TiltParameter)
            : context.Animator.MeasuredRoll / RollRange;
        tilt = MathX.Clamp(tilt, -1f, 1f);
        float a = Tau * context.Phase;
        float s = MathF.Sin(a);
        float c = MathF.Cos(a);
        Set(pose, HumanoidBone.Spine, 5f, 0f, -8f * tilt);
        Set(pose, HumanoidBone.Chest, 0f, 0f, -12f * tilt);
        Set(pose, HumanoidBone.Head, 8f, 0f, -6f * tilt);
        float wave = 8f * MathF.Sin(2f * a);
        Set(pose, HumanoidBone.UpperArmLeft, -5f, 0f, -85f + wave - 25f * tilt);
        Set(pose, HumanoidBone.UpperArmRight, -5f, 0f, 85f + wave - 25f * tilt);
        Set(pose, HumanoidBone.LowerArmLeft, -10f);
        Set(pose, HumanoidBone.LowerArmRight, -10f);
        Legs(pose, -10f * s - 3f, 10f * s - 3f, 2f, 10f + 15f * MathF.Max(0f, c), 10f + 15f * MathF.Max(0f, -c));
    }
}
