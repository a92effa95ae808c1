namespace Orvane.Data;

/// <summary>The description of the database, read from the resource "Database/DatabaseInfo".</summary>
[Serializable]
public sealed class DatabaseInfo
{
    /// <summary>The next record id to hand out.</summary>
    public int IdCounter;

    public List<DataRegistryInfo> registryInfo = [];
}

/// <summary>How one registry (all lists of one base record type) is stored.</summary>
[Serializable]
public sealed class DataRegistryInfo
{
    /// <summary>Full type name of the registry's base record type.</summary>
    public string baseFullname = "";

    public bool targetEditorAssembly;

    public bool autoRefreshDataTypes;

    public ParsingInfo parsingInfo = new();

    public List<DataListInfo> dataLists = [];

    public DataListInfo? ListInfo(string fullName)
    {
        foreach (var l in dataLists)
        {
            if (l.fullName == fullName)
            {
                return l;
            }
        }

        return null;
    }
}

/// <summary>One list of a registry.</summary>
[Serializable]
public sealed class DataListInfo
{
    /// <summary>File name of the list.</summary>
    public string parsingName = "";

    /// <summary>Full type name of its records.</summary>
    public string fullName = "";

    public string Name = "";

    /// <summary>Changed since the last write.</summary>
    public bool isDirty;

    /// <summary>Its record type no longer exists.</summary>
    public bool outDated;
}
