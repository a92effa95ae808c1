using System.Numerics;
using Runner.Engine;

/// <summary>
/// The opening of a pit in the track, for the scenery's ground to leave open: a rectangle on the
/// object's local floor, <see cref="halfWidth"/> to each side and from <see cref="from"/> to
/// <see cref="to"/> along local +Z.
/// </summary>
public sealed class PitOpening : Component
{
    public float halfWidth;

    public float from;

    public float to;

    /// <summary>The opening's rectangle on the world's floor (X and Z; pits are laid along the world axes).</summary>
    public (Vector2 Min, Vector2 Max) WorldRect()
    {
        var t = Transform;
        var a = t.TransformPoint(new Vector3(-halfWidth, 0f, from));
        var b = t.TransformPoint(new Vector3(halfWidth, 0f, to));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)));
    }
}
