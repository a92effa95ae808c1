using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Levels;

/// <summary>A point on the track's centre line: where, which way it runs, and how far from the start.</summary>
public readonly record struct TrackPose(Vector3 Position, float Heading, float Distance)
{
    /// <summary>Direction of travel: the heading is degrees about the vertical, 0 along +Z, 90 along +X.</summary>
    public Vector3 Forward => Vector3.Transform(MathX.Forward, Rotation);

    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);

    public Quaternion Rotation => MathX.Euler(0, Heading, 0);

    /// <summary>The point <paramref name="lane"/> units to the right of this one.</summary>
    public Vector3 Lateral(float lane) => Position + Right * lane;
}

/// <summary>One stretch of the centre line: straight, possibly rising, at a fixed heading.</summary>
public readonly record struct TrackSpan(TrackPose Start, float Length, float Rise, int PieceIndex)
{
    public float EndDistance => Start.Distance + Length;

    public TrackPose At(float distance)
    {
        float t = Length <= 0 ? 0 : Math.Clamp((distance - Start.Distance) / Length, 0f, 1f);
        var p = Start.Position + Start.Forward * (Length * t) + new Vector3(0, Rise * t, 0);
        return new TrackPose(p, Start.Heading, distance);
    }

    public TrackPose End => At(EndDistance);
}

/// <summary>
/// The centre line of a level: pieces laid end to end along the world axes. A corner is a square
/// piece whose centre line turns by 90 degrees at its middle.
/// </summary>
public sealed class TrackLayout
{
    private readonly List<TrackSpan> spans = [];

    public IReadOnlyList<TrackSpan> Spans => spans;

    public float Length => spans.Count == 0 ? 0 : spans[^1].EndDistance;

    public TrackPose End { get; private set; } = new(Vector3.Zero, 0, 0);

    /// <summary>Adds a straight stretch; returns it.</summary>
    public TrackSpan AddStraight(float length, float rise, int pieceIndex)
    {
        var span = new TrackSpan(End, length, rise, pieceIndex);
        spans.Add(span);
        End = span.End;
        return span;
    }

    /// <summary>Adds a corner of the given width turning by ±90 degrees at its middle; returns its centre pose.</summary>
    public TrackPose AddCorner(float width, float angle, int pieceIndex)
    {
        var into = AddStraight(width / 2f, 0, pieceIndex);
        var centre = into.End;
        End = new TrackPose(centre.Position, MathX.NormalizeAngle(centre.Heading + angle), centre.Distance);
        AddStraight(width / 2f, 0, pieceIndex);
        return centre;
    }

    /// <summary>The pose at a distance along the centre line (clamped to the track).</summary>
    public TrackPose At(float distance)
    {
        if (spans.Count == 0)
        {
            return End;
        }

        foreach (var s in spans)
        {
            if (distance <= s.EndDistance)
            {
                return s.At(distance);
            }
        }

        return spans[^1].At(distance);
    }
}
