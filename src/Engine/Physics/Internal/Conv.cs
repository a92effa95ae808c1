/*
 * Copies vectors and quaternions component by component between the engine's and the solver's
 * types, checks solver values for NaN and infinity, and derives an angular velocity from two
 * orientations.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Runner.Engine.PhysicsInternal;

/// <summary>Conversions between the engine's vectors and the solver's (same layout, single precision).</summary>
internal static class Conv
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(in JQuaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Conjugate(from);
        // A quaternion and its negative are the same rotation; a non-negative W picks the shorter
        // turn.
        if (d.W < 0f)
        {
            d = -d;
        }

        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        // For tiny turns the angle is about 2s, which avoids dividing by s.
        if (s < 1e-7f)
        {
            return axis * (2f / dt);
        }

        // A 90 degree turn in 0.5 s has s and W near 0.707, so the angle is 1.571 and the speed
        // 3.142 rad/s.
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / (s * dt));
    }
}
