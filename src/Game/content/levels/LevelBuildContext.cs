using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Levels;

/// <summary>What a piece or item builder sees while a level is being built.</summary>
public sealed class LevelBuildContext(LevelFile file, Scene scene, Transform root)
{
    public LevelFile File { get; } = file;

    public Scene Scene { get; } = scene;

    /// <summary>The level's root object; "track" and "items" are below it.</summary>
    public Transform Root { get; } = root;

    public Transform Track { get; } = new SceneObject("track", root).Transform;

    public Transform Items { get; } = new SceneObject("items", root).Transform;

    public TrackLayout Layout { get; } = new();

    /// <summary>Index of the piece being built.</summary>
    public int PieceIndex { get; internal set; }

    /// <summary>
    /// Loads that a level built over several frames waits for before it goes live (the scenery it
    /// adds), so that all of it is ready at once, behind the loader's cover.
    /// </summary>
    public List<SceneLoad> Awaited { get; } = [];

    /// <summary>Free storage for builders that cooperate (for example the last checkpoint built).</summary>
    public Dictionary<string, object> Shared { get; } = [];

    /// <summary>Creates an empty object under <paramref name="parent"/> at a pose, turned to face along the track.</summary>
    public SceneObject Place(string name, Transform parent, TrackPose pose, float lane = 0, float height = 0)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetPositionAndRotation(pose.Lateral(lane) + new Vector3(0, height, 0), pose.Rotation);
        return o;
    }

    /// <summary>Copies a template under <paramref name="parent"/> at a pose, turned to face along the track.</summary>
    public SceneObject PlaceCopy(SceneObject template, Transform parent, TrackPose pose, float lane = 0, float height = 0)
    {
        var o = SceneObject.Instantiate(template, parent);
        o.Transform.SetPositionAndRotation(pose.Lateral(lane) + new Vector3(0, height, 0), pose.Rotation * template.Transform.LocalRotation);
        return o;
    }
}
