/*
 * Holds a box's edge lengths, reports changes to the physics world through Changed, and turns the
 * lengths into a scaled primitive when Geometry is called.
 */
using System.Numerics;
using Runner.Engine.PhysicsInternal;

namespace Runner.Engine;

/// <summary>A box collider: <see cref="Size"/> (full edge lengths, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized]
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                Changed();
            }
        }
    }

    internal override ShapeGeometry? Geometry(Vector3 scale, out string problem)
    {
        // Abs lets a mirrored scale work: size (2, 1, 4) at scale (1, -3, 0.5) becomes (2, 3, 2),
        // passed on as half extents (1, 1.5, 1). Zero or negative sizes and zero scales return
        // null with the reason in problem.
        var s = size * scale;
        s = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        if (!Finite(size) || !Finite(Center) || size.X <= 0f || size.Y <= 0f || size.Z <= 0f || s.X <= 0f || s.Y <= 0f || s.Z <= 0f)
        {
            problem = $"size {size} at scale {scale} (centre {Center})";
            return null;
        }

        problem = "";
        return ShapeGeometry.Box(s * 0.5f);
    }
}
