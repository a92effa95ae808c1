/*
 * Walks the types reachable from the roots with a stack and collects the classes and lists that a
 * reader may build. The seen set lets each type through once, which also ends cycles between
 * classes.
 */
namespace Runner.Engine.Serialization;

/// <summary>The types a reader may build for a root type: it, and the declared types of its serialised fields, lists and arrays.</summary>
public static class NrbfAllowList
{
    public static IReadOnlyList<Type> For(params Type[] roots)
    {
        var found = new List<Type>();
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>(roots);
        while (pending.Count > 0)
        {
            var t = pending.Pop();
            if (!seen.Add(t) || NrbfPrimitives.CodeOf(t) != 0 || t == typeof(string) || t == typeof(object))
            {
                continue;
            }

            // An array is not listed itself: Foo[][] leads to Foo[] and then to Foo.
            if (t.IsSZArray)
            {
                pending.Push(t.GetElementType()!);
                continue;
            }

            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                found.Add(t);
                pending.Push(t.GetGenericArguments()[0]);
                continue;
            }

            // A field declared as an interface or abstract class adds nothing, so its concrete
            // types must be given as roots.
            if (t.IsValueType || t.IsAbstract || t.IsInterface || !NrbfMembers.IsSerializableClass(t))
            {
                continue;
            }

            found.Add(t);
            foreach (var m in NrbfMembers.Of(t))
            {
                pending.Push(m.Field.FieldType);
            }
        }

        return found;
    }
}
