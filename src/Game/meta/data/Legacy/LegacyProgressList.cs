/*
 * Turns a list of older progress records into a list of the current layout by reflection. Convert
 * finds the current record type, mounts a list for it and passes both to FromAToZ, which creates
 * one new record per old one and has MemberwiseClone fill it by member name. The older records are
 * only read, but reference values are copied as references, so both records then share them.
 */
using System.Reflection;
using Runner.Engine;

namespace OrvanePackages.Tool.Data;

/// <summary>A progress list of the older layout, which converts itself into one of the current layout.</summary>
[Serializable]
public class ProgressList<D> : DataList<D>
    where D : Data
{
    public override Orvane.Data.IDataList? Convert()
    {
        Log.Info("Converting " + ParsingName);
        var target = LegacyConversion.CurrentTypeFor(typeof(D));
        var list = target is null ? null : Orvane.Data.DataListFactory.Mount(target);
        // MissionProgress, for one, has no entry in the conversion table, so its list ends here
        // with null.
        if (target is null || list is null)
        {
            Log.Error("Failed To convert " + ParsingName);
            return null;
        }

        return FromAToZ(this, list, target);
    }

    /// <summary>Every record of <paramref name="aList"/>, copied member by member into a new <paramref name="genericType"/>, added to <paramref name="zList"/>.</summary>
    public static Orvane.Data.IDataList FromAToZ(IDataList? aList, Orvane.Data.IDataList zList, Type genericType)
    {
        if (aList is null || aList.Count == 0)
        {
            return zList;
        }

        // Order matters: Database.FillProgressData pairs records with configurations by position.
        foreach (var record in aList.Data)
        {
            var future = Activator.CreateInstance(genericType)!;
            zList.Data.Add(MemberwiseClone(record!, future));
        }

        return zList;
    }

    /// <summary>Copies every field, then every property, of <paramref name="former"/> to the namesake of <paramref name="future"/>; members without one keep their defaults.</summary>
    public static object MemberwiseClone(object former, object future)
    {
        foreach (var from in AllFields(former.GetType()))
        {
            // Types must be assignable without conversion: an int field is not copied into a long
            // namesake, which keeps its default.
            if (FieldNamed(future.GetType(), from.Name) is { } to && to.FieldType.IsAssignableFrom(from.FieldType) && !to.IsInitOnly)
            {
                to.SetValue(future, from.GetValue(former));
            }
        }

        // Running after the fields, setters can carry over values whose backing fields have
        // different names.
        foreach (var from in former.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (from.CanRead && from.GetIndexParameters().Length == 0 &&
                future.GetType().GetProperty(from.Name, BindingFlags.Instance | BindingFlags.Public) is { CanWrite: true } to &&
                to.GetIndexParameters().Length == 0 && to.PropertyType.IsAssignableFrom(from.PropertyType))
            {
                to.SetValue(future, from.GetValue(former));
            }
        }

        return future;
    }

    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // Reflection on a derived type omits its bases' private fields, so each level is asked
            // for its own.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return f;
            }
        }
    }

    private static FieldInfo? FieldNamed(Type type, string name)
    {
        // Starts at the most derived type, so a hiding field wins over the one it hides.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } f)
            {
                return f;
            }
        }

        return null;
    }
}
