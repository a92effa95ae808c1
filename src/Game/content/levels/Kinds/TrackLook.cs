/*
 * Gives the level kinds one set of track dimensions, shared materials and two model helpers, so
 * that colliders, triggers and visible boxes are sized from the same numbers. Builders in the
 * other kinds create and place an object first, then hang these models under its transform in
 * local coordinates. Nothing here adds a collider; the builders do that themselves.
 */
using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Levels.Kinds;

/// <summary>Materials and small models shared by the runner's level kinds.</summary>
internal static class TrackLook
{
    /// <summary>
    /// Half of this, 2.5, is the deck's edge. RunnerItemKinds limits lanes to 2.2 with its own
    /// literal, which does not follow a change here.
    /// </summary>
    public const float Width = 5f;
    /// <summary>
    /// Slabs are centred at minus half of this, -0.5, which puts their top at height 0, on the
    /// centre line.
    /// </summary>
    public const float Thickness = 1f;

    public static readonly Material Deck = new("track deck", new Color(0.86f, 0.89f, 0.93f));
    public static readonly Material DeckAlt = new("track deck alt", new Color(0.78f, 0.82f, 0.88f));
    public static readonly Material Edge = new("track edge", new Color(0.32f, 0.5f, 0.86f));
    public static readonly Material Ramp = new("ramp", new Color(0.98f, 0.72f, 0.2f));
    public static readonly Material Bar = new("hurdle bar", new Color(0.93f, 0.25f, 0.3f));
    public static readonly Material Post = new("hurdle post", new Color(0.95f, 0.95f, 0.95f));
    public static readonly Material Water = new("water", new Color(0.2f, 0.55f, 0.9f));
    public static readonly Material TrampolineFrame = new("trampoline frame", new Color(0.25f, 0.25f, 0.3f));
    public static readonly Material TrampolineMat = new("trampoline mat", new Color(0.3f, 0.8f, 0.45f));
    public static readonly Material Gold = new("coin", new Color(1f, 0.8f, 0.15f)) { Emission = new Color(0.25f, 0.18f, 0f) };

    /// <summary>A box model under <paramref name="parent"/> (a child, so the parent's collider stays unscaled).</summary>
    public static SceneObject Box(string name, Transform parent, Vector3 center, Vector3 size, Material m)
    {
        var o = Primitive.Create(PrimitiveKind.Cube, name, parent, m);
        o.Transform.LocalPosition = center;
        // The size becomes the scale, so anything parented under the box is stretched by it too.
        o.Transform.LocalScale = size;
        return o;
    }

    /// <summary>A hidden burst of particles, shown (as a copy) when something is eaten or breaks.</summary>
    public static SceneObject Burst(Transform parent, Color a, Color b, int count = 24)
    {
        var fx = new SceneObject("fx", parent);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.RateOverTime = 0f;
        ps.BurstCount = count;
        // Equal to the burst count, so the cap leaves room for the whole burst.
        ps.MaxParticles = count;
        ps.SpeedMin = 2f;
        ps.SpeedMax = 4.5f;
        ps.Spread = 70f;
        ps.LifetimeMin = 0.35f;
        ps.LifetimeMax = 0.7f;
        ps.SizeMin = 0.08f;
        ps.SizeMax = 0.16f;
        ps.EndSizeFactor = 0.2f;
        ps.Gravity = 0.8f;
        ps.SetStartColorRange(a, b);
        ps.DestroyWhenDone = true;
        fx.SetActive(false);
        return fx;
    }
}
