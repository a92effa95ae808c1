/*
 * Builds a configuration record by reflection: Fill creates it with its defaults, then overwrites
 * each public field or property that a key names, using TryConvert to turn the text into the
 * member's type. A bad entry is logged and skipped, so it never stops the remaining ones.
 */
using System.Globalization;
using System.Reflection;
using Runner.Engine;

namespace Orvane;

/// <summary>Fills a configuration record from A/B values given by name (settings file or <c>--ab</c>).</summary>
internal static class AbValues
{
    /// <summary>Keys the services read themselves rather than a configuration record.</summary>
    private static readonly HashSet<string> ServiceKeys = new(StringComparer.OrdinalIgnoreCase) { "China" };

    public static T Fill<T>(IReadOnlyDictionary<string, string> values) where T : class, new()
    {
        var record = new T();
        foreach (var (key, text) in values)
        {
            if (ServiceKeys.Contains(key))
            {
                continue;
            }

            var type = typeof(T);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
            // Names match regardless of case, and a field wins over a property. A property without
            // a setter leaves memberType null and is treated like an unknown name.
            var field = type.GetField(key, flags);
            var property = field is null ? type.GetProperty(key, flags) : null;
            var memberType = field?.FieldType ?? (property is { CanWrite: true } ? property.PropertyType : null);
            if (memberType is null)
            {
                Log.Warning($"A/B value \"{key}\" names nothing in {type.Name}; ignored");
                continue;
            }

            if (!TryConvert(text, memberType, out var value))
            {
                Log.Error($"A/B value {key}={text} is not a valid {memberType.Name}; the default is kept");
                continue;
            }

            if (field is not null)
            {
                field.SetValue(record, value);
            }
            else
            {
                property!.SetValue(record, value);
            }
        }

        return record;
    }

    /// <summary>
    /// Supports string, bool, int and float; a member of another type, such as double, gives false
    /// and keeps its default.
    /// </summary>
    private static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }

        if (type == typeof(bool))
        {
            var b = ServiceSettings.ParseBool(text);
            // A nullable bool boxes as a plain bool or as null, so the value fits a bool member
            // whenever the result is true.
            value = b;
            return b is not null;
        }

        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            value = i;
            return true;
        }

        // Invariant culture makes "1.5" valid on any system locale and "1,5" invalid. "NaN" parses
        // but is turned down by the finite check.
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
        {
            value = f;
            return true;
        }

        return false;
    }
}
