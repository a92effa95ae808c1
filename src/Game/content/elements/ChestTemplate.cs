using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// The treasure chest at the end of either finish: a wooden box whose lid swings open (with a small
/// overshoot) when its animator is enabled, showing the gold inside. The animator starts disabled.
/// </summary>
public static class ChestTemplate
{
    public const string LidName = "lid";

    private static readonly AnimatorGraph Graph = CreateGraph();

    /// <summary>One state, "Open": the lid turns back about its hinge over 0.7 s and stays open.</summary>
    public static AnimatorGraph CreateGraph()
    {
        var g = new AnimatorGraph("Chest", new AnimatorRig(new RigChannel(LidName, RigChannelParts.Rotation)));
        g.AddState("Open", new LidOpenPose());
        return g;
    }

    /// <summary>Builds "chest" under <paramref name="parent"/> at a local position, facing the runner.</summary>
    public static SceneObject Build(Transform parent, Vector3 at)
    {
        var chest = new SceneObject("chest", parent);
        chest.Transform.LocalPosition = at;
        TrackParts.Box("body", chest.Transform, new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.9f, 1f), TrackParts.Wood);
        TrackParts.Box("band", chest.Transform, new Vector3(0, 0.45f, 0), new Vector3(1.65f, 0.14f, 1.05f), TrackParts.Gold);
        TrackParts.Box("gold", chest.Transform, new Vector3(0, 0.86f, 0), new Vector3(1.4f, 0.1f, 0.8f), TrackParts.Gold);

        // the hinge is the lid object's origin, at the back top edge
        var lid = new SceneObject(LidName, chest.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 0.9f, 0.5f);
        TrackParts.Box("top", lid.Transform, new Vector3(0, 0.15f, -0.5f), new Vector3(1.6f, 0.3f, 1f), TrackParts.Wood);
        TrackParts.Box("lock", lid.Transform, new Vector3(0, 0f, -1.02f), new Vector3(0.25f, 0.3f, 0.06f), TrackParts.Gold);

        var animator = chest.AddComponent<Animator>();
        animator.Graph = Graph;
        animator.Enabled = false;
        return chest;
    }

    private sealed class LidOpenPose : Pose
    {
        public override float DefaultLength => 0.7f;

        public override bool DefaultLoop => false;

        public override void Sample(in PoseContext context, PoseBuffer pose)
        {
            float s = MathX.Clamp01(context.Time / DefaultLength);
            float eased = 1f + 2.2f * MathF.Pow(s - 1f, 3f) + 1.2f * MathF.Pow(s - 1f, 2f);
            pose.Rotate(0, 115f * eased, 0f, 0f);
        }
    }
}
