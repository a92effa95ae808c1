using System.Numerics;
using Runner.Engine;
using Runner.Content.Levels.Kinds;

namespace Runner.Content.Elements;

/// <summary>
/// Building blocks of the track elements' templates: ground slabs, shaded boxes and cylinders,
/// failure cameras and the physics layers the elements sit on. Walkable tops lie at local height 0.
/// </summary>
public static class TrackParts
{
    /// <summary>Width of the running surface (the avatar keeps within ±2.1 of its centre line).</summary>
    public const float TrackWidth = 5f;

    /// <summary>Thickness of a ground slab below its walkable top.</summary>
    public const float SlabDepth = TrackLook.Thickness;

    /// <summary>Height of the runner's body collider, from its feet.</summary>
    public const float RunnerHeight = 1.8f;

    public static readonly Material Metal = new("metal", new Color(0.74f, 0.77f, 0.82f));
    public static readonly Material Post = new("post red", new Color(0.86f, 0.26f, 0.2f));
    public static readonly Material Wood = new("wood", new Color(0.64f, 0.43f, 0.24f));
    public static readonly Material WoodCracked = new("wood cracked", new Color(0.42f, 0.28f, 0.17f));
    public static readonly Material Rope = new("rope", new Color(0.86f, 0.76f, 0.52f));
    public static readonly Material Brick = new("brick", new Color(0.8f, 0.38f, 0.27f));
    public static readonly Material BrickDark = new("brick dark", new Color(0.66f, 0.3f, 0.22f));
    public static readonly Material Dark = new("dark", new Color(0.22f, 0.22f, 0.26f));
    public static readonly Material White = new("white", Color.White);
    public static readonly Material Gold = new("gold", new Color(1f, 0.8f, 0.2f)) { Emission = new Color(0.25f, 0.18f, 0f) };

    /// <summary>The physics layer of walkable track pieces.</summary>
    public static int TrackLayer => Layer(RunnerLayers.Track);

    /// <summary>The physics layer of walkable bridge sections.</summary>
    public static int BridgeLayer => Layer(RunnerLayers.Bridge);

    private static int Layer(string name)
    {
        int l = RunnerLayers.Layer(name);
        return l < 0 ? 0 : l;
    }

    /// <summary>A drawn box: a child of <paramref name="parent"/> at a local centre and size.</summary>
    public static SceneObject Box(string name, Transform parent, Vector3 center, Vector3 size, Material material, Quaternion? rotation = null)
    {
        var o = Primitive.Create(PrimitiveKind.Cube, name, parent, material);
        o.Transform.SetLocalPositionAndRotation(center, rotation ?? Quaternion.Identity);
        o.Transform.LocalScale = size;
        return o;
    }

    /// <summary>A drawn upright cylinder of a diameter and height standing on a local point.</summary>
    public static SceneObject Pole(string name, Transform parent, Vector3 foot, float diameter, float height, Material material)
    {
        var o = Primitive.Create(PrimitiveKind.Cylinder, name, parent, material);
        o.Transform.LocalPosition = foot + new Vector3(0, height / 2f, 0);
        o.Transform.LocalScale = new Vector3(diameter, height, diameter);
        return o;
    }

    /// <summary>A drawn cylinder lying along the local X axis, centred on a point.</summary>
    public static SceneObject Bar(string name, Transform parent, Vector3 center, float diameter, float length, Material material, Vector3? axis = null)
    {
        var o = Primitive.Create(PrimitiveKind.Cylinder, name, parent, material);
        var along = axis ?? MathX.Right;
        o.Transform.SetLocalPositionAndRotation(center, RotationFromUp(along));
        o.Transform.LocalScale = new Vector3(diameter, length, diameter);
        return o;
    }

    private static Quaternion RotationFromUp(Vector3 axis)
    {
        axis = Vector3.Normalize(axis);
        var c = Vector3.Cross(MathX.Up, axis);
        float d = Vector3.Dot(MathX.Up, axis);
        if (c.LengthSquared() < 1e-8f)
        {
            return d > 0 ? Quaternion.Identity : MathX.AngleAxis(180f, MathX.Right);
        }

        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(c), MathF.Acos(Math.Clamp(d, -1f, 1f))));
    }

    /// <summary>
    /// A walkable slab of track from local z <paramref name="from"/> to <paramref name="to"/>, its top at
    /// <paramref name="top"/>: one box collider on the "track" layer carrying <see cref="Track"/>,
    /// drawn like the plain track pieces.
    /// </summary>
    public static SceneObject Ground(string name, Transform parent, float from, float to, float top = 0f, float width = TrackWidth, Material? deck = null)
    {
        var o = new SceneObject(name, parent);
        float length = to - from;
        o.Transform.LocalPosition = new Vector3(0, top, (from + to) / 2f);
        o.Layer = TrackLayer;
        o.AddComponent<Track>();
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, SlabDepth, length);
        box.Center = new Vector3(0, -SlabDepth / 2f, 0);
        Box("deck", o.Transform, box.Center, box.Size, deck ?? TrackLook.Deck);
        Box("edge_LT", o.Transform, new Vector3(-width / 2f, -0.45f, 0), new Vector3(0.12f, 1f, length), TrackLook.Edge);
        Box("edge_RT", o.Transform, new Vector3(width / 2f, -0.45f, 0), new Vector3(0.12f, 1f, length), TrackLook.Edge);
        return o;
    }

    /// <summary>A trigger box child at a local centre and size (no renderer).</summary>
    public static BoxCollider Trigger(string name, Transform parent, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// The failure camera: an inactive child "fail" whose virtual camera, once aimed at the rig's
    /// tracker, cuts to a view from <paramref name="offset"/> (in the element's own frame) of the fall.
    /// </summary>
    public static VirtualCamera FailCamera(Transform parent, Vector3 offset, string name = "fail")
    {
        var o = new SceneObject(name, parent);
        var vc = o.AddComponent<VirtualCamera>();
        vc.FollowOffset = offset;
        vc.OffsetSpace = OffsetSpace.Self;
        vc.BlendTime = 0.35f;
        o.SetActive(false);
        return vc;
    }

    /// <summary>A smooth jump curve through points (seconds, value).</summary>
    public static AnimationCurve Curve(params (float Time, float Value)[] points) => AnimationCurve.Smooth(points);

    public static readonly Material Water = new("pit water", new Color(0.18f, 0.45f, 0.72f, 0.85f));
    public static readonly Material Cliff = new("cliff", new Color(0.4f, 0.36f, 0.33f));

    /// <summary>Depth of the water at the bottom of a pit below the track.</summary>
    public const float PitDepth = 9f;

    /// <summary>
    /// A pit from local z <paramref name="from"/> to <paramref name="to"/>: rock faces at both ends and
    /// water far below. The water is a trigger volume (what falls in ends the run, with one splash);
    /// there is nothing solid under the pit, so the obstacles' downward probes find no ground.
    /// </summary>
    public static SceneObject Pit(string name, Transform parent, float from, float to, SceneObject? splash, float width = TrackWidth + 6f)
    {
        var o = new SceneObject(name, parent);
        float length = to - from;
        Face("faceNear", o.Transform, new Vector3(0, -PitDepth / 2f - SlabDepth, from - 0.5f), new Vector3(width, PitDepth, 1f));
        Face("faceFar", o.Transform, new Vector3(0, -PitDepth / 2f - SlabDepth, to + 0.5f), new Vector3(width, PitDepth, 1f));
        // walls at the sides too: the scenery's ground is open over the whole pit
        Face("faceLeft", o.Transform, new Vector3(-width / 2f - 0.5f, -PitDepth / 2f - SlabDepth, (from + to) / 2f), new Vector3(1f, PitDepth, length + 2f));
        Face("faceRight", o.Transform, new Vector3(width / 2f + 0.5f, -PitDepth / 2f - SlabDepth, (from + to) / 2f), new Vector3(1f, PitDepth, length + 2f));
        var opening = o.AddComponent<PitOpening>();
        opening.halfWidth = width / 2f;
        opening.from = from;
        opening.to = to;
        Box("water", o.Transform, new Vector3(0, -PitDepth, (from + to) / 2f), new Vector3(width, 0.05f, length + 1.2f), Water);
        var volume = new SceneObject("waterVolume", o.Transform);
        volume.Transform.LocalPosition = new Vector3(0, -PitDepth, (from + to) / 2f);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 2f, length + 1.2f);
        box.Center = new Vector3(0, -1f, 0);
        volume.AddComponent<Water>().splash = splash;
        return o;
    }

    /// <summary>A solid rock face (what falls into a pit slides down it into the water).</summary>
    private static void Face(string name, Transform parent, Vector3 center, Vector3 size)
    {
        var face = Box(name, parent, center, size, Cliff);
        face.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// A walkable ramp from local z <paramref name="from"/> (top at <paramref name="fromTop"/>) to
    /// <paramref name="to"/> (top at <paramref name="toTop"/>): a tilted slab on the "track" layer.
    /// </summary>
    public static SceneObject Ramp(string name, Transform parent, float from, float to, float fromTop, float toTop)
    {
        float length = to - from;
        float rise = toTop - fromTop;
        float hyp = MathF.Sqrt(length * length + rise * rise);
        float pitch = MathF.Atan2(rise, length) * MathX.Rad2Deg;
        var o = new SceneObject(name, parent) { Layer = TrackLayer };
        o.Transform.SetLocalPositionAndRotation(new Vector3(0, fromTop, from), MathX.Euler(-pitch, 0f, 0f));
        o.AddComponent<Track>();
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackWidth, SlabDepth, hyp);
        box.Center = new Vector3(0f, -SlabDepth / 2f, hyp / 2f);
        Box("deck", o.Transform, box.Center, box.Size, TrackLook.DeckAlt);
        return o;
    }
}
