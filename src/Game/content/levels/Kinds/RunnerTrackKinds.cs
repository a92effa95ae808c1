using System.Numerics;
using Runner.Engine;
using Runner.Content.Character;
using Runner.Content.Rig;

namespace Runner.Content.Levels.Kinds;

/// <summary>
/// The player rig at the start of every level and the runner's plain track: straight pieces,
/// corners, slopes and water. Pieces are 5 units wide with their walking surface on the centre line.
/// </summary>
public sealed class RunnerTrackKinds : ILevelKindProvider
{
    /// <summary>Where the runner starts, along the first piece.</summary>
    public const float StartDistance = 1.5f;

    /// <summary>How far below the deck a water piece's surface shows.</summary>
    public const float WaterLevel = 0.45f;

    public void AddTo(LevelKinds kinds)
    {
        kinds.Begin += PlaceRig;
        kinds.Piece("track", BuildTrack)
            .Piece("corner", BuildCorner)
            .Piece("slope", BuildSlope)
            .Piece("water", BuildWater);
    }

    private static void PlaceRig(LevelBuildContext c)
    {
        var template = Templates.Load(RigTemplate.Name);
        if (template is null)
        {
            throw new LevelFileException(c.File.Name, "the player rig template \"rig\" is not registered");
        }

        var rig = SceneObject.Instantiate(template, c.Root);
        rig.Name = "rig";
        rig.Transform.SetPositionAndRotation(new Vector3(0f, 0f, StartDistance), Quaternion.Identity);
    }

    /// <summary>A solid slab with <see cref="Track"/> on layer "track", its object at the start of its centre line.</summary>
    private static SceneObject Slab(LevelBuildContext c, string name, TrackPose start, float length, Material deck)
    {
        var o = c.Place(name, c.Track, start);
        o.Layer = RunnerPhysicsLayers.TrackLayer;
        o.AddComponent<Track>();
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackLook.Width, TrackLook.Thickness, length);
        box.Center = new Vector3(0f, -TrackLook.Thickness / 2f, length / 2f);
        TrackLook.Box("deck", o.Transform, box.Center, box.Size, deck);
        TrackLook.Box("edge_LT", o.Transform, new Vector3(-TrackLook.Width / 2f, -0.45f, length / 2f), new Vector3(0.12f, 1f, length), TrackLook.Edge);
        TrackLook.Box("edge_RT", o.Transform, new Vector3(TrackLook.Width / 2f, -0.45f, length / 2f), new Vector3(0.12f, 1f, length), TrackLook.Edge);
        return o;
    }

    private static void BuildTrack(LevelEntry e, LevelBuildContext c)
    {
        float length = e.Float("length", 20f, 1f, 1000f);
        var span = c.Layout.AddStraight(length, 0f, c.PieceIndex);
        Slab(c, "track", span.Start, length, c.PieceIndex % 2 == 0 ? TrackLook.Deck : TrackLook.DeckAlt);
    }

    private static void BuildCorner(LevelEntry e, LevelBuildContext c)
    {
        float angle = e.Float("angle", 90f);
        if (angle is not (90f or -90f))
        {
            throw e.Error("\"angle\" must be 90 (right) or -90 (left)");
        }

        var centre = c.Layout.AddCorner(TrackLook.Width, angle, c.PieceIndex);
        var o = c.Place("corner", c.Track, centre);
        o.Layer = RunnerPhysicsLayers.TrackLayer;
        o.AddComponent<Track>();
        o.AddComponent<Turn>().angle = angle;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackLook.Width, TrackLook.Thickness, TrackLook.Width);
        box.Center = new Vector3(0f, -TrackLook.Thickness / 2f, 0f);
        TrackLook.Box("deck", o.Transform, box.Center, box.Size, TrackLook.Deck);
    }

    private static void BuildSlope(LevelEntry e, LevelBuildContext c)
    {
        float length = e.Float("length", 12f, 2f, 200f);
        float rise = e.Float("rise", 2f, -length, length);
        float multiplier = e.Float("speed", rise >= 0f ? 0.85f : 1.3f, 0.2f, 3f);
        var span = c.Layout.AddStraight(length, rise, c.PieceIndex);

        var o = c.Place("slope", c.Track, span.Start);
        o.AddComponent<Slope>().speedMultiplier = multiplier;

        // the solid ramp: a slab tilted so that its top runs from the start to the end of the span
        float hyp = MathF.Sqrt(length * length + rise * rise);
        float pitch = MathF.Atan2(rise, length) * 180f / MathF.PI;
        var ramp = new SceneObject("ramp", o.Transform) { Layer = RunnerPhysicsLayers.TrackLayer };
        ramp.Transform.LocalRotation = MathX.Euler(-pitch, 0f, 0f);
        ramp.AddComponent<Slope>().speedMultiplier = multiplier;
        var box = ramp.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackLook.Width, TrackLook.Thickness, hyp);
        box.Center = new Vector3(0f, -TrackLook.Thickness / 2f, hyp / 2f);
        TrackLook.Box("deck", ramp.Transform, box.Center, box.Size, TrackLook.DeckAlt);
        ramp.AddComponent<Track>();

        // the speed change starts as the runner steps on
        var trigger = new SceneObject("speed", o.Transform);
        var t = trigger.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        t.Size = new Vector3(TrackLook.Width, 2f, 1f);
        t.Center = new Vector3(0f, 1f, 0.5f);
    }

    private static void BuildWater(LevelEntry e, LevelBuildContext c)
    {
        float length = e.Float("length", 6f, 1f, 100f);
        float depth = e.Float("depth", 1.5f, 0.3f, 20f);
        var span = c.Layout.AddStraight(length, 0f, c.PieceIndex);
        var o = c.Place("water", c.Track, span.Start);
        var volume = new SceneObject("volume", o.Transform);
        volume.Transform.LocalPosition = new Vector3(0f, -depth, 0f);
        var water = volume.AddComponent<Water>();
        water.splash = Splash();
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(TrackLook.Width + 6f, 3f, length + 2f);
        box.Center = new Vector3(0f, -1.5f, length / 2f);
        // The water shows a little under the deck, above the scenery's ground (which lies just below
        // the lowest track), and reaches down past the splash volume, so it reads as a channel cut
        // across the ground rather than a sheet hidden under it.
        float top = depth - MathF.Min(WaterLevel, depth);
        float bottom = -box.Size.Y;
        TrackLook.Box("surface", volume.Transform, new Vector3(0f, (top + bottom) / 2f, length / 2f), new Vector3(TrackLook.Width + 6f, top - bottom, length + 0.4f), TrackLook.Water);
    }

    /// <summary>The splash effect's template.</summary>
    private static SceneObject Splash()
    {
        var root = SceneObject.CreateTemplate("splash");
        var ps = root.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.RateOverTime = 0f;
        ps.BurstCount = 40;
        ps.MaxParticles = 40;
        ps.SpeedMin = 3f;
        ps.SpeedMax = 6f;
        ps.Spread = 30f;
        ps.Gravity = 1f;
        ps.LifetimeMin = 0.5f;
        ps.LifetimeMax = 0.9f;
        ps.SizeMin = 0.1f;
        ps.SizeMax = 0.2f;
        ps.StartColor = new Color(0.75f, 0.9f, 1f);
        ps.DestroyWhenDone = true;
        return root;
    }
}
