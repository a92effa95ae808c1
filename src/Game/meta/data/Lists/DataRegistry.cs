namespace Orvane.Data;

/// <summary>All lists of one base record type, keyed by the full type name of their records.</summary>
public sealed class DataRegistry : IDisposable
{
    public DataRegistryInfo? info;

    /// <summary>The base record type of the registry.</summary>
    public Type? dataType;

    public readonly Dictionary<string, IDataList> nameToData = new(StringComparer.Ordinal);

    // the lists in the order they were added: files and queries walk them in a fixed order
    private readonly List<IDataList> ordered = [];

    public int Count => ordered.Count;

    public IDataList? this[string fullName] => nameToData.GetValueOrDefault(fullName);

    public bool ContainsType(string fullName) => nameToData.ContainsKey(fullName);

    /// <summary>Adds a list under its full name; a second list with the same name is ignored (false).</summary>
    public bool AddDataList(IDataList list)
    {
        if (!nameToData.TryAdd(list.FullName, list))
        {
            return false;
        }

        ordered.Add(list);
        return true;
    }

    public bool RemoveCollection(string fullName)
    {
        if (!nameToData.Remove(fullName, out var list))
        {
            return false;
        }

        ordered.Remove(list);
        return true;
    }

    /// <summary>All lists, in the order they were added.</summary>
    public IEnumerable<IDataList> GetEnumerable() => ordered;

    /// <summary>
    /// The list of records of type <typeparamref name="D"/>; with <paramref name="considerInheritance"/>,
    /// a new list gathering the records of every list whose record type is or derives from it.
    /// </summary>
    public DataList<D>? GetData<D>(bool considerInheritance)
        where D : Data
    {
        if (!considerInheritance)
        {
            return nameToData.GetValueOrDefault(typeof(D).FullName!) as DataList<D>;
        }

        var gathered = new DataList<D>();
        foreach (var list in ordered)
        {
            if (typeof(D).IsAssignableFrom(list.DataType))
            {
                foreach (var record in list.Data)
                {
                    gathered.data.Add((D)record);
                }
            }
        }

        return gathered;
    }

    /// <summary>The records of every list that are <typeparamref name="D"/> and satisfy the predicate, in list order.</summary>
    public List<D> GetData<D>(Func<D, bool> predicate)
    {
        var found = new List<D>();
        foreach (var list in ordered)
        {
            if (!typeof(D).IsAssignableFrom(list.DataType))
            {
                continue;
            }

            foreach (var record in list.Data)
            {
                if (record is D d && predicate(d))
                {
                    found.Add(d);
                }
            }
        }

        return found;
    }

    public void Dispose()
    {
        foreach (var list in ordered)
        {
            list.Dispose();
        }

        ordered.Clear();
        nameToData.Clear();
    }
}
