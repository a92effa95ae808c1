/*
 * Describes a convex primitive by value and computes what collision and mass code need from it:
 * support points, rotated bounds, volume and inertia. The factories fill the fields their kind
 * uses and leave the rest at zero; the methods then switch on Kind. Everything is relative to the
 * primitive's own centre, so the caller adds position and orientation.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Runner.Engine.PhysicsInternal;

/// <summary>
/// The switches on this enum treat anything but Box and Sphere as a capsule, so a new kind needs
/// its own case in each of them, including ColliderShape.LocalRayCast.
/// </summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A convex primitive in its own frame, already scaled to world units: a box (half extents), a sphere
/// (radius) or a capsule (radius and half segment length along one axis).
/// </summary>
internal struct ShapeGeometry
{
    public ShapeKind Kind;
    public Vector3 HalfExtents;
    public float Radius;
    /// <summary>
    /// Half the distance between the cap centres; the caps are not included, so the full length is
    /// 2 * HalfSegment + 2 * Radius.
    /// </summary>
    public float HalfSegment;
    /// <summary>
    /// 0 is X, 2 is Z, and any other value acts as Y.
    /// </summary>
    public int Axis;

    public static ShapeGeometry Box(Vector3 halfExtents) => new() { Kind = ShapeKind.Box, HalfExtents = halfExtents };

    public static ShapeGeometry Sphere(float radius) => new() { Kind = ShapeKind.Sphere, Radius = radius };

    public static ShapeGeometry Capsule(float radius, float halfSegment, int axis) =>
        new() { Kind = ShapeKind.Capsule, Radius = radius, HalfSegment = halfSegment, Axis = axis };

    /// <summary>
    /// Compares exactly, without a tolerance. Fields a kind does not use are zero from the
    /// factories and so do not disturb the result.
    /// </summary>
    public readonly bool SameAs(in ShapeGeometry o) =>
        Kind == o.Kind && HalfExtents == o.HalfExtents && Radius == o.Radius && HalfSegment == o.HalfSegment && Axis == o.Axis;

    public readonly Vector3 AxisVector => Axis switch
    {
        0 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>The farthest point of the primitive in a direction (its own frame).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 Support(Vector3 d)
    {
        // The direction may have any length. A zero component picks the positive side of a box.
        switch (Kind)
        {
            case ShapeKind.Box:
                return new Vector3(
                    d.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                    d.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                    d.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
            case ShapeKind.Sphere:
                return Round(d, Radius);
            default:
                {
                    // A capsule is a sphere swept along a segment, so its support is the sphere's
                    // plus the segment end on the direction's side. With radius 0.5, half segment
                    // 1, axis Y and d = (0,-2,0), this is (0,-0.5,0) plus (0,-1,0).
                    var p = Round(d, Radius);
                    float along = Axis == 0 ? d.X : Axis == 2 ? d.Z : d.Y;
                    float h = along >= 0f ? HalfSegment : -HalfSegment;
                    if (Axis == 0)
                    {
                        p.X += h;
                    }
                    else if (Axis == 2)
                    {
                        p.Z += h;
                    }
                    else
                    {
                        p.Y += h;
                    }

                    return p;
                }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Round(Vector3 d, float r)
    {
        float len = d.Length();
        // A direction of almost no length still yields a point on the surface instead of a
        // division by zero.
        return len > 1e-12f ? d * (r / len) : new Vector3(r, 0f, 0f);
    }

    /// <summary>Half size of the axis-aligned box around the primitive after rotating it by <paramref name="r"/>.</summary>
    public readonly Vector3 RotatedExtents(in Matrix4x4 r)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                {
                    var h = HalfExtents;
                    // Absolute values add up the reach of the three half edges on each world axis.
                    // A cube with half extents of 1 turned 45 degrees about Z gives about (1.414,
                    // 1.414, 1).
                    return new Vector3(
                        MathF.Abs(r.M11) * h.X + MathF.Abs(r.M21) * h.Y + MathF.Abs(r.M31) * h.Z,
                        MathF.Abs(r.M12) * h.X + MathF.Abs(r.M22) * h.Y + MathF.Abs(r.M32) * h.Z,
                        MathF.Abs(r.M13) * h.X + MathF.Abs(r.M23) * h.Y + MathF.Abs(r.M33) * h.Z);
                }

            case ShapeKind.Sphere:
                return new Vector3(Radius);
            default:
                {
                    // The segment ends lie at plus and minus this vector, so its absolute value is
                    // their reach.
                    var a = Vector3.TransformNormal(AxisVector, r) * HalfSegment;
                    return new Vector3(MathF.Abs(a.X), MathF.Abs(a.Y), MathF.Abs(a.Z)) + new Vector3(Radius);
                }
        }
    }

    /// <summary>Volume (the mass at unit density) and the diagonal inertia about the centre, in its own frame.</summary>
    public readonly (float Mass, Vector3 Inertia) MassProperties()
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                {
                    // The formulas use full edge lengths: half extents of 1 give mass 8 and
                    // inertia 8 / 12 * (4 + 4) = 5.33 per axis.
                    var s = HalfExtents * 2f;
                    float m = s.X * s.Y * s.Z;
                    return (m, new Vector3(
                        m / 12f * (s.Y * s.Y + s.Z * s.Z),
                        m / 12f * (s.X * s.X + s.Z * s.Z),
                        m / 12f * (s.X * s.X + s.Y * s.Y)));
                }

            case ShapeKind.Sphere:
                {
                    float r = Radius;
                    float m = 4f / 3f * MathF.PI * r * r * r;
                    return (m, new Vector3(0.4f * m * r * r));
                }

            default:
                {
                    // a cylinder of length 2h plus two hemispheres
                    float r = Radius;
                    float h = HalfSegment;
                    float mc = MathF.PI * r * r * 2f * h;
                    float ms = 4f / 3f * MathF.PI * r * r * r;
                    float axial = mc * r * r / 2f + ms * 0.4f * r * r;
                    // A hemisphere's centroid lies 3r/8 beyond its flat face; shifting its inertia
                    // from there to the capsule's centre gives the h² and 0.75hr terms. At h = 0
                    // this falls back to the sphere's value. With r = h = 1, axial is about 4.82
                    // and cross about 12.67.
                    float cross = mc * (r * r / 4f + h * h / 3f) + ms * (0.4f * r * r + h * h + 0.75f * h * r);
                    var inertia = Axis switch
                    {
                        0 => new Vector3(axial, cross, cross),
                        2 => new Vector3(cross, cross, axial),
                        _ => new Vector3(cross, axial, cross),
                    };
                    return (mc + ms, inertia);
                }
        }
    }
}
