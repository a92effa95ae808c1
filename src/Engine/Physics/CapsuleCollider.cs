/*
 * Holds a capsule's radius, full height and axis, and marks the collider dirty through Changed
 * when one of them gets a different value. Geometry combines them with the object's scale into a
 * primitive, or returns null and a message when the numbers are unusable.
 */
using System.Numerics;
using Runner.Engine.PhysicsInternal;

namespace Runner.Engine;

/// <summary>The local axis a capsule lies along.</summary>
public enum CapsuleDirection
{
    /// <summary>
    /// Geometry casts these values to an axis index, so the numbers must stay as they are.
    /// </summary>
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A capsule collider: <see cref="Height"/> is the full length including the rounded ends, along
/// <see cref="Direction"/>; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized]
    private float radius = 0.5f;
    [Serialized]
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius != value)
            {
                radius = value;
                Changed();
            }
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (height != value)
            {
                height = value;
                Changed();
            }
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (direction != value)
            {
                direction = value;
                Changed();
            }
        }
    }

    internal override ShapeGeometry? Geometry(Vector3 scale, out string problem)
    {
        int axis = (int)direction;
        float along = MathF.Abs(axis == 0 ? scale.X : axis == 2 ? scale.Z : scale.Y);
        // The cross-section stays round, so the larger of the two sideways scales sets the radius.
        float across = axis == 0 ? AbsMax(scale.Y, scale.Z) : axis == 2 ? AbsMax(scale.X, scale.Y) : AbsMax(scale.X, scale.Z);
        float r = radius * across;
        float h = height * along;
        // Written as !(r > 0f) so that NaN is refused too; the uint cast makes a negative
        // direction fail the same test as one above 2.
        if (!float.IsFinite(radius) || !float.IsFinite(height) || !Finite(Center) || radius <= 0f || height <= 0f
            || !(r > 0f) || !(h > 0f) || !float.IsFinite(r) || !float.IsFinite(h) || (uint)axis > 2)
        {
            problem = $"radius {radius}, height {height}, direction {direction} at scale {scale} (centre {Center})";
            return null;
        }

        problem = "";
        // Passes half the length of the straight part. Radius 0.5 and height 2 along Y at scale
        // (1, 3, 2) give r = 1, h = 6 and 3 - 1 = 2; a short capsule is held at 0, a sphere.
        return ShapeGeometry.Capsule(r, MathF.Max(0f, h * 0.5f - r), axis);
    }
}
