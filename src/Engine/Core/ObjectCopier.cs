using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Runner.Engine;

/// <summary>Marks a field that a copy does not take over (it keeps the value its constructor gives).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>Marks a plain class whose instances a copy duplicates instead of sharing.</summary>
public interface ICopiedByValue;

/// <summary>
/// Deep copies of object trees. Every field of a component is copied; references to objects,
/// transforms and components inside the copied tree are redirected to their copies; lists and
/// arrays are duplicated element by element; other objects (data assets, meshes, materials) are
/// shared; delegates and events are not copied.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> Plans = [];

    public static SceneObject Copy(SceneObject original, Runtime runtime, Transform? parent, bool worldPositionStays, (Vector3 Pos, Quaternion Rot)? placement)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneTree(original, runtime, map);

        foreach (var (from, to) in map)
        {
            if (from is Component src && src is not Transform)
            {
                CopyFields(src, (Component)to, map);
            }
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
        else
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

    private static SceneObject CloneTree(SceneObject src, Runtime runtime, Dictionary<object, object> map)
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
        }

        foreach (var child in st.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var cc = CloneTree(child.SceneObject, runtime, map);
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

                    if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsDefined(typeof(NotCopiedAttribute)))
                    {
                        continue;
                    }

                    fields.Add(f);
                }
            }

            plan = [.. fields];
            Plans[type] = plan;
            return plan;
        }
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

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(CopyValue(item, map));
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

    /// <summary>The object in a copied tree that stands where <paramref name="original"/> stood.</summary>
    public static Component Counterpart(SceneObject originalRoot, SceneObject copyRoot, Component original)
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
