using System.Collections.Concurrent;
using System.Reflection;

using Runner.Engine.PhysicsInternal;

namespace Runner.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum HookKinds
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, HookKinds> Cache = new();

    public static HookKinds Of(Type t) => Cache.GetOrAdd(t, Compute);

    private static HookKinds Compute(Type t)
    {
        // the contact hooks of the type are looked up now too, when its first component goes live
        // (mostly while a level loads), not at its first contact in play
        ContactHooks.Warm(t);
        var k = HookKinds.None;
        if (Overrides(t, "OnUpdate"))
        {
            k |= HookKinds.Update;
        }

        if (Overrides(t, "OnLateUpdate"))
        {
            k |= HookKinds.LateUpdate;
        }

        if (Overrides(t, "OnFixedUpdate"))
        {
            k |= HookKinds.FixedUpdate;
        }

        return k;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>An ordered list of components with O(1) removal; holes are compacted between passes.</summary>
internal sealed class HookList
{
    // room for the live components of a busy level, so that objects going live in play (hidden
    // effects shown) do not grow the list or its index
    private const int InitialCapacity = 1024;

    private Component?[] items = new Component?[InitialCapacity];
    private int count;
    private int holes;
    private readonly Dictionary<Component, int> index = new(InitialCapacity, ReferenceEqualityComparer.Instance);

    public int Count => count;

    public Component? this[int i] => items[i];

    /// <summary>The backing array (read it up to <see cref="Count"/>); it is replaced when the list grows.</summary>
    public Component?[] Items => items;

    public void Add(Component c)
    {
        if (index.ContainsKey(c))
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }

        index[c] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        if (index.Remove(c, out int i))
        {
            items[i] = null;
            holes++;
        }
    }

    /// <summary>Removes holes; call only when no pass is running.</summary>
    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null)
            {
                continue;
            }

            items[w] = c;
            index[c] = w;
            w++;
        }

        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
