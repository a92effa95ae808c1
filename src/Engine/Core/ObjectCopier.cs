using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Runner.Engine;

/// <summary>Marks a public field (or public auto-property, with <c>[field: NotCopied]</c>) that is run-time state: copies do not take it over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>Marks a non-public field (or auto-property, with <c>[field: Serialized]</c>) that is part of what a copy takes over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;

/// <summary>Marks a plain class whose instances a copy duplicates instead of sharing.</summary>
public interface ICopiedByValue;

/// <summary>
/// Deep copies of object trees and of plain objects, by one declared contract: what a copy takes
/// over is the serialised state of a component (or of an <see cref="ICopiedByValue"/> object or
/// a data asset): its public fields, the auto-properties it lets anyone set, and the non-public
/// fields marked <see cref="SerializedAttribute"/>; a public field marked
/// <see cref="NotCopiedAttribute"/>, every other non-public field, delegates and events are run-time
/// state and keep the value the new object's constructor gives them. References to objects,
/// transforms and components inside the copied tree are redirected to their copies; lists,
/// arrays, dictionaries and sets are duplicated element by element; <see cref="ICopiedByValue"/>
/// objects are duplicated; other objects (data assets, meshes, materials) are shared. A copy
/// without a runtime is a template (its components get no hooks). The fields each type copies are
/// worked out once.
/// </summary>
public static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> Plans = [];

    internal static SceneObject Copy(SceneObject original, Runtime? runtime, Transform? parent, bool worldPositionStays, (Vector3 Pos, Quaternion Rot)? placement)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneTree(original, runtime, map, pairs);

        // the map grows while fields are copied (objects copied by value), so walk the pairs instead
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
        }

        // place the copy, then let the hooks run as the objects become active
        var rt = root.Transform;
        if (parent is not null)
        {
            var scene = parent.SceneObject.SceneRef;
            SetScene(root, scene);
            parent.AddChildInternal(rt);
            if (worldPositionStays && !original.IsTemplate)
            {
                rt.Position = original.Transform.Position;
                rt.Rotation = original.Transform.Rotation;
            }
        }
        else if (runtime is not null)
        {
            var scene = runtime.Scenes.CreationTarget;
            SetScene(root, scene);
            scene.AddRoot(root);
            if (!original.IsTemplate && original.Transform.Parent is not null)
            {
                rt.LocalPosition = original.Transform.Position;
                rt.LocalRotation = original.Transform.Rotation;
            }
        }

        if (placement is { } p)
        {
            rt.SetPositionAndRotation(p.Pos, p.Rot);
        }

        root.RefreshActivation();
        return root;
    }

    private static void SetScene(SceneObject o, Scene? s)
    {
        o.SceneRef = s;
        foreach (var c in o.Transform.Children)
        {
            SetScene(c.SceneObject, s);
        }
    }

    private static SceneObject CloneTree(SceneObject src, Runtime? runtime, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = SceneObject.CreateDetached(src.Name, runtime);
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        dst.SetActiveSelfSilently(src.ActiveSelf);
        var st = src.Transform;
        dst.Transform.LocalPosition = st.LocalPosition;
        dst.Transform.LocalRotation = st.LocalRotation;
        dst.Transform.LocalScale = st.LocalScale;
        map[src] = dst;
        map[st] = dst.Transform;

        var comps = src.Components;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.SetEnabledSilently(c.Enabled);
            dst.AddComponentFromCopy(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }

        foreach (var child in st.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var cc = CloneTree(child.SceneObject, runtime, map, pairs);
            dst.Transform.AddChildInternal(cc.Transform);
        }

        return dst;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in PlanOf(src.GetType()))
        {
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
        }
    }

    private static FieldInfo[] PlanOf(Type type)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(type, out var plan))
            {
                return plan;
            }

            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IsCopied(f))
                    {
                        fields.Add(f);
                    }
                }
            }

            plan = [.. fields];
            Plans[type] = plan;
            return plan;
        }
    }

    /// <summary>Whether a field is part of what copies take over (see the class summary).</summary>
    public static bool IsCopied(FieldInfo f)
    {
        var declaring = f.DeclaringType!;
        if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsDefined(typeof(NotCopiedAttribute)))
        {
            return false;
        }

        if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute)))
        {
            return true;
        }

        // an auto-property's hidden field: copied when anyone may set the property
        const string Suffix = ">k__BackingField";
        if (f.Name.StartsWith('<') && f.Name.EndsWith(Suffix, StringComparison.Ordinal))
        {
            var property = declaring.GetProperty(f.Name[1..^Suffix.Length], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            return property?.SetMethod is { IsPublic: true } && property.GetMethod is { IsPublic: true };
        }

        return false;
    }

    /// <summary>A copy of a plain object by the same contract: a new instance of its type with its serialised state.</summary>
    public static T Duplicate<T>(T original) where T : class
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = (T)Activator.CreateInstance(original.GetType(), nonPublic: true)!;
        map[original] = copy;
        CopyFields(original, copy, map);
        return copy;
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array arr:
                {
                    var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                    for (int i = 0; i < arr.Length; i++)
                    {
                        copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                    }

                    return copy;
                }

            case IList list when IsGeneric(value, typeof(List<>)):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(CopyValue(item, map));
                    }

                    return copy;
                }

            case IDictionary dict when IsGeneric(value, typeof(Dictionary<,>)):
                {
                    var copy = (IDictionary)CreateWithSameComparer(value);
                    foreach (DictionaryEntry e in dict)
                    {
                        copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
                    }

                    return copy;
                }

            case IEnumerable set when IsGeneric(value, typeof(HashSet<>)):
                {
                    var copy = CreateWithSameComparer(value);
                    var add = value.GetType().GetMethod("Add")!;
                    foreach (var item in set)
                    {
                        add.Invoke(copy, [CopyValue(item, map)]);
                    }

                    return copy;
                }

            case ICopiedByValue:
                {
                    if (map.TryGetValue(value, out var done))
                    {
                        return done;
                    }

                    var copy = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
                    map[value] = copy;
                    CopyFields(value, copy, map);
                    return copy;
                }

            default:
                return value; // value types are copied by assignment; other objects are shared
        }
    }

    private static bool IsGeneric(object value, Type definition) =>
        value.GetType() is { IsGenericType: true } t && t.GetGenericTypeDefinition() == definition;

    /// <summary>An empty collection of the same type that compares keys the way the original does.</summary>
    private static object CreateWithSameComparer(object collection)
    {
        var type = collection.GetType();
        var comparer = type.GetProperty("Comparer")!.GetValue(collection);
        return Activator.CreateInstance(type, comparer)!;
    }

    /// <summary>The object in a copied tree that stands where <paramref name="original"/> stood.</summary>
    internal static Component Counterpart(SceneObject originalRoot, SceneObject copyRoot, Component original)
    {
        var path = new Stack<int>();
        for (var t = original.Transform; t != originalRoot.Transform; t = t.Parent!)
        {
            path.Push(t.SiblingIndex);
        }

        var ct = copyRoot.Transform;
        while (path.Count > 0)
        {
            ct = ct.GetChild(path.Pop());
        }

        int index = 0;
        foreach (var c in original.SceneObject.Components)
        {
            if (c == original)
            {
                break;
            }

            if (c.GetType() == original.GetType())
            {
                index++;
            }
        }

        foreach (var c in ct.SceneObject.Components)
        {
            if (c.GetType() == original.GetType() && index-- == 0)
            {
                return c;
            }
        }

        throw new InvalidOperationException($"The copy of '{originalRoot.Name}' has no counterpart of {original}");
    }
}
