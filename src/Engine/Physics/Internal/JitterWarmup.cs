using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Runner.Engine.PhysicsInternal;

/// <summary>
/// Gives Jitter's per-world bookkeeping room up front: contact objects (arbiters) waiting in its
/// pool, its lists and maps of contacts and islands, the lists of the contacts begun and broken in
/// a step, each body's contacts and links, and the solver's per-thread queues, so that the first
/// contacts of a body in play (a body that starts to fall, an object knocked over, a ragdoll going
/// limp) and the world's first solved step (a level whose bodies all follow their transforms until
/// the runner falls) do not allocate. Jitter offers no public way to size them, so they are
/// reached by name; a renamed field makes <see cref="Prepare"/> return false (the world then logs
/// it and a test fails) instead of quietly allocating.
/// </summary>
internal static class JitterWarmup
{
    /// <summary>Arbiters made ahead: the contacts alive at once in a busy stretch.</summary>
    private const int Arbiters = 256;

    /// <summary>Islands (groups of touching bodies) made ahead, each with room for a few bodies.</summary>
    private const int Islands = 64;

    private const int Room = 256;

    /// <summary>Links to other bodies a body that can move has room for beyond those of its joints.</summary>
    private const int Links = 8;

    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance);

    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance);

    private static readonly FieldInfo? BodyLinks = typeof(RigidBody).GetField("InternalConnections", BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance);

    public static bool Prepare(JWorld world)
    {
        bool ok = Fill<Arbiter>(world, "arbiterPool", Arbiters, null) && Fill<Island>(world, "islandPool", Islands, IslandBodies);
        foreach (var name in new[] { "dispatchArbiters", "retiredArbiters", "sortedContacts", "sortedConstraints", "sortedSmallConstraints", "islandRanges", "ccdContacts" })
        {
            ok &= Grow(world, name);
        }

        ok &= Grow(world, "handleToIsland");
        ok &= Grow(world, "inactivateIslands");
        ok &= BodyContacts?.FieldType == typeof(HashSet<Arbiter>) && BodyLinks?.FieldType == typeof(List<RigidBody>);
        PrepareBody(world.NullBody, movable: false); // the world's own static body, which every resting body touches
        ok &= GrowShards(world);
        ok &= GrowBag(world.DynamicTree, "movedProxies");

        // the contacts begun in a step and those broken in it (a ragdoll's bones landing and
        // leaving the ground together)
        ok &= GrowBag(world, "deferredArbiters");
        ok &= GrowBag(world, "brokenArbiters");

        // the queues of contacts and constraints that the solver puts off when two bodies are
        // busy, one per thread and made on a thread's first solved step: made here for the thread
        // that makes the world, which is the one that steps it
        foreach (var name in new[] { "deferredContacts", "deferredConstraints", "deferredSmallConstraints" })
        {
            ok &= MakeForThisThread(world, name);
        }

        return ok;
    }

    /// <summary>
    /// Room for a body's contacts, so that its first ones do not grow its set; and for one that can
    /// move, room in its list of links (an entry for each constraint of its joints and each contact
    /// with another body that can move, by which Jitter groups bodies into islands) for
    /// <see cref="Links"/> more than it has, so that bodies let go together (a ragdoll going limp,
    /// its bones touching each other) do not grow it. Called again once a joint is made, as each of
    /// its constraints takes an entry on both of its bodies.
    /// </summary>
    public static void PrepareBody(RigidBody body, bool movable)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> set)
        {
            set.EnsureCapacity(8);
        }

        if (movable && BodyLinks?.GetValue(body) is List<RigidBody> links)
        {
            links.EnsureCapacity(links.Count + Links);
        }
    }

    // a pool of Jitter's own objects, filled so that taking one in play finds it there
    private static bool Fill<T>(JWorld world, string name, int count, FieldInfo? set)
        where T : class
    {
        if (Field(world, name) is not Stack<T> pool
            || typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not { } make)
        {
            return false;
        }

        pool.EnsureCapacity(count);
        while (pool.Count < count)
        {
            var item = (T)make.Invoke(null);
            if (set?.GetValue(item) is HashSet<RigidBody> members)
            {
                members.EnsureCapacity(8);
            }

            pool.Push(item);
        }

        return true;
    }

    private static bool Grow(JWorld world, string name)
    {
        // lists, maps and stacks alike
        var collection = Field(world, name);
        if (collection?.GetType().GetMethod("EnsureCapacity", [typeof(int)]) is not { } ensure)
        {
            return false;
        }

        ensure.Invoke(collection, [Room]);
        return true;
    }

    // a per-thread value (ThreadLocal<T>) made now for the calling thread, as its first read makes it
    private static bool MakeForThisThread(JWorld world, string name)
    {
        var local = Field(world, name);
        if (local is null || !local.GetType().IsGenericType || local.GetType().GetGenericTypeDefinition() != typeof(ThreadLocal<>))
        {
            return false;
        }

        return local.GetType().GetProperty("Value")?.GetValue(local) is not null;
    }

    // the contacts by pair of bodies are split over several maps, each grown for its share
    private static bool GrowShards(JWorld world)
    {
        if (Field(world, "arbiters") is not { } sharded
            || sharded.GetType().GetField("dictionaries", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(sharded) is not Array shards)
        {
            return false;
        }

        foreach (var shard in shards)
        {
            shard?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(shard, [Math.Max(Room / Math.Max(shards.Length, 1), 16)]);
        }

        return true;
    }

    // Jitter's own growable array (of the proxies that moved in a step, the contacts begun or
    // broken in it): its backing array replaced by a longer one holding the same items
    private static bool GrowBag(object owner, string name)
    {
        var bag = owner.GetType().GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(owner);
        var field = bag?.GetType().GetField("array", BindingFlags.NonPublic | BindingFlags.Instance);
        if (field?.GetValue(bag) is not Array items)
        {
            return false;
        }

        if (items.Length < Room)
        {
            var longer = Array.CreateInstance(items.GetType().GetElementType()!, Room);
            Array.Copy(items, longer, items.Length);
            field.SetValue(bag, longer);
        }

        return true;
    }

    private static object? Field(JWorld world, string name) =>
        typeof(JWorld).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(world);
}
