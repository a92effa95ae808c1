/*
 * Describes the game's icons as signed distance functions and hands them out as shapes or finished
 * sprites. The Shapes table is filled once, when the class is initialised, by running Make over
 * the IconKind values. Make only wraps Distance in a lambda for its kind, so the geometry is
 * worked out later, whenever the shape is sampled at a point. Sprite looks its shape up through
 * Shape and passes it to the engine's sprite maker. A new icon needs an enum member and a case in
 * Distance.
 */
using System.Numerics;
using Runner.Engine.UI;

namespace Runner.Content.Screens;

/// <summary>The game's icons, drawn in code (white on transparent, tinted by the image colour).</summary>
public enum IconKind
{
    Check,
    Cross,
    Play,
    Star,
    Heart,
    Lock,
    Coin,
    Gear,
    Hand,
    Arrow,
    Speaker,
}

/// <summary>The shapes of the game's icons, as the engine's sprite maker takes them.</summary>
public static class Icons
{
    /// <summary>
    /// Indexed by the enum's numeric value, which works because the members run from 0 without gaps
    /// and Enum.GetValues returns them in that order. Giving a member an explicit value that leaves
    /// a gap would make Shape read the wrong entry or run past the end.
    /// </summary>
    private static readonly IconShape[] Shapes = Array.ConvertAll(Enum.GetValues<IconKind>(), Make);

    /// <summary>The shape of an icon.</summary>
    public static IconShape Shape(IconKind kind) => Shapes[(int)kind];

    /// <summary>The shared sprite of an icon at a size in pixels.</summary>
    public static Sprite Sprite(IconKind kind, int size) => SpriteShapes.Icon(Shape(kind), size);

    /// <summary>
    /// Only the coin passes a shading function; the other kinds pass null.
    /// </summary>
    private static IconShape Make(IconKind kind) =>
        new(kind.ToString(), p => Distance(kind, p), kind == IconKind.Coin ? CoinShade : null);

    /// <summary>
    /// Negative inside the shape and positive outside, in coordinates centred on the icon with Y
    /// pointing up and the drawings kept within about -1 to 1.
    /// </summary>
    private static float Distance(IconKind kind, Vector2 p)
    {
        switch (kind)
        {
            case IconKind.Check:
                return Sdf.Union(Sdf.Segment(p, new(-0.62f, 0.02f), new(-0.2f, -0.45f), 0.14f), Sdf.Segment(p, new(-0.2f, -0.45f), new(0.66f, 0.5f), 0.14f));
            case IconKind.Cross:
                return Sdf.Union(Sdf.Segment(p, new(-0.55f, -0.55f), new(0.55f, 0.55f), 0.14f), Sdf.Segment(p, new(-0.55f, 0.55f), new(0.55f, -0.55f), 0.14f));
            case IconKind.Play:
                return Sdf.Polygon(p, [new(-0.45f, -0.7f), new(-0.45f, 0.7f), new(0.7f, 0)]);
            case IconKind.Star:
                {
                    Span<Vector2> v = stackalloc Vector2[10];
                    for (int i = 0; i < 10; i++)
                    {
                        // Ten corners, 36 degrees apart, start at the top and alternate between
                        // the outer radius 0.92 and the inner 0.38. Corner 0 lies at 90 degrees,
                        // so it lands on (0, 0.87) after the 0.05 shift down.
                        float a = MathF.PI / 2 + i * MathF.PI / 5;
                        float r = i % 2 == 0 ? 0.92f : 0.38f;
                        v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.05f);
                    }

                    return Sdf.Polygon(p, v);
                }

            case IconKind.Heart:
                {
                    float d = Sdf.Union((p - new Vector2(-0.36f, 0.3f)).Length() - 0.4f, (p - new Vector2(0.36f, 0.3f)).Length() - 0.4f);
                    return Sdf.Union(d, Sdf.Polygon(p, [new(-0.74f, 0.18f), new(0.74f, 0.18f), new(0, -0.78f)]));
                }

            case IconKind.Lock:
                {
                    float body = Sdf.RoundBox(p - new Vector2(0, -0.3f), new Vector2(0.62f, 0.48f), 0.12f);
                    // Taking the absolute distance to a circle of radius 0.36 and subtracting 0.11
                    // turns it into a band from radius 0.25 to 0.47.
                    float ring = MathF.Abs((p - new Vector2(0, 0.22f)).Length() - 0.36f) - 0.11f;
                    // Below y = 0.22 the second term is positive, so the lower half of the band is
                    // cut away: at y = 0 the distance is at least 0.22. The two straight legs take
                    // over from there.
                    ring = p.Y < 0.22f ? MathF.Max(ring, -(p.Y - 0.22f) - 0.0f) : ring;
                    float shackle = Sdf.Union(ring, Sdf.Union(Sdf.Segment(p, new(-0.36f, 0.22f), new(-0.36f, 0), 0.11f), Sdf.Segment(p, new(0.36f, 0.22f), new(0.36f, 0), 0.11f)));
                    float hole = Sdf.Segment(p, new(0, -0.22f), new(0, -0.42f), 0.08f);
                    return Sdf.Subtract(Sdf.Union(body, shackle), hole);
                }

            case IconKind.Coin:
                return p.Length() - 0.95f;
            case IconKind.Gear:
                {
                    float d = p.Length() - 0.62f;
                    for (int i = 0; i < 8; i++)
                    {
                        float a = i * MathF.PI / 4;
                        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                        // Turns the point into the tooth's own frame, x along its direction and y
                        // across it, so that one box at (0.7, 0) serves for the eight teeth.
                        var local = new Vector2(Vector2.Dot(p, dir), Vector2.Dot(p, new Vector2(-dir.Y, dir.X)));
                        d = Sdf.Union(d, Sdf.RoundBox(local - new Vector2(0.7f, 0), new Vector2(0.2f, 0.14f), 0.04f));
                    }

                    return Sdf.Subtract(d, p.Length() - 0.26f);
                }

            case IconKind.Hand:
                {
                    float palm = Sdf.RoundBox(p - new Vector2(0.08f, -0.42f), new Vector2(0.42f, 0.4f), 0.18f);
                    float index = Sdf.Segment(p, new(-0.14f, -0.2f), new(-0.14f, 0.78f), 0.14f);
                    float fingers = Sdf.Union(Sdf.Segment(p, new(0.14f, -0.2f), new(0.14f, 0.12f), 0.13f), Sdf.Segment(p, new(0.38f, -0.25f), new(0.38f, 0.04f), 0.12f));
                    float thumb = Sdf.Segment(p, new(-0.3f, -0.5f), new(-0.62f, -0.12f), 0.12f);
                    return Sdf.Union(Sdf.Union(palm, index), Sdf.Union(fingers, thumb));
                }

            case IconKind.Arrow:
                return Sdf.Union(Sdf.Segment(p, new(-0.7f, 0), new(0.2f, 0), 0.13f), Sdf.Polygon(p, [new(0.05f, 0.5f), new(0.78f, 0), new(0.05f, -0.5f)]));
            case IconKind.Speaker:
                {
                    float cone = Sdf.Polygon(p, [new(-0.75f, -0.25f), new(-0.4f, -0.25f), new(0.05f, -0.65f), new(0.05f, 0.65f), new(-0.4f, 0.25f), new(-0.75f, 0.25f)]);
                    float wave = MathF.Abs((p - new Vector2(0.05f, 0)).Length() - 0.5f) - 0.07f;
                    // Keeps only the part of the ring right of x = 0.3, which leaves an arc that
                    // crosses the axis at x = 0.55.
                    wave = MathF.Max(wave, 0.3f - p.X);
                    return Sdf.Union(cone, wave);
                }

            default:
                return p.Length() - 0.9f;
        }
    }

    /// <summary>The coin is a light disc with a darker rim and a darker inner ring.</summary>
    private static float CoinShade(Vector2 p)
    {
        // The rim runs from 0.8 to the disc's edge at 0.95, and the inner ring covers radii
        // between 0.53 and 0.63.
        float r = p.Length();
        if (r > 0.8f)
        {
            return 0.72f;
        }

        return MathF.Abs(r - 0.58f) < 0.05f ? 0.8f : 1f;
    }
}
