// The format marks classes and fields with the serialisable flags; reading those flags is not
// using the obsolete serializer.
#pragma warning disable SYSLIB0050

using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Runner.Engine.Serialization;

/// <summary>One serialised field of a class: its name in the stream and the field.</summary>
public readonly record struct NrbfMember(string Name, FieldInfo Field);

/// <summary>
/// The fields a class is serialised with, in the stream's order: the type's own and inherited
/// non-private fields as reflection lists them, then the private fields of each base class, named
/// "Base+field". Fields marked not serialised are left out; every class in the chain must be
/// marked serialisable.
/// </summary>
public static class NrbfMembers
{
    private static readonly ConcurrentDictionary<Type, NrbfMember[]> Cache = new();

    public static NrbfMember[] Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>Whether instances of the type can be written field by field.</summary>
    public static bool IsSerializableClass(Type type)
    {
        if (type.IsInterface || type.IsPointer || type.IsByRef || type.ContainsGenericParameters)
        {
            return false;
        }

        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if ((t.Attributes & TypeAttributes.Serializable) == 0 || typeof(Delegate).IsAssignableFrom(t))
            {
                return false;
            }
        }

        return true;
    }

    private static NrbfMember[] Compute(Type type)
    {
        if (!IsSerializableClass(type))
        {
            throw new NotSupportedException($"Type '{type.FullName}' is not marked as serializable.");
        }

        var members = new List<NrbfMember>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!NotSerialized(f))
            {
                members.Add(new NrbfMember(f.Name, f));
            }
        }

        var parents = new List<Type>();
        for (var t = type.BaseType; t is not null && t != typeof(object); t = t.BaseType)
        {
            parents.Add(t);
        }

        if (parents.Count > 0)
        {
            // short class names when they tell the bases apart, full names otherwise
            var names = new HashSet<string>(StringComparer.Ordinal);
            bool unique = true;
            foreach (var p in parents)
            {
                unique &= names.Add(p.Name);
            }

            foreach (var p in parents)
            {
                string prefix = unique ? p.Name : p.FullName!;
                foreach (var f in p.GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
                {
                    if (!NotSerialized(f) && f.IsPrivate)
                    {
                        members.Add(new NrbfMember(prefix + "+" + f.Name, f));
                    }
                }
            }
        }

        return [.. members];
    }

    private static bool NotSerialized(FieldInfo f) => (f.Attributes & FieldAttributes.NotSerialized) != 0;

    /// <summary>A new instance without running its constructor (as the stream's reader makes them).</summary>
    public static object Uninitialized(Type type) => RuntimeHelpers.GetUninitializedObject(type);
}
