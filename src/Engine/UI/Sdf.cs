/*
 * Computes signed distances from a point to basic shapes, and combines them by taking the smaller
 * or larger value. The functions keep no state, so results can be nested freely.
 */
using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>
/// Signed distances of simple 2D shapes (negative inside), the vocabulary in which icons and
/// other code-drawn sprites describe their outlines.
/// </summary>
public static class Sdf
{
    /// <summary>
    /// The half size includes the rounding. With p (5, 0), half (3, 2) and r 1, q is (3, -1) and
    /// the result 3 + 0 - 1 = 2.
    /// </summary>
    public static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping keeps the nearest point between a and b, which rounds the ends.
        float h = MathX.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - radius;
    }

    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * MathX.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, b.LengthSquared());
            // Each edge crossed by a ray towards +X flips the side.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>
    /// Negating b swaps its inside and outside, so only a's part beyond b stays negative.
    /// </summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
}
