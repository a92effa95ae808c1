/*
 * Builds single scenery props under a SceneryBuilder's root, from trees and rocks to buildings and
 * flower tufts. Each method opens a group at the given spot, then hangs coloured primitives or a
 * shared merged shape below it, with local Y = 0 as the ground. Yaw, tilt and similar variations
 * come from the builder's seeded generator, which also picks the spots, so adding, removing or
 * reordering a draw changes the scenery laid after it. Nothing here checks or reserves space: the
 * caller must pass a spot that is already free.
 */
using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Environments;

/// <summary>Scenery props made of primitives; each stands on the ground at the spot given.</summary>
internal static class Props
{
    public static void RoundTree(SceneryBuilder b, Vector3 at, Color trunk, Color crown, float size)
    {
        var t = b.Group("tree", at, b.Range(0, 360));
        // A part's position is its centre, so a height of 1.8 centred at 0.9 stands on the ground.
        // At size 1 the crown begins at 1.55, hiding the trunk's top.
        b.Part(PrimitiveKind.Cylinder, "trunk", t, new Vector3(0, 0.9f * size, 0), new Vector3(0.35f, 1.8f, 0.35f) * size, trunk);
        b.Part(PrimitiveKind.Sphere, "crown", t, new Vector3(0, 2.6f * size, 0), new Vector3(2.4f, 2.1f, 2.4f) * size, crown);
    }

    public static void Pine(SceneryBuilder b, Vector3 at, Color trunk, Color needles, float size)
    {
        var t = b.Group("pine", at, b.Range(0, 360));
        b.Part(PrimitiveKind.Cylinder, "trunk", t, new Vector3(0, 0.6f * size, 0), new Vector3(0.3f, 1.2f, 0.3f) * size, trunk);
        MergedParts.Place(b, PineNeedles, t, size, needles);
    }

    // parts of one colour that keep their shape at every size: one mesh (made once) for every copy
    private static readonly MergedParts PineNeedles = new("needles",
        new(PrimitiveKind.Cone, new Vector3(0, 2.0f, 0), new Vector3(2.2f, 2.4f, 2.2f)),
        new(PrimitiveKind.Cone, new Vector3(0, 3.3f, 0), new Vector3(1.5f, 1.9f, 1.5f)));

    /// <summary>
    /// The arms tilt 35 degrees away from the stem and sit at different heights, so the shape is
    /// not symmetrical.
    /// </summary>
    private static readonly MergedParts CactusBody = new("cactus",
        new(PrimitiveKind.Capsule, new Vector3(0, 1.5f, 0), new Vector3(1.6f, 3f, 1.6f)),
        new(PrimitiveKind.Capsule, new Vector3(-0.6f, 1.9f, 0), new Vector3(1f, 1.4f, 1f), new Vector3(0, 0, 35)),
        new(PrimitiveKind.Capsule, new Vector3(0.55f, 1.4f, 0), new Vector3(1f, 1.2f, 1f), new Vector3(0, 0, -35)));

    /// <summary>
    /// Four leaves at yaws 45, 135, 225 and 315 ring the point (0.75, 4), which is about where
    /// Palm's leaning trunk ends; change the two together.
    /// </summary>
    private static readonly MergedParts PalmLeaves = new("leaves",
        [.. Enumerable.Range(0, 4).Select(i => new MergedParts.Piece(
            PrimitiveKind.Sphere,
            new Vector3(0.75f, 4f, 0) + Vector3.Transform(new Vector3(1.1f, 0, 0), MathX.Euler(0, (i * 90) + 45, 0)) - new Vector3(0, 0.25f, 0),
            new Vector3(2.4f, 0.25f, 0.9f),
            new Vector3(0, (i * 90) + 45, -18)))]);

    public static void Rock(SceneryBuilder b, Vector3 at, Color color, float size)
    {
        var t = b.Group("rock", at, b.Range(0, 360));
        // The centre lies lower than half the height, so the stone stays partly sunk and its
        // random tilt opens no gap beneath it.
        b.Part(PrimitiveKind.Sphere, "stone", t, new Vector3(0, 0.25f * size, 0), new Vector3(1.6f, 1.0f, 1.25f) * size, color, new Vector3(b.Range(-12, 12), 0, b.Range(-12, 12)));
    }

    /// <summary>A flat disc of water just above the ground.</summary>
    public static void Pond(SceneryBuilder b, Vector3 at, Color water, Color shore, float radius)
    {
        var t = b.Group("pond", at, 0);
        b.Part(PrimitiveKind.Cylinder, "shore", t, new Vector3(0, 0.05f, 0), new Vector3(radius * 2.3f, 0.1f, radius * 2.1f), shore);
        // The water's top is at 0.17 and the shore's at 0.1, so the shore shows only as a rim,
        // 0.15 of the radius wide on both axes.
        b.Part(PrimitiveKind.Cylinder, "water", t, new Vector3(0, 0.12f, 0), new Vector3(radius * 2f, 0.1f, radius * 1.8f), water);
    }

    /// <summary>A low rounded hill, mostly sunk into the ground.</summary>
    public static void Hill(SceneryBuilder b, Vector3 at, Color color, float width, float height)
    {
        var t = b.Group("hill", at, b.Range(0, 360));
        // Centred on the ground, the sphere needs twice the height for its visible half to rise to
        // exactly that height.
        b.Part(PrimitiveKind.Sphere, "mound", t, Vector3.Zero, new Vector3(width, height * 2f, width * b.Range(0.7f, 1.1f)), color);
    }

    public static void Cactus(SceneryBuilder b, Vector3 at, Color color, float size)
    {
        var t = b.Group("cactus", at, b.Range(0, 360));
        MergedParts.Place(b, CactusBody, t, size, color);
    }

    /// <summary>A flat-topped butte in layers.</summary>
    public static void Mesa(SceneryBuilder b, Vector3 at, Color body, Color band, float width, float height)
    {
        var t = b.Group("mesa", at, b.Range(0, 360));
        b.Part(PrimitiveKind.Cylinder, "base", t, new Vector3(0, height * 0.5f, 0), new Vector3(width, height, width * 0.8f), body);
        // Slightly wider than the base, so the band stands out from its sides instead of being
        // hidden inside.
        b.Part(PrimitiveKind.Cylinder, "band", t, new Vector3(0, height * 0.62f, 0), new Vector3(width * 1.02f, height * 0.12f, width * 0.82f), band);
        b.Part(PrimitiveKind.Cylinder, "cap", t, new Vector3(0, height + 0.2f, 0), new Vector3(width * 0.9f, 0.4f, width * 0.72f), band);
    }

    public static void Palm(SceneryBuilder b, Vector3 at, Color trunk, Color leaves, float size)
    {
        var t = b.Group("palm", at, b.Range(0, 360));
        float lean = b.Range(6, 14);
        // With a lean of 10 degrees the top lands near (0.7, 3.97) at size 1 and the foot stays
        // near the origin. The merged leaves cannot follow the lean, so its range must stay
        // narrow.
        b.Part(PrimitiveKind.Cylinder, "trunk", t, new Vector3(0.35f * size, 2f * size, 0), new Vector3(0.35f, 4f, 0.35f) * size, trunk, new Vector3(0, 0, -lean));
        MergedParts.Place(b, PalmLeaves, t, size, leaves);
    }

    /// <summary>A block of a house with rows of windows and a flat roof.</summary>
    public static void Building(SceneryBuilder b, Vector3 at, Color wall, Color windows, Color roof, float width, float depth, float height)
    {
        // A quarter turn with up to 4 degrees of skew keeps blocks roughly square to the axes.
        var t = b.Group("building", at, b.Pick(new float[] { 0, 90, 180, 270 }) + b.Range(-4, 4));
        b.Part(PrimitiveKind.Cube, "walls", t, new Vector3(0, height / 2f, 0), new Vector3(width, height, depth), wall);
        // a few rows of windows, however tall the block: each row is one more thing to draw
        int rows = Math.Clamp((int)(height / 4f), 1, 4);
        for (int i = 1; i <= rows; i++)
        {
            // Each row is one slab through the whole block, showing 0.03 beyond every wall so that
            // the faces don't coincide. Rows divide the height evenly: a height of 10 gives two,
            // at 3.33 and 6.67.
            b.Part(PrimitiveKind.Cube, "windows", t, new Vector3(0, height * i / (rows + 1f), 0), new Vector3(width + 0.06f, 1.1f, depth + 0.06f), windows);
        }

        b.Part(PrimitiveKind.Cube, "roof", t, new Vector3(0, height + 0.15f, 0), new Vector3(width + 0.4f, 0.3f, depth + 0.4f), roof);
    }

    /// <summary>A patch of another colour on the ground (grass, sand, paving).</summary>
    public static void Patch(SceneryBuilder b, Vector3 at, Color color, float radius)
    {
        var t = b.Group("patch", at, b.Range(0, 360));
        // The top at 0.06 stays below a pond's shore, so a pond laid over a patch at the same
        // height remains visible.
        b.Part(PrimitiveKind.Cylinder, "patch", t, new Vector3(0, 0.03f, 0), new Vector3(radius * 2f, 0.06f, radius * 1.4f), color);
    }

    /// <summary>A low round bush.</summary>
    public static void Bush(SceneryBuilder b, Vector3 at, Color color, float size)
    {
        var t = b.Group("bush", at, b.Range(0, 360));
        b.Part(PrimitiveKind.Sphere, "leaves", t, new Vector3(0, 0.35f * size, 0), new Vector3(1.6f, 1.1f, 1.3f) * size, color);
    }

    /// <summary>A tuft of grass with a few flowers of one colour in it.</summary>
    public static void Flowers(SceneryBuilder b, Vector3 at, Color tuft, Color bloom)
    {
        var t = b.Group("flowers", at, b.Range(0, 360));
        b.Part(PrimitiveKind.Sphere, "tuft", t, new Vector3(0, 0.05f, 0), new Vector3(1.3f, 0.35f, 1.1f), tuft);
        for (int i = 0; i < 3; i++)
        {
            // The tuft's top is at about 0.225, so blooms centred from 0.22 to 0.32 show above it,
            // and the X and Z ranges keep their centres within its outline.
            var p = new Vector3(b.Range(-0.45f, 0.45f), b.Range(0.22f, 0.32f), b.Range(-0.4f, 0.4f));
            b.Part(PrimitiveKind.Sphere, "bloom", t, p, new Vector3(0.28f, 0.2f, 0.28f), bloom);
        }
    }
}
