/*
 * Registers one character template per skin look, each with a factory that assembles the whole
 * object when it is invoked. Build sets up the root body and capsule, then the skeleton, and
 * passes that skeleton to AddRagdoll, AddLook and AddTrainers, which hang physics, visible meshes
 * and shoes on it. The skeleton must therefore exist before any of the three runs. RagdollParts is
 * the table behind the physics half: it decides which bones get a body and collider, and its row
 * order matters because joints look up bodies made by earlier rows. The visible meshes are
 * separate objects under the bones, with sizes of their own.
 */
using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Character;

/// <summary>
/// The runner's object template "avatar": the runner's body (kinematic, on layer "avatar") with a
/// capsule around the whole character, the humanoid skeleton under "ragdoll" with a kinematic
/// body, a collider, a joint and a <see cref="Bone"/> on each of its eleven ragdoll bones (layer
/// "ragdoll"), a stylised look made of skinned meshes that fill out with the two blend shapes,
/// "trainers" (the shoes), the animation driver, the character animator and a blob shadow.
/// </summary>
public sealed class AvatarTemplate : IContentModule
{
    public const string Name = "avatar";

    public static readonly Color Skin = new(0.96f, 0.78f, 0.62f);
    public static readonly Color Shirt = new(0.12f, 0.62f, 0.75f);
    public static readonly Color Shorts = new(0.16f, 0.2f, 0.42f);
    public static readonly Color ShoeColor = new(0.95f, 0.3f, 0.25f);
    public static readonly Color Hair = new(0.3f, 0.18f, 0.1f);

    /// <summary>Registers the default "avatar" and every other skin under its template name.</summary>
    public void Register(Runtime runtime)
    {
        foreach (var look in SkinLooks.All)
        {
            // Each factory captures its own look, since a foreach variable is fresh in each
            // iteration; nothing is built at this point.
            runtime.Templates.Register(look.TemplateName, () => Build(look));
        }
    }

    /// <summary>Bone, collider shape (b box, s sphere, c capsule along the bone), radius or box size, mass.</summary>
    private static readonly (HumanoidBone Bone, char Shape, Vector3 Size, float Mass)[] RagdollParts =
    [
        (HumanoidBone.Hip, 'b', new(0.34f, 0.2f, 0.22f), 10f),
        (HumanoidBone.Chest, 'b', new(0.36f, 0.3f, 0.22f), 10f),
        (HumanoidBone.Head, 's', new(0.14f, 0f, 0f), 4f),
        (HumanoidBone.UpperArmLeft, 'c', new(0.06f, 0f, 0f), 2f),
        (HumanoidBone.LowerArmLeft, 'c', new(0.05f, 0f, 0f), 1.5f),
        (HumanoidBone.UpperArmRight, 'c', new(0.06f, 0f, 0f), 2f),
        (HumanoidBone.LowerArmRight, 'c', new(0.05f, 0f, 0f), 1.5f),
        (HumanoidBone.UpperLegLeft, 'c', new(0.08f, 0f, 0f), 7f),
        (HumanoidBone.LowerLegLeft, 'c', new(0.06f, 0f, 0f), 4f),
        (HumanoidBone.UpperLegRight, 'c', new(0.08f, 0f, 0f), 7f),
        (HumanoidBone.LowerLegRight, 'c', new(0.06f, 0f, 0f), 4f),
    ];

    /// <summary>The default skin's character.</summary>
    public static SceneObject Build() => Build(SkinLooks.Default);

    /// <summary>The character wearing <paramref name="look"/>, as the template <see cref="SkinLook.TemplateName"/>.</summary>
    public static SceneObject Build(SkinLook look)
    {
        var root = SceneObject.CreateTemplate(look.TemplateName);
        root.Layer = RunnerPhysicsLayers.AvatarLayer;

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // This mass belongs to the root body alone; the ragdoll bodies carry their own, 53 in
        // total over the rows of RagdollParts.
        body.Mass = 60f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // The centre is half the height, which puts the middle of the capsule 0.9 above the root's
        // origin; change it together with Height.
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        // The object is named by the constant Avatar.RagdollPath, so the name here and the path
        // known to Avatar change together.
        var ragdoll = new SceneObject(Avatar.RagdollPath, root.Transform);
        var skeleton = HumanoidSkeleton.Build(ragdoll.Transform);
        AddRagdoll(skeleton);
        AddLook(skeleton, look);
        AddTrainers(root, skeleton, look.Shoes);

        var animator = root.AddComponent<Animator>();
        animator.Graph = CharacterAnimatorGraph.Create();
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;

        // These components come last, when the skeleton, shoes, animator and shadow are already on
        // the object.
        root.AddComponent<Avatar>();
        root.AddComponent<AnimationController>();
        root.AddComponent<CharacterSkin>();
        return root;
    }

    /// <summary>
    /// Walks RagdollParts once, giving each bone a collider, a body and a Bone, and joining it to
    /// its nearest ragdoll ancestor. A parent's row must stand before its children's rows: bodies
    /// holds only the bones already visited, and a missing key throws.
    /// </summary>
    private static void AddRagdoll(HumanoidSkeleton skeleton)
    {
        var bodies = new Dictionary<HumanoidBone, Rigidbody>();
        foreach (var (bone, shape, size, mass) in RagdollParts)
        {
            var o = skeleton[bone].SceneObject;
            o.Layer = RunnerPhysicsLayers.RagdollLayer;
            // The tail is the bone's end in the bone's own space, so half of it is the middle of
            // the bone, where each collider is centred.
            var tail = HumanoidSkeleton.TailOf(bone);
            Collider c;
            switch (shape)
            {
                case 'b':
                    var box = o.AddComponent<BoxCollider>();
                    box.Size = size;
                    box.Center = tail / 2f;
                    c = box;
                    break;
                case 's':
                    var sphere = o.AddComponent<SphereCollider>();
                    // Spheres and capsules read only X of the size, as their radius; the zeros in
                    // Y and Z are ignored.
                    sphere.Radius = size.X;
                    sphere.Center = tail / 2f;
                    c = sphere;
                    break;
                // Takes 'c' and any other letter, so a mistyped shape in the table becomes a
                // capsule.
                default:
                    var cap = o.AddComponent<CapsuleCollider>();
                    cap.Radius = size.X;
                    // One radius is added to the bone's length, half of it at each end because the
                    // capsule is centred on the bone. An upper leg with radius 0.08 gets 0.04 more
                    // at either end.
                    cap.Height = tail.Length() + size.X;
                    cap.Center = tail / 2f;
                    c = cap;
                    break;
            }

            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = mass;
            rb.AngularDrag = 0.5f;
            o.AddComponent<Bone>();
            bodies[bone] = rb;

            // The hip is the root of the joint tree: it gets a body but no joint, which leaves ten
            // joints for eleven bodies.
            if (bone != HumanoidBone.Hip)
            {
                var parent = RagdollParent(bone);
                var joint = o.AddComponent<BallSocketJoint>();
                joint.ConnectedBody = bodies[parent];
                // The chest and head point up from their parent and the limbs point down, so the
                // axis flips between them.
                joint.Axis = bone == HumanoidBone.Chest || bone == HumanoidBone.Head ? Vector3.UnitY : -Vector3.UnitY;
                // Forearms and lower legs may swing to 80, the other joints to 60.
                joint.SwingLimit = bone is HumanoidBone.LowerLegLeft or HumanoidBone.LowerLegRight or HumanoidBone.LowerArmLeft or HumanoidBone.LowerArmRight ? 80f : 60f;
                joint.TwistMin = -30f;
                joint.TwistMax = 30f;
            }
        }
    }

    /// <summary>The nearest ancestor bone that is part of the ragdoll.</summary>
    private static HumanoidBone RagdollParent(HumanoidBone bone)
    {
        var p = HumanoidSkeleton.ParentOf(bone);
        // Skips skeleton bones without a ragdoll body. The loop has no other way out, so the bone
        // passed in needs a ragdoll ancestor; the hip is never passed.
        while (!IsRagdoll(p))
        {
            p = HumanoidSkeleton.ParentOf(p);
        }

        return p;
    }

    /// <summary>
    /// Membership comes from the table itself, so adding a row also changes which parent the bones
    /// below it are joined to.
    /// </summary>
    private static bool IsRagdoll(HumanoidBone b)
    {
        foreach (var part in RagdollParts)
        {
            if (part.Bone == b)
            {
                return true;
            }
        }

        return false;
    }

    private static void AddLook(HumanoidSkeleton skeleton, SkinLook look)
    {
        // Materials are created for each build and shared within it: the shirt instance covers
        // torso and upper arms, the skin instance head, neck and lower limbs.
        var skin = new Material("avatar skin", look.Skin);
        var shirt = new Material("avatar shirt", look.Shirt);
        var shorts = new Material("avatar shorts", look.Shorts);
        var hair = new Material("avatar hair", look.Hair);

        // the torso: the character body mesh from the hips to the neck, bending with the spine
        var torso = new SceneObject("body", skeleton[HumanoidBone.Spine]);
        torso.Layer = RunnerPhysicsLayers.AvatarLayer;
        // With the body mesh running from 0 to 1 in height, a scale of 0.7 and this offset make
        // the torso span -0.22 to 0.48 around the spine bone.
        torso.Transform.LocalPosition = new Vector3(0f, -0.22f, 0f);
        torso.Transform.LocalScale = new Vector3(0.62f, 0.7f, 0.62f);
        var tr = torso.AddComponent<SkinnedMeshRenderer>();
        tr.SharedMaterial = shirt;

        var head = Primitive.Create(PrimitiveKind.Sphere, "head", skeleton[HumanoidBone.Head], skin);
        head.Transform.LocalPosition = new Vector3(0f, 0.12f, 0.01f);
        head.Transform.LocalScale = new Vector3(0.27f, 0.3f, 0.28f);
        SkinAccessories.Hair(skeleton[HumanoidBone.Head], look.HairStyle, hair);
        SkinAccessories.Hat(skeleton[HumanoidBone.Head], look.Headwear, new Material("avatar headwear", look.HeadwearColor));
        // a face, so that the character reads as looking at the player in the start view
        var eye = new Material("avatar eyes", new Color(0.12f, 0.1f, 0.12f));
        var mouth = new Material("avatar mouth", new Color(0.62f, 0.22f, 0.22f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var e = Primitive.Create(PrimitiveKind.Sphere, side < 0 ? "eye_L" : "eye_R", skeleton[HumanoidBone.Head], eye);
            // The side of -1 or 1 mirrors only X, so both eyes share height and depth.
            e.Transform.LocalPosition = new Vector3(0.056f * side, 0.145f, 0.126f);
            e.Transform.LocalScale = new Vector3(0.05f, 0.068f, 0.03f);
        }

        var smile = Primitive.Create(PrimitiveKind.Sphere, "mouth", skeleton[HumanoidBone.Head], mouth);
        smile.Transform.LocalPosition = new Vector3(0f, 0.065f, 0.13f);
        smile.Transform.LocalScale = new Vector3(0.075f, 0.022f, 0.03f);
        if (look.Sunglasses)
        {
            // The glasses reuse the dark eye material instead of getting one of their own.
            SkinAccessories.Sunglasses(skeleton[HumanoidBone.Head], eye);
        }

        var neck = Primitive.Create(PrimitiveKind.Cylinder, "neck", skeleton[HumanoidBone.Neck], skin);
        neck.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        neck.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);

        // The radii repeat those in RagdollParts, except the upper legs, drawn at 0.085 over a
        // 0.08 collider. The two sets are not linked, so a change in one needs a look at the
        // other. The last two numbers go to LimbMesh as growth amounts, larger on upper limbs than
        // on lower ones.
        Limb(skeleton, HumanoidBone.UpperArmLeft, 0.06f, shirt, 0.5f, 0.7f);
        Limb(skeleton, HumanoidBone.LowerArmLeft, 0.05f, skin, 0.3f, 0.5f);
        Limb(skeleton, HumanoidBone.UpperArmRight, 0.06f, shirt, 0.5f, 0.7f);
        Limb(skeleton, HumanoidBone.LowerArmRight, 0.05f, skin, 0.3f, 0.5f);
        Limb(skeleton, HumanoidBone.UpperLegLeft, 0.085f, shorts, 0.5f, 0.8f);
        Limb(skeleton, HumanoidBone.LowerLegLeft, 0.06f, skin, 0.3f, 0.5f);
        Limb(skeleton, HumanoidBone.UpperLegRight, 0.085f, shorts, 0.5f, 0.8f);
        Limb(skeleton, HumanoidBone.LowerLegRight, 0.06f, skin, 0.3f, 0.5f);
    }

    private static void Limb(HumanoidSkeleton skeleton, HumanoidBone bone, float radius, Material material, float grow0, float grow1)
    {
        var tail = HumanoidSkeleton.TailOf(bone);
        var o = new SceneObject(HumanoidSkeleton.NameOf(bone) + "_mesh", skeleton[bone]);
        o.Layer = RunnerPhysicsLayers.AvatarLayer;
        // The mesh object sits at the middle of the bone and is not rotated. LimbMesh receives
        // only the length, so the bone's direction has to agree with the axis the mesh is built
        // along.
        o.Transform.LocalPosition = tail / 2f;
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = LimbMesh.Build(o.Name, tail.Length(), radius, grow0, grow1);
        r.SharedMaterial = material;
    }

    /// <summary>
    /// The shoes hang under the root, not under the leg bones; TrainerShoes is handed both lower
    /// legs so that it can relate each shoe to its leg.
    /// </summary>
    private static void AddTrainers(SceneObject root, HumanoidSkeleton skeleton, Color shoeColor)
    {
        var shoe = new Material("avatar shoes", shoeColor);
        var trainers = new SceneObject(Avatar.TrainersPath, root.Transform);
        var shoes = trainers.AddComponent<TrainerShoes>();
        shoes.left = MakeShoe(trainers, "shoe_LT", shoe);
        shoes.right = MakeShoe(trainers, "shoe_RT", shoe);
        shoes.leftLeg = skeleton[HumanoidBone.LowerLegLeft];
        shoes.rightLeg = skeleton[HumanoidBone.LowerLegRight];
    }

    /// <summary>
    /// Returns an unscaled pivot with the sole as its child, so moving or turning the pivot keeps
    /// the sole's own offset and stretch. The sole is shifted 0.05 forward, which for a unit cube
    /// scaled to 0.26 reaches from -0.08 behind the pivot to 0.18 in front.
    /// </summary>
    private static Transform MakeShoe(SceneObject trainers, string name, Material material)
    {
        var o = new SceneObject(name, trainers.Transform);
        var sole = Primitive.Create(PrimitiveKind.Cube, "sole", o.Transform, material);
        sole.Transform.LocalPosition = new Vector3(0f, -0.01f, 0.05f);
        sole.Transform.LocalScale = new Vector3(0.13f, 0.09f, 0.26f);
        return o.Transform;
    }
}
