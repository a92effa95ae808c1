using System.Numerics;

namespace Runner.Engine;

/// <summary>
/// The character's skeleton: a hierarchy of scene objects whose local rotations the poses set
/// (every bone's bind rotation is the identity, so a pose's angles read directly: positive X swings
/// a hanging limb backwards and leans the spine forwards; positive Z swings it towards +X). The
/// hip's local height is animated too. At scale 1 the character stands 1.85 units tall with its
/// feet at the root. The ragdoll puts a body and collider on <see cref="RagdollBones"/>.
/// </summary>
public sealed class HumanoidSkeleton
{
    public const string RootName = "SKL_root_MD";
    public const string HipName = "SKL_Hip_MD";

    /// <summary>Path of the hip below the skeleton's parent.</summary>
    public const string HipPath = RootName + "/" + HipName;

    private static readonly string[] Names =
    [
        RootName, HipName, "SKL_Spine_MD", "SKL_Chest_MD", "SKL_Neck_MD", "SKL_Head_MD",
        "SKL_UpperArm_LT", "SKL_LowerArm_LT", "SKL_UpperArm_RT", "SKL_LowerArm_RT",
        "SKL_UpperLeg_LT", "SKL_LowerLeg_LT", "SKL_UpperLeg_RT", "SKL_LowerLeg_RT",
    ];

    private static readonly HumanoidBone[] Parents =
    [
        HumanoidBone.Root, HumanoidBone.Root, HumanoidBone.Hip, HumanoidBone.Spine, HumanoidBone.Chest, HumanoidBone.Neck,
        HumanoidBone.Chest, HumanoidBone.UpperArmLeft, HumanoidBone.Chest, HumanoidBone.UpperArmRight,
        HumanoidBone.Hip, HumanoidBone.UpperLegLeft, HumanoidBone.Hip, HumanoidBone.UpperLegRight,
    ];

    // where each bone sits in its parent at scale 1
    private static readonly Vector3[] Offsets =
    [
        Vector3.Zero, new(0f, 0.95f, 0f), new(0f, 0.1f, 0f), new(0f, 0.2f, 0f), new(0f, 0.25f, 0f), new(0f, 0.1f, 0f),
        new(-0.2f, 0.22f, 0f), new(0f, -0.28f, 0f), new(0.2f, 0.22f, 0f), new(0f, -0.28f, 0f),
        new(-0.1f, -0.05f, 0f), new(0f, -0.45f, 0f), new(0.1f, -0.05f, 0f), new(0f, -0.45f, 0f),
    ];

    // where each bone's segment ends, in its own space at scale 1 (for capsules and colliders)
    private static readonly Vector3[] Tails =
    [
        Vector3.Zero, new(0f, 0.1f, 0f), new(0f, 0.2f, 0f), new(0f, 0.25f, 0f), new(0f, 0.1f, 0f), new(0f, 0.25f, 0f),
        new(0f, -0.28f, 0f), new(0f, -0.3f, 0f), new(0f, -0.28f, 0f), new(0f, -0.3f, 0f),
        new(0f, -0.45f, 0f), new(0f, -0.45f, 0f), new(0f, -0.45f, 0f), new(0f, -0.45f, 0f),
    ];

    /// <summary>The eleven bones that carry a rigid body and a collider in the ragdoll.</summary>
    public static readonly IReadOnlyList<HumanoidBone> RagdollBones =
    [
        HumanoidBone.Hip, HumanoidBone.Chest, HumanoidBone.Head,
        HumanoidBone.UpperArmLeft, HumanoidBone.LowerArmLeft, HumanoidBone.UpperArmRight, HumanoidBone.LowerArmRight,
        HumanoidBone.UpperLegLeft, HumanoidBone.LowerLegLeft, HumanoidBone.UpperLegRight, HumanoidBone.LowerLegRight,
    ];

    /// <summary>The rig every humanoid graph uses: rotations of all bones but the root, and the hip's position.</summary>
    public static readonly AnimatorRig Rig = CreateRig();

    public const int BoneCount = 14;

    private readonly Transform[] bones;

    private HumanoidSkeleton(Transform[] bones, float scale)
    {
        this.bones = bones;
        Scale = scale;
    }

    public float Scale { get; }

    public Transform Root => bones[0];

    public Transform Hip => bones[1];

    public Transform this[HumanoidBone bone] => bones[(int)bone];

    public static string NameOf(HumanoidBone bone) => Names[(int)bone];

    public static HumanoidBone ParentOf(HumanoidBone bone) => Parents[(int)bone];

    /// <summary>The end of a bone's segment in its own space (scale 1).</summary>
    public static Vector3 TailOf(HumanoidBone bone) => Tails[(int)bone];

    /// <summary>Builds the bone objects under a parent (a template's or a live one).</summary>
    public static HumanoidSkeleton Build(Transform parent, float scale = 1f)
    {
        var t = new Transform[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            var under = i == 0 ? parent : t[(int)Parents[i]];
            var o = new SceneObject(Names[i], under);
            o.Transform.LocalPosition = Offsets[i] * (i == 0 ? 1f : scale);
            t[i] = o.Transform;
        }

        return new HumanoidSkeleton(t, scale);
    }

    /// <summary>Finds a skeleton built earlier (for example in a copy) under an object; null when a bone is missing.</summary>
    public static HumanoidSkeleton? Find(Transform under)
    {
        var root = under.SceneObject.Name == RootName ? under : FindByName(under, RootName);
        if (root is null)
        {
            return null;
        }

        var t = new Transform[BoneCount];
        t[0] = root;
        for (int i = 1; i < BoneCount; i++)
        {
            var found = FindByName(t[(int)Parents[i]], Names[i]);
            if (found is null)
            {
                return null;
            }

            t[i] = found;
        }

        float scale = Offsets[1].Y > 0f ? t[1].LocalPosition.Y / Offsets[1].Y : 1f;
        return new HumanoidSkeleton(t, scale);
    }

    private static Transform? FindByName(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.SceneObject.Name == name)
            {
                return c;
            }

            var deeper = FindByName(c, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    private static AnimatorRig CreateRig()
    {
        var channels = new RigChannel[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            var parts = i switch
            {
                0 => RigChannelParts.None,
                1 => RigChannelParts.Rotation | RigChannelParts.Position,
                _ => RigChannelParts.Rotation,
            };
            channels[i] = new RigChannel(Names[i], parts);
        }

        return new AnimatorRig(channels);
    }
}
