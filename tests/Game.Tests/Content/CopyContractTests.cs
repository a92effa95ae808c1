/*
 * Loads each registered template and compares its components, field by field, with a freshly
 * constructed instance of the same type. A field that differs but would not be copied goes into
 * one shared sorted set, so a single run reports all losses together. Check calls itself for
 * by-value objects held in copied fields. Content must be registered before the templates are
 * listed, and the runtime is disposed at the end of the try block, before its data folder is
 * deleted.
 */
using System.Collections;
using System.Reflection;
using Runner.Content;
using Runner.Engine;

namespace Runner.GameTests.Content;

/// <summary>
/// Copies take over a component's serialised state only (public fields, settable auto-properties,
/// fields marked [Serialized]). A template is nothing but that state, so a field a template sets
/// away from its default must be part of it, or every copy silently loses the setting.
/// </summary>
public sealed class CopyContractTests
{
    /// <summary>
    /// Reflection does not return a base class's private fields from a derived type, so Check walks
    /// the base types itself; DeclaredOnly keeps inherited fields from being visited twice on that
    /// walk.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void NoTemplateSetsStateThatCopiesLeaveBehind()
    {
        var dir = Path.Combine(Path.GetTempPath(), "runner-copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var rt = new Runtime(new RuntimeOptions { DataFolder = dir });
            GameContent.Register(rt);
            var lost = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var name in rt.Templates.Names)
            {
                var template = rt.Templates.Load(name);
                Assert.NotNull(template);
                foreach (var c in template.GetComponentsInChildren<Component>(includeInactive: true))
                {
                    if (c is Transform)
                    {
                        continue; // a copy places its objects itself
                    }

                    Check(c, $"template \"{name}\"", lost, depth: 0);
                }
            }

            Assert.True(lost.Count == 0, "set in templates but not copied (mark them [Serialized]):\n" + string.Join("\n", lost));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Check(object o, string where, SortedSet<string> lost, int depth)
    {
        var type = o.GetType();
        // The defaults are whatever the constructor and field initialisers leave, so a type needs
        // a parameterless constructor, public or not; without one this throws and the test fails.
        object fresh = Activator.CreateInstance(type, nonPublic: true)!;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsDefined(typeof(NotCopiedAttribute)))
                {
                    continue;
                }

                var value = f.GetValue(o);
                if (ObjectCopier.IsCopied(f))
                {
                    // A copied holder can still contain fields that are not copied, so its inside
                    // is checked too. The depth limit ends the descent after four nested levels,
                    // even if objects refer to each other.
                    if (value is ICopiedByValue inner && depth < 4)
                    {
                        Check(inner, where, lost, depth + 1);
                    }
                }
                else if (!Same(value, f.GetValue(fresh)))
                {
                    lost.Add($"{t.FullName}.{f.Name} ({where})");
                }
            }
        }

        if (fresh is IDisposable d)
        {
            d.Dispose();
        }
    }

    /// <summary>
    /// Two collections match only when both are empty: equal contents still count as a difference.
    /// Boxed values and strings compare by value, other objects by identity.
    /// </summary>
    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (ICollection x, ICollection y) => x.Count == 0 && y.Count == 0,
        _ when a.GetType().IsValueType || a is string => Equals(a, b),
        _ => ReferenceEquals(a, b),
    };
}
