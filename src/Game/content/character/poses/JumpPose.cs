/*
 * Samples a leap by reading fixed curves at the current phase. Each curve lists (phase, value)
 * keys and is shared by all instances, so Sample only reads them.
 */
using Runner.Engine;
namespace Runner.Content.Character.Poses;

/// <summary>A take-off, a split leap with the arms thrown up, then legs reaching for the landing; holds its last frame.</summary>
public sealed class JumpPose : HumanoidPose
{
    /// <summary>
    /// The hips start 0.08 low, stay level from phase 0.15 to 0.85, then sink 0.04 for the landing.
    /// </summary>
    private static readonly AnimationCurve Drop = AnimationCurve.Smooth((0f, -0.08f), (0.15f, 0f), (0.85f, 0f), (1f, -0.04f));
    private static readonly AnimationCurve LeadThigh = AnimationCurve.Smooth((0f, -20f), (0.25f, -80f), (0.7f, -70f), (1f, -45f));
    private static readonly AnimationCurve LeadKnee = AnimationCurve.Smooth((0f, 40f), (0.25f, 30f), (0.7f, 50f), (1f, 30f));
    private static readonly AnimationCurve TrailThigh = AnimationCurve.Smooth((0f, 10f), (0.25f, 25f), (0.7f, -30f), (1f, -35f));
    private static readonly AnimationCurve TrailKnee = AnimationCurve.Smooth((0f, 30f), (0.25f, 90f), (0.7f, 80f), (1f, 35f));
    private static readonly AnimationCurve ArmsUp = AnimationCurve.Smooth((0f, 20f), (0.2f, -140f), (0.7f, -120f), (1f, -60f));
    private static readonly AnimationCurve SpineLean = AnimationCurve.Smooth((0f, 20f), (0.25f, 10f), (1f, 5f));

    public override float DefaultLength => 0.8f;

    /// <summary>
    /// The curves end away from where they start, the arms at -60 against 20 degrees, so looping
    /// would snap.
    /// </summary>
    public override bool DefaultLoop => false;

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
        float n = context.Phase;
        HipHeight(pose, Drop.Evaluate(n));
        Set(pose, HumanoidBone.Spine, SpineLean.Evaluate(n));
        Set(pose, HumanoidBone.Head, -10f);
        // The split is widest at the 0.25 key, with thighs at -80 and 25 degrees; by 0.7 they are
        // only 40 apart.
        Legs(pose, LeadThigh.Evaluate(n), TrailThigh.Evaluate(n), 4f, LeadKnee.Evaluate(n), TrailKnee.Evaluate(n));
        float arms = ArmsUp.Evaluate(n);
        Arms(pose, arms, arms, 20f, -25f, -25f);
    }
}
