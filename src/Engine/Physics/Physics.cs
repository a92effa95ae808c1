/*
 * Gives static access to the physics world of the running engine. Properties and queries look the
 * world up through World on each call and pass straight on to it, so no state is kept here and a
 * later engine run is picked up by itself. An engine must be running before any of them is used.
 */
using System.Numerics;

namespace Runner.Engine;

/// <summary>Ray casts, overlap queries, layers and settings of the current engine run's physics.</summary>
public static class Physics
{
    /// <summary>
    /// Masks hold one bit per slot, and -1 has all 32 set. To select slot 3 pass 1 &lt;&lt; 3 = 8;
    /// passing 3 would select slots 0 and 1.
    /// </summary>
    public const int AllLayers = LayerTable.AllLayers;

    /// <summary>
    /// Throws InvalidOperationException when there is no current runtime, rather than returning
    /// null.
    /// </summary>
    public static PhysicsWorld World =>
        Runtime.Current?.RequireSystem<PhysicsWorld>() ?? throw new InvalidOperationException("No engine is running");

    public static LayerTable Layers => World.Layers;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static float ContactOffset
    {
        get => World.ContactOffset;
        set => World.ContactOffset = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.OverlapSphere(center, radius, results, layerMask, hitTriggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        World.OverlapBox(center, halfExtents, rotation, results, layerMask, hitTriggers);

    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        World.OverlapCapsule(point0, point1, radius, results, layerMask, hitTriggers);
}
