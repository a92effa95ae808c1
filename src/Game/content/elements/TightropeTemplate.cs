using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// A tightrope over a pit: a thin rope collider carrying <see cref="Tightrope"/> whose top is level
/// with the track, <see cref="Length"/> long unless told otherwise, strung between two posts. Touching it starts the
/// balancing act; the rig's own "tightropeFail" camera shows a fall.
/// </summary>
public static class TightropeTemplate
{
    public const string Name = "tightrope";

    /// <summary>
    /// The standard rope: long enough that a runner much below full fitness leans past the point of
    /// no return before the far end unless it counters the lean.
    /// </summary>
    public const float Length = 20f;

    public static SceneObject Build(float length = Length)
    {
        var root = SceneObject.CreateTemplate(Name);
        var t = root.Transform;
        var rope = new SceneObject("rope", t);
        rope.Layer = TrackParts.TrackLayer;
        rope.AddComponent<Tightrope>();
        var box = rope.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.12f, length);
        box.Center = new Vector3(0, -0.06f, length / 2f);
        TrackParts.Bar("line", rope.Transform, new Vector3(0, -0.05f, length / 2f), 0.09f, length + 0.6f, TrackParts.Rope, MathX.Forward);
        foreach (float z in new[] { -0.2f, length + 0.2f })
        {
            TrackParts.Pole("post", t, new Vector3(0, -1.2f, z), 0.3f, 1.3f, TrackParts.Dark);
            TrackParts.Box("cap", t, new Vector3(0, 0.12f, z), new Vector3(0.45f, 0.12f, 0.45f), TrackParts.Post);
        }

        // a balancing pole hint at both sides, so that the rope reads as a rope
        foreach (float x in new[] { -1.6f, 1.6f })
        {
            TrackParts.Pole("flag", t, new Vector3(x, 0f, 0f), 0.08f, 2.2f, TrackParts.Dark);
            TrackParts.Box("pennant", t, new Vector3(x + 0.3f * MathF.Sign(x), 2f, 0f), new Vector3(0.6f, 0.35f, 0.04f), TrackParts.Post);
        }

        return root;
    }
}
