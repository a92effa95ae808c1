using System.Numerics;
using Runner.Engine;
using Runner.Content.Levels;

namespace Runner.Content.Environments;

/// <summary>
/// Where a level's track runs, as its centre line: environment scenes read it to lay their
/// scenery around the track and never on it.
/// </summary>
public sealed class TrackArea : Component
{
    /// <summary>The centre line's stretches.</summary>
    public List<TrackSpan> spans = [];

    /// <summary>The track's own half width plus a margin; nothing is placed nearer the centre line.</summary>
    public float halfWidth = 4f;

    /// <summary>The horizontal distance from a point to the centre line.</summary>
    public float DistanceTo(Vector3 p) => DistanceTo(spans, p);

    internal static float DistanceTo(IReadOnlyList<TrackSpan> spans, Vector3 p)
    {
        float best = float.PositiveInfinity;
        var q = new Vector2(p.X, p.Z);
        foreach (var s in spans)
        {
            var a = new Vector2(s.Start.Position.X, s.Start.Position.Z);
            var end = s.End.Position;
            var b = new Vector2(end.X, end.Z);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + (ab * t)));
        }

        return best;
    }
}
