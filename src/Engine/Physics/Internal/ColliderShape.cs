/*
 * Places a box, sphere or capsule into the frame of its body and answers the solver's geometric
 * questions about it. SetLocalPose stores the pose together with a rotation matrix and its
 * inverse, and the other methods read these. Support and ray queries carry their input into the
 * primitive's frame, work there through ShapeGeometry or the private ray tests, and carry the
 * answer back to the body frame. Bounds and mass data combine the same pose with ShapeGeometry's
 * extents and unit-density mass.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Runner.Engine.PhysicsInternal;

/// <summary>
/// The solver's view of one collider: its primitive placed in the frame of the body it belongs to
/// (the body frame has its origin at the body's centre of mass and the rotation of the body's object).
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public readonly Collider Collider;
    public readonly PhysicsBody Body;
    public ShapeGeometry Geometry;

    /// <summary>Pose of the primitive in the body frame.</summary>
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;
    private Matrix4x4 rotation = Matrix4x4.Identity;
    private Matrix4x4 inverseRotation = Matrix4x4.Identity;
    /// <summary>
    /// When false, SupportMap and LocalRayCast skip the matrices and apply LocalPosition alone.
    /// </summary>
    private bool rotated;

    /// <summary>Transform version of the collider's object when its pose in the body frame was taken.</summary>
    public int SyncedVersion = int.MinValue;

    /// <summary>Pose of the collider's object relative to the body's object (rotation only, world units).</summary>
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation = Quaternion.Identity;

    /// <summary>The solver body this shape was given to (a shape is given to one body only, once).</summary>
    public JBody? AttachedTo;

    public ColliderShape(Collider collider, PhysicsBody body, in ShapeGeometry geometry)
    {
        Collider = collider;
        Body = body;
        Geometry = geometry;
    }

    public bool IsTrigger => Collider.IsTrigger;

    /// <summary>
    /// Sets the pose and the data derived from it in one go; writing LocalPosition is harmless to
    /// the matrices, but writing LocalRotation directly would leave them and the rotated flag
    /// stale. The quaternion must have unit length.
    /// </summary>
    public void SetLocalPose(Vector3 position, Quaternion rot)
    {
        LocalPosition = position;
        LocalRotation = rot;
        // W is not looked at, because (0,0,0,1) and (0,0,0,-1) both mean no rotation. The negated
        // test makes a NaN component count as rotated.
        rotated = !(MathF.Abs(rot.X) < 1e-7f && MathF.Abs(rot.Y) < 1e-7f && MathF.Abs(rot.Z) < 1e-7f);
        rotation = Matrix4x4.CreateFromQuaternion(rot);
        // The transpose of a pure rotation matrix is its inverse.
        inverseRotation = Matrix4x4.Transpose(rotation);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var d = Conv.V(direction);
        if (rotated)
        {
            // A direction is rotated but not shifted; the offset is added to the resulting point
            // only. A sphere of radius 1 at (2,0,0) asked along +X gives (3,0,0).
            d = Vector3.TransformNormal(d, inverseRotation);
            var s = Vector3.TransformNormal(Geometry.Support(d), rotation) + LocalPosition;
            result = Conv.J(s);
            return;
        }

        result = Conv.J(Geometry.Support(d) + LocalPosition);
    }

    public override void GetCenter(out JVector point) => point = Conv.J(LocalPosition);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var q = Conv.Q(orientation);
        // A quaternion product applies its right operand first: primitive to body, then body to
        // world.
        var world = Matrix4x4.CreateFromQuaternion(rotated ? q * LocalRotation : q);
        var center = Conv.V(position) + Vector3.Transform(LocalPosition, q);
        var ext = Geometry.RotatedExtents(world);
        box.Min = Conv.J(center - ext);
        box.Max = Conv.J(center + ext);
    }

    /// <summary>
    /// The inertia is taken about the body frame's origin, not about the returned com, so the
    /// offset of the primitive is already included in it.
    /// </summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        var (m, diag) = Geometry.MassProperties();
        var i = BodyInertia(diag, rotation, LocalPosition, m);
        inertia = new JSymmetricMatrix(i.M11, i.M12, i.M13, i.M22, i.M23, i.M33);
        com = Conv.J(LocalPosition);
        mass = m;
    }

    /// <summary>An inertia given about a primitive's centre, rotated into a frame and moved to its origin.</summary>
    public static Matrix4x4 BodyInertia(Vector3 diagonal, in Matrix4x4 rot, Vector3 offset, float mass)
    {
        // R^T D R in row-vector convention equals the column-vector R D R^T
        var d = new Matrix4x4(diagonal.X, 0, 0, 0, 0, diagonal.Y, 0, 0, 0, 0, diagonal.Z, 0, 0, 0, 0, 0);
        var i = Matrix4x4.Transpose(rot) * d * rot;
        // Parallel axis theorem: moving the reference point by c adds m(|c|²I - cc^T). With mass 2
        // and offset (3,0,0), dd is 9, so M11 gains 0, M22 and M33 gain 18, and the products stay
        // unchanged.
        float dd = offset.LengthSquared();
        i.M11 += mass * (dd - offset.X * offset.X);
        i.M22 += mass * (dd - offset.Y * offset.Y);
        i.M33 += mass * (dd - offset.Z * offset.Z);
        i.M12 -= mass * offset.X * offset.Y;
        i.M21 -= mass * offset.X * offset.Y;
        i.M13 -= mass * offset.X * offset.Z;
        i.M31 -= mass * offset.X * offset.Z;
        i.M23 -= mass * offset.Y * offset.Z;
        i.M32 -= mass * offset.Y * offset.Z;
        return i;
    }

    /// <summary>
    /// The direction need not have unit length: lambda counts multiples of it, so direction (2,0,0)
    /// and a surface 4 units ahead give lambda 2. A miss returns a zero normal and lambda 0.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = Conv.V(origin) - LocalPosition;
        var d = Conv.V(direction);
        if (rotated)
        {
            // Rotation keeps lengths, so the lambda found in the primitive's frame holds in the
            // body frame as well.
            o = Vector3.TransformNormal(o, inverseRotation);
            d = Vector3.TransformNormal(d, inverseRotation);
        }

        bool hit;
        Vector3 n;
        switch (Geometry.Kind)
        {
            case ShapeKind.Box:
                hit = RayBox(o, d, Geometry.HalfExtents, out n, out lambda);
                break;
            case ShapeKind.Sphere:
                hit = RaySphere(o, d, Vector3.Zero, Geometry.Radius, out n, out lambda);
                break;
            default:
                hit = RayCapsule(o, d, Geometry, out n, out lambda);
                break;
        }

        if (rotated)
        {
            n = Vector3.TransformNormal(n, rotation);
        }

        normal = Conv.J(n);
        return hit;
    }

    // Ray tests in the primitive's frame. A ray that starts inside a primitive does not hit it.

    private static bool RayBox(Vector3 o, Vector3 d, Vector3 h, out Vector3 n, out float lambda)
    {
        n = default;
        lambda = 0f;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z)
        {
            return false;
        }

        // Slab test: the ray is inside the box between its latest entry and its earliest exit over
        // the three axes. From (-3,0,0) along (1,0,0) with half extents of 1, the X slab gives 2
        // and 4, so lambda is 2 and the normal (-1,0,0).
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to a slab stays outside it or inside it for good; this also avoids
            // dividing by nearly zero.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-hi - oi) / di;
            float t2 = (hi - oi) / di;
            // The normal faces the ray: moving towards positive values enters through the negative
            // face, and the swap below covers the opposite case.
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            if (t1 > enter)
            {
                enter = t1;
                axis = i;
                sign = s;
            }

            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        // A negative entry means the box lies behind the origin.
        if (axis < 0 || enter < 0f)
        {
            return false;
        }

        n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        lambda = enter;
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out Vector3 n, out float lambda)
    {
        n = default;
        lambda = 0f;
        // Solves |m + t*d|² = r² with b as half the linear coefficient. From (-5,0,0) along
        // (2,0,0) with r = 1: a = 4, b = -10, cc = 24, disc = 4, so lambda is (10 - 2) / 4 = 2.
        var m = o - c;
        float a = d.LengthSquared();
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0f || a < 1e-24f)
        {
            return false; // starts inside
        }

        // The origin is outside here, so a positive b means the ray moves away from the centre.
        if (b > 0f)
        {
            return false;
        }

        float disc = b * b - a * cc;
        if (disc < 0f)
        {
            return false;
        }

        // The smaller root is the entry point; it cannot be negative, as b <= 0 and cc > 0.
        lambda = (-b - MathF.Sqrt(disc)) / a;
        n = Vector3.Normalize(m + d * lambda);
        return true;
    }

    private static bool RayCapsule(Vector3 o, Vector3 d, in ShapeGeometry g, out Vector3 n, out float lambda)
    {
        var axis = g.AxisVector;
        float h = g.HalfSegment;
        float r = g.Radius;
        n = default;
        lambda = 0f;

        // inside test: distance to the segment
        float oa = Math.Clamp(Vector3.Dot(o, axis), -h, h);
        if (Vector3.DistanceSquared(o, axis * oa) <= r * r)
        {
            return false;
        }

        // Infinity stands for no hit yet; the side and both caps compete for the smallest
        // distance.
        float best = float.PositiveInfinity;
        Vector3 bestN = default;

        // the side of the cylinder
        var dp = d - axis * Vector3.Dot(d, axis);
        var op = o - axis * Vector3.Dot(o, axis);
        float a = dp.LengthSquared();
        // Dropping the part along the axis turns the side into a circle test with the same t. A
        // ray parallel to the axis has nothing left here and can only hit a cap.
        if (a > 1e-24f)
        {
            float b = Vector3.Dot(op, dp);
            float c = op.LengthSquared() - r * r;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float along = Vector3.Dot(o + d * t, axis);
                // A hit beyond the segment's ends is on the endless cylinder, not on the capsule;
                // the caps decide there.
                if (t >= 0f && along >= -h && along <= h)
                {
                    best = t;
                    bestN = Vector3.Normalize(op + dp * t);
                }
            }
        }

        // the two caps
        for (int s = -1; s <= 1; s += 2)
        {
            // Whole spheres are tested: a ray from outside crosses the capsule's surface before
            // reaching a sphere's buried half, so the nearer hit wins.
            if (RaySphere(o, d, axis * (h * s), r, out var cn, out float ct) && ct < best)
            {
                best = ct;
                bestN = cn;
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        n = bestN;
        lambda = best;
        return true;
    }
}
