/*
 * Answers ray casts and overlap tests from the solver's broad-phase tree. Each public query checks
 * its input, then PrepareQuery brings the structure and static poses up to date and stores the
 * layer mask and trigger choice in fields. AcceptForQuery reads those fields, as the tree's filter
 * for rays and as a direct check in Overlap. An overlap first gathers candidates by bounding box,
 * then lets the narrow phase decide on the real shapes. The filter fields and the candidate list
 * are shared, so queries must run one at a time.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Runner.Engine.PhysicsInternal;

namespace Runner.Engine;

public sealed partial class PhysicsWorld
{
    // Queries see static colliders where their transforms are now and bodies where the last physics
    // step left them. A ray that starts inside a collider does not hit that collider.

    private DynamicTree.RayCastFilterPre rayFilter = null!;
    private int queryMask;
    private bool queryTriggers;

    /// <summary>
    /// An id is given at a collider's first registration and kept when it is registered again, so
    /// the order of results does not depend on the tree's layout.
    /// </summary>
    private static readonly Comparison<Collider> ById = static (x, y) => x.Id.CompareTo(y.Id);

    /// <summary>
    /// Keeps one delegate for all ray casts, so that a cast does not have to create its own.
    /// </summary>
    private void InitQueries() => rayFilter = AcceptForQuery;

    /// <summary>
    /// The last condition also guarantees the solver body that Overlap reads after this check.
    /// </summary>
    private bool AcceptForQuery(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s
        && (queryTriggers || !s.IsTrigger)
        && LayerTable.Contains(queryMask, s.Collider.SceneObject.Layer)
        && s.Body is { Failed: false, Solver: not null };

    /// <summary>
    /// The nearest collider along a ray. <paramref name="maxDistance"/> may be infinite; only layers in
    /// <paramref name="layerMask"/> count, and triggers only when <paramref name="hitTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerTable.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        // The negated length test rejects NaN as well as a direction too short to normalize. An
        // infinite maxDistance passes; NaN does not.
        if (!Collider.Finite(origin) || !Collider.Finite(direction) || float.IsNaN(maxDistance) || !(length > 1e-12f))
        {
            Log.Error($"Ray cast ignored: origin {origin}, direction {direction}, length {maxDistance}");
            return false;
        }

        // A zero or negative distance is a plain miss and is not logged.
        if (maxDistance <= 0f || disposed)
        {
            return false;
        }

        PrepareQuery(layerMask, hitTriggers);
        // With a unit direction, lambda is a distance in world units: direction (0, 0, 5) becomes
        // (0, 0, 1), and a lambda of 3 puts the hit 3 units from the origin.
        var d = direction / length;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(Conv.J(origin), Conv.J(d), rayFilter, null, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(Conv.J(origin), Conv.J(d), maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape s)
        {
            return false;
        }

        var n = Conv.V(normal);
        float nl = n.Length();
        // When the solver gives no usable normal, the hit gets one that points back along the ray.
        hit = new RaycastHit(origin + d * lambda, nl > 1e-12f ? n / nl : -d, lambda, s.Collider);
        return true;
    }

    /// <summary>Whether a ray meets any collider (see the other overload).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerTable.AllLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>The colliders overlapping a sphere, ordered by registration; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerTable.AllLayers, bool hitTriggers = false)
    {
        // Cleared before the checks, so a rejected query leaves an empty list and no results from
        // an earlier call.
        results.Clear();
        if (!Collider.Finite(center) || !(radius > 0f) || !float.IsFinite(radius))
        {
            Log.Error($"Overlap query ignored: sphere at {center} with radius {radius}");
            return 0;
        }

        return Overlap(ShapeGeometry.Sphere(radius), center, Quaternion.Identity, results, layerMask, hitTriggers);
    }

    /// <summary>The colliders overlapping a box (half sizes, world rotation).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = LayerTable.AllLayers, bool hitTriggers = false)
    {
        results.Clear();
        // One sum checks all four rotation components, because a NaN or infinity in any of them
        // makes it non-finite. A rotation near zero length is refused since it cannot be
        // normalized.
        if (!Collider.Finite(center) || !Collider.Finite(halfExtents) || halfExtents.X <= 0f || halfExtents.Y <= 0f || halfExtents.Z <= 0f
            || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Error($"Overlap query ignored: box at {center} with half size {halfExtents}");
            return 0;
        }

        return Overlap(ShapeGeometry.Box(halfExtents), center, Quaternion.Normalize(rotation), results, layerMask, hitTriggers);
    }

    /// <summary>The colliders overlapping a capsule between two points.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results,
        int layerMask = LayerTable.AllLayers, bool hitTriggers = false)
    {
        results.Clear();
        if (!Collider.Finite(point0) || !Collider.Finite(point1) || !(radius > 0f) || !float.IsFinite(radius))
        {
            Log.Error($"Overlap query ignored: capsule {point0} to {point1} with radius {radius}");
            return 0;
        }

        var axis = point1 - point0;
        float length = axis.Length();
        var center = (point0 + point1) * 0.5f;
        // Ends that nearly coincide give no direction to turn to, and dividing by their distance
        // would be unreliable, so the capsule becomes a sphere.
        if (length < 1e-6f)
        {
            return Overlap(ShapeGeometry.Sphere(radius), center, Quaternion.Identity, results, layerMask, hitTriggers);
        }

        // The capsule is built upright along Y and turned onto the segment. Points (0, 0, 0) and
        // (0, 0, 4) give centre (0, 0, 2), half length 2 and a turn from Y to Z.
        var rotation = FromTo(Vector3.UnitY, axis / length);
        return Overlap(ShapeGeometry.Capsule(radius, length * 0.5f, 1), center, rotation, results, layerMask, hitTriggers);
    }

    private int Overlap(in ShapeGeometry g, Vector3 position, Quaternion rotation, List<Collider> results, int layerMask, bool hitTriggers)
    {
        if (disposed)
        {
            return 0;
        }

        PrepareQuery(layerMask, hitTriggers);
        var probe = new Probe(g);
        // The box must enclose the shape as rotated, or the tree would miss colliders near its
        // corners.
        var ext = g.RotatedExtents(Matrix4x4.CreateFromQuaternion(rotation));
        var box = new JBoundingBox(Conv.J(position - ext), Conv.J(position + ext));
        var jq = Conv.J(rotation);
        var jp = Conv.J(position);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.DynamicTree.Query(ref sink, box);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!AcceptForQuery(candidates[i]))
            {
                continue;
            }

            var s = (ColliderShape)candidates[i];
            var j = s.Body.Solver!;
            // Overlapping boxes do not prove that the shapes touch, so each candidate is tested
            // exactly. A body with several colliders can add one result for each.
            if (NarrowPhase.Overlap(probe, s, jq, j.Orientation, jp, j.Position))
            {
                results.Add(s.Collider);
            }
        }

        CollectionsMarshal.AsSpan(results).Sort(ById);
        return results.Count;
    }

    private void PrepareQuery(int layerMask, bool hitTriggers)
    {
        // The structure comes first because it may add or remove statics, which SyncStatics then
        // walks. Both must finish before the tree is searched, or it would hold old poses.
        EnsureStructure();
        SyncStatics();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
    }

    /// <summary>
    /// Both vectors must have unit length. The cross product with 1 + dot is an unnormalized
    /// quaternion for the shortest turn: Y to X gives (0, 0, -1, 1), a quarter turn about Z.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        // For opposite vectors that quaternion shrinks to zero. A half turn about X serves
        // instead, which is right for a start along Y, as it is perpendicular to X.
        if (dot < -0.999999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>A query shape for the narrow phase, centred on its own origin.</summary>
    private readonly struct Probe(ShapeGeometry geometry) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = Conv.J(geometry.Support(Conv.V(direction)));

        /// <summary>
        /// The centre is the origin because the narrow phase receives the probe's position and
        /// rotation separately.
        /// </summary>
        public void GetCenter(out JVector point) => point = default;
    }
}
