using System.Numerics;

namespace Runner.Engine;

/// <summary>The six planes of a view volume, for culling boxes that lie wholly outside it.</summary>
public struct Frustum
{
    private Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>Planes of a view-projection matrix in the row-vector convention (clip = v × M), clip depth −w..w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Normalize(c4 + c1),
            p1 = Normalize(c4 - c1),
            p2 = Normalize(c4 + c2),
            p3 = Normalize(c4 - c2),
            p4 = Normalize(c4 + c3),
            p5 = Normalize(c4 - c3),
        };
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public readonly bool Intersects(in Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    /// <summary>
    /// A corner of the view volume grown by <paramref name="grow"/> on every side: bit 0 of
    /// <paramref name="corner"/> picks the right plane over the left, bit 1 the top over the bottom,
    /// bit 2 the far over the near. False when the three planes meet in no single point.
    /// </summary>
    internal readonly bool Corner(int corner, float grow, out Vector3 point)
    {
        var a = (corner & 1) == 0 ? p0 : p1;
        var b = (corner & 2) == 0 ? p2 : p3;
        var c = (corner & 4) == 0 ? p4 : p5;
        var na = new Vector3(a.X, a.Y, a.Z);
        var nb = new Vector3(b.X, b.Y, b.Z);
        var nc = new Vector3(c.X, c.Y, c.Z);
        var bc = Vector3.Cross(nb, nc);
        float det = Vector3.Dot(na, bc);
        if (MathF.Abs(det) < 1e-9f)
        {
            point = default;
            return false;
        }

        // each plane n·x + w = 0 moved outwards: n·x = -(w + grow)
        point = ((-(a.W + grow) * bc) + (-(b.W + grow) * Vector3.Cross(nc, na)) + (-(c.W + grow) * Vector3.Cross(na, nb))) / det;
        return MathX.IsFinite(point);
    }

    private static bool Inside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float r = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
        return Vector3.Dot(n, b.Center) + p.W >= -r;
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }
}
