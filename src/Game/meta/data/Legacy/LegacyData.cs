using System.Collections;

namespace OrvanePackages.Tool.Data;

/// <summary>The base record of the older package layout.</summary>
[Serializable]
public class Data
{
    public int id;

    public int Id
    {
        get => id;
        set => id = value;
    }
}

/// <summary>Progress of the older layout, bound to a configuration by id and name only.</summary>
[Serializable]
public class Progress<C> : Data
    where C : class
{
    public int configId;
    public string configName = "";
}

/// <summary>A list of the older layout, seen without its record type.</summary>
public interface IDataList
{
    int Count { get; }

    IList Data { get; set; }

    /// <summary>The same records in a list of the current layout; none when there is no current type for them.</summary>
    Orvane.Data.IDataList? Convert();
}

/// <summary>Readable type names of the older layout.</summary>
public static class TypeExtension
{
    public static string FriendlyName(Type type) => Orvane.Data.TypeNames.FriendlyName(type);
}

/// <summary>A typed list of the older layout.</summary>
[Serializable]
public class DataList<D> : IDataList
    where D : Data
{
    public List<D> data = [];

    public string FullName => typeof(D).FullName!;

    public string ParsingName => TypeExtension.FriendlyName(typeof(D));

    public int Count => data.Count;

    public IList Data
    {
        get => data;
        set => data = value as List<D> ?? [.. value.Cast<D>()];
    }

    public virtual Orvane.Data.IDataList? Convert() => null;
}
