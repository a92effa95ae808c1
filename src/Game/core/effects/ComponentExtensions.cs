using System.Reflection;
using Runner.Engine;

/// <summary>Copying one component's state onto another of the same class.</summary>
public static class ComponentExtensions
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Copies every writable property and then every field (public or not) of
    /// <paramref name="from"/> onto <paramref name="to"/>, which must be of exactly the same class;
    /// otherwise logs the mismatch and copies nothing. What ties a component to its object (the
    /// members of the engine's component base) and run-time state marked as not copied (built
    /// meshes, caches) are left alone, and read-only fields keep their own objects.
    /// </summary>
    public static void CopyInto(this Component from, Component to)
    {
        var type = from.GetType();
        if (type != to.GetType())
        {
            Log.Error(string.Format(
                "The type \"{0}\" of \"{1}\" does not match the type \"{2}\" of \"{3}\"!",
                type.AssemblyQualifiedName, from, to.GetType().AssemblyQualifiedName, to));
            return;
        }

        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var p in t.GetProperties(Instance | BindingFlags.DeclaredOnly))
            {
                if (p.CanWrite && p.CanRead && p.GetIndexParameters().Length == 0)
                {
                    p.SetValue(to, p.GetValue(from));
                }
            }
        }

        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly && !f.IsDefined(typeof(NotCopiedAttribute)) && !f.Name.Contains("k__BackingField", StringComparison.Ordinal))
                {
                    f.SetValue(to, f.GetValue(from));
                }
            }
        }
    }
}
