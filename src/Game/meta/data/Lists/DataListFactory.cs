namespace Orvane.Data;

/// <summary>Which list type holds records of a type, and new empty lists of it.</summary>
public static class DataListFactory
{
    /// <summary>A configuration list for configuration types, a progress list for progress types, none otherwise.</summary>
    public static Type? CollectionTypeFor(Type dataType)
    {
        if (dataType.IsAbstract || dataType.ContainsGenericParameters || dataType.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }

        if (typeof(Config).IsAssignableFrom(dataType))
        {
            return typeof(ConfigList<>).MakeGenericType(dataType);
        }

        if (typeof(Progress).IsAssignableFrom(dataType))
        {
            return typeof(ProgressList<>).MakeGenericType(dataType);
        }

        return null;
    }

    /// <summary>A new empty list of the collection type for <paramref name="dataType"/>; none when there is no such type.</summary>
    public static IDataList? Mount(Type dataType) =>
        CollectionTypeFor(dataType) is { } t ? (IDataList?)Activator.CreateInstance(t) : null;
}
