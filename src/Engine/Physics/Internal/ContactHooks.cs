/*
 * Finds by reflection which contact hooks a component type overrides and keeps the answer as one
 * bit mask per type. Has tests a single bit, computing the mask if Warm has not done so already. A
 * ContactKind value is both the index into Hooks and the bit number, so the enum and the table
 * must keep the same order.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Runner.Engine.PhysicsInternal;

internal enum ContactKind : byte
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}

/// <summary>Which contact hooks a component type overrides, so that notifications skip the others.</summary>
internal static class ContactHooks
{
    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    private static readonly (string Name, Type Arg)[] Hooks =
    [
        ("OnTriggerEnter", typeof(Collider)),
        ("OnTriggerStay", typeof(Collider)),
        ("OnTriggerExit", typeof(Collider)),
        ("OnCollisionEnter", typeof(Collision)),
        ("OnCollisionExit", typeof(Collision)),
    ];

    /// <summary>
    /// A type overriding OnTriggerEnter (bit 0) and OnCollisionEnter (bit 3) has the mask 1 + 8 =
    /// 9.
    /// </summary>
    public static bool Has(Type t, ContactKind kind) => (Cache.GetOrAdd(t, Compute) & (1 << (int)kind)) != 0;

    /// <summary>Looks up the hooks of <paramref name="t"/> ahead of its first contact.</summary>
    public static void Warm(Type t) => Cache.GetOrAdd(t, Compute);

    public static string Name(ContactKind kind) => Hooks[(int)kind].Name;

    private static int Compute(Type t)
    {
        int flags = 0;
        for (int i = 0; i < Hooks.Length; i++)
        {
            var m = t.GetMethod(Hooks[i].Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [Hooks[i].Arg]);
            // An inherited hook nobody overrode is found too, but declared by Component, so it
            // does not count; an override in a base class in between does.
            if (m is not null && m.DeclaringType != typeof(Component))
            {
                flags |= 1 << i;
            }
        }

        return flags;
    }
}
