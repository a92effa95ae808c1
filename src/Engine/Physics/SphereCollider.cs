/*
 * Builds a sphere from the local radius and the object's scale; the setter stores any value, since
 * validity is judged only when the geometry is requested.
 */
using System.Numerics;
using Runner.Engine.PhysicsInternal;

namespace Runner.Engine;

/// <summary>A sphere collider; the radius is scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized]
    private float radius = 0.5f;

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

    internal override ShapeGeometry? Geometry(Vector3 scale, out string problem)
    {
        // Radius 0.5 at scale (1, 1, -3) gives 1.5.
        float r = radius * MathF.Max(AbsMax(scale.X, scale.Y), MathF.Abs(scale.Z));
        // The negated comparison also catches NaN; a zero scale or an overflow to infinity yields
        // no shape.
        if (!float.IsFinite(radius) || !Finite(Center) || radius <= 0f || !(r > 0f) || !float.IsFinite(r))
        {
            problem = $"radius {radius} at scale {scale} (centre {Center})";
            return null;
        }

        problem = "";
        return ShapeGeometry.Sphere(r);
    }
}
