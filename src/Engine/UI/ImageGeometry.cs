/*
 * Appends the triangles of sliced and filled images to the mesh that Image.OnPopulateMesh passes
 * in, keeping no state between calls. Sliced cuts the rectangle and the texture area into a three
 * by three grid. Filled crops a rectangle for the linear methods and builds a triangle fan for the
 * radial ones. The fan is worked out in a unit square, where Exit finds the border points, and Map
 * then carries each point into both the rectangle and the texture area, so the picture stays
 * aligned with the shape.
 */
using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>The meshes of sliced and filled images.</summary>
internal static class ImageGeometry
{
    public static void Sliced(MeshBuilder mesh, Rect rect, Rect uv, Sprite sprite, float unitsPerPixel, Color color, bool fillCenter)
    {
        // Only the mesh borders are scaled here; the texture cuts below use the sprite's own
        // border in pixels.
        var b = sprite.Border * unitsPerPixel; // left, bottom, right, top
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;

        // borders that do not fit shrink together
        if (left + right > rect.Width && left + right > 0)
        {
            // Borders of 30 and 10 in a width of 20 give k = 0.5, so they become 15 and 5 and the
            // middle column has no width left.
            float k = rect.Width / (left + right);
            left *= k;
            right *= k;
        }

        // Height is fitted separately from width, so corners can be squeezed along one axis only.
        if (bottom + top > rect.Height && bottom + top > 0)
        {
            float k = rect.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        var px = sprite.PixelRect.Size;
        var sb = sprite.Border;
        // Each texture cut is the border's share of the sprite's pixel size: 8 of 32 pixels lies a
        // quarter of the way in. Shrunken mesh borders don't move these cuts, so the border art is
        // squeezed, not cropped.
        Span<float> us = [uv.XMin, uv.XMin + uv.Width * Safe(sb.X, px.X), uv.XMax - uv.Width * Safe(sb.Z, px.X), uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + uv.Height * Safe(sb.Y, px.Y), uv.YMax - uv.Height * Safe(sb.W, px.Y), uv.YMax];

        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1)
                {
                    continue;
                }

                // A zero border, or a middle used up by the borders, leaves cells without area
                // that would only add empty triangles.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0)
                {
                    continue;
                }

                mesh.AddRect(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
        }
    }

    /// <summary>
    /// A sprite area without size yields 0 instead of a division by zero.
    /// </summary>
    private static float Safe(float border, float size) => size > 0 ? border / size : 0;

    /// <summary>
    /// Expects an amount in 0..1, which Image.FillAmount ensures by clamping; an amount under 0.001
    /// adds nothing to the mesh.
    /// </summary>
    public static void Filled(MeshBuilder mesh, Rect r, Rect uv, Color color, FillMethod method, int origin, float amount, bool clockwise)
    {
        if (amount < 0.001f)
        {
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    var (min, max, uvMin, uvMax) = (r.Min, r.Max, uv.Min, uv.Max);
                    if (origin == (int)OriginHorizontal.Right)
                    {
                        // Position and texture are cut by the same fraction, so the sprite is
                        // uncovered rather than squashed: at width 200 and amount 0.25, the
                        // rightmost 50 units show the last quarter of the texture.
                        min.X = r.XMax - r.Width * amount;
                        uvMin.X = uv.XMax - uv.Width * amount;
                    }
                    else
                    {
                        max.X = r.XMin + r.Width * amount;
                        uvMax.X = uv.XMin + uv.Width * amount;
                    }

                    mesh.AddRect(min, max, uvMin, uvMax, color);
                    return;
                }

            case FillMethod.Vertical:
                {
                    var (min, max, uvMin, uvMax) = (r.Min, r.Max, uv.Min, uv.Max);
                    if (origin == (int)OriginVertical.Top)
                    {
                        min.Y = r.YMax - r.Height * amount;
                        uvMin.Y = uv.YMax - uv.Height * amount;
                    }
                    else
                    {
                        max.Y = r.YMin + r.Height * amount;
                        uvMax.Y = uv.YMin + uv.Height * amount;
                    }

                    mesh.AddRect(min, max, uvMin, uvMax, color);
                    return;
                }
        }

        // Only radial methods get this far. A nearly complete sweep is the whole rectangle, which
        // two corners describe without a fan.
        if (amount >= 0.999f)
        {
            mesh.AddRect(r.Min, r.Max, uv.Min, uv.Max, color);
            return;
        }

        // radial: a fan from the centre point, in the unit square of the rectangle
        Vector2 centre;
        float start, sweep;
        float sign = clockwise ? -1 : 1; // angles grow anticlockwise (y up)
        switch (method)
        {
            case FillMethod.Radial90:
                {
                    // The order must match Origin90, because origin is used as the index.
                    Span<Vector2> corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
                    centre = corners[Math.Clamp(origin, 0, 3)];
                    float inward = MathF.Atan2(0.5f - centre.Y, 0.5f - centre.X);
                    // Starts 45 degrees to one side of the diagonal so that a full sweep covers
                    // the quarter turn inside the square. For BottomLeft clockwise, the diagonal
                    // is at 45 degrees, the start at 90 and the full sweep ends at 0.
                    start = inward - sign * MathF.PI / 4;
                    sweep = sign * MathF.PI / 2 * amount;
                    break;
                }

            case FillMethod.Radial180:
                {
                    // Indexed by origin, in the order of Origin180.
                    Span<Vector2> edges = [new(0.5f, 0), new(0, 0.5f), new(0.5f, 1), new(1, 0.5f)];
                    centre = edges[Math.Clamp(origin, 0, 3)];
                    float inward = MathF.Atan2(0.5f - centre.Y, 0.5f - centre.X);
                    // For Bottom, inward is 90 degrees; clockwise, the sweep starts at 180 and
                    // reaches 0 when full.
                    start = inward - sign * MathF.PI / 2;
                    sweep = sign * MathF.PI * amount;
                    break;
                }

            default:
                {
                    centre = new Vector2(0.5f, 0.5f);
                    // Start angles in the order of Origin360: bottom, right, top, left.
                    Span<float> starts = [-MathF.PI / 2, 0, MathF.PI / 2, MathF.PI];
                    start = starts[Math.Clamp(origin, 0, 3)];
                    sweep = sign * 2 * MathF.PI * amount;
                    break;
                }
        }

        // Holds at most six points: the start, up to four corners and the end.
        Span<Vector2> fan = stackalloc Vector2[8];
        int count = 0;
        fan[count++] = Exit(centre, start);

        // the square's corners passed by the sweep, in sweep order
        Span<Vector2> square = [new(1, 1), new(0, 1), new(0, 0), new(1, 0)];
        Span<float> rel = stackalloc float[4];
        Span<int> order = [0, 1, 2, 3];
        for (int i = 0; i < 4; i++)
        {
            var d = square[i] - centre;
            // In Radial90 the centre is itself a corner and has no direction; the huge value sorts
            // it last and fails the limit test below.
            if (d.LengthSquared() < 1e-8f)
            {
                rel[i] = float.MaxValue;
                continue;
            }

            // Multiplying by sign measures the angle along the sweep. With a start of 90 degrees
            // clockwise, the corner at 45 degrees comes out as 45 degrees travelled. The remainder
            // keeps its sign, hence the correction for negatives.
            float a = (MathF.Atan2(d.Y, d.X) - start) * sign;
            a %= 2 * MathF.PI;
            if (a < 0)
            {
                a += 2 * MathF.PI;
            }

            rel[i] = a;
        }

        // small insertion sort by relative angle
        for (int i = 1; i < 4; i++)
        {
            // Swaps only the indices; rel and square stay in step with each other.
            for (int j = i; j > 0 && rel[order[j]] < rel[order[j - 1]]; j--)
            {
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
            }
        }

        float limit = MathF.Abs(sweep);
        for (int i = 0; i < 4; i++)
        {
            float a = rel[order[i]];
            // The margins drop corners that coincide with the start or end point, which the fan
            // already has. A Radial360 half fill from the top clockwise has a limit of 180 degrees
            // and keeps the corners at 45 and 135.
            if (a > 1e-5f && a < limit - 1e-5f)
            {
                fan[count++] = square[order[i]];
            }
        }

        fan[count++] = Exit(centre, start + sweep);

        // The centre is shared by the triangles, each joining it to two neighbouring fan points,
        // so the points must be in sweep order.
        int c = mesh.AddVertex(Map(r, centre), color, Map(uv, centre));
        int prev = mesh.AddVertex(Map(r, fan[0]), color, Map(uv, fan[0]));
        for (int i = 1; i < count; i++)
        {
            int v = mesh.AddVertex(Map(r, fan[i]), color, Map(uv, fan[i]));
            mesh.AddTriangle(c, prev, v);
            prev = v;
        }
    }

    private static Vector2 Map(Rect r, Vector2 unit) => new(r.X + r.Width * unit.X, r.Y + r.Height * unit.Y);

    /// <summary>Where a ray from a point of the unit square leaves it.</summary>
    private static Vector2 Exit(Vector2 from, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The nearest side the ray faces decides the distance, so the smallest t wins.
        float t = float.MaxValue;
        // A component near zero counts as parallel. From (0, 0) at 90 degrees, the cosine can
        // round to a tiny negative number; dividing by it would give t = 0 and return the centre
        // instead of (0, 1).
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (1 - from.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, -from.X / d.X);
        }

        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (1 - from.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, -from.Y / d.Y);
        }

        var p = from + d * t;
        // Removes rounding errors that would put the point slightly outside the square.
        return new Vector2(MathX.Clamp01(p.X), MathX.Clamp01(p.Y));
    }
}
