using System.Reflection;
using Newtonsoft.Json;

namespace Orvane.Data.Internal;

public enum TypeStatus
{
    Valid = 0,
    FullnameChanged = 1,
    FieldChanged = 2,
    Obsolete = 3,
}

public enum FieldStatus
{
    Valid = 0,
    TypeChanged = 1,
    Removed = 2,
    Added = 4,
    Obsolete = 7,
}

/// <summary>The tuning library's index: the record types it serves and the named overrides.</summary>
[Serializable]
public sealed class CoreData
{
    public bool isDirty = true;
    public int overrideIndex = -1;
    public List<TypeData> types = [];
    public List<OverrideData> overrides = [];

    /// <summary>The override in force; none when the index is negative or past the list.</summary>
    [JsonIgnore]
    public OverrideData? CurrentOverride => overrideIndex >= 0 && overrideIndex < overrides.Count ? overrides[overrideIndex] : null;

    public TypeData? TypeFor(string fullName) => types.Find(t => t.fullName == fullName);
}

/// <summary>A record type: its names and fields.</summary>
[Serializable]
public sealed class TypeData : IEquatable<TypeData>
{
    public string name = "";
    public string fullName = "";
    public TypeStatus status;
    public Dictionary<string, FieldData> fields = [];

    public TypeData()
    {
    }

    public TypeData(Type type)
    {
        name = type.Name;
        fullName = type.FullName ?? type.Name;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            fields[f.Name] = new FieldData(f);
        }
    }

    public bool Equals(TypeData? other)
    {
        if (other is null || name != other.name || fullName != other.fullName || fields.Count != other.fields.Count)
        {
            return false;
        }

        foreach (var (key, field) in fields)
        {
            if (!other.fields.TryGetValue(key, out var o) || !field.Equals(o))
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as TypeData);

    public override int GetHashCode() => HashCode.Combine(name, fullName, fields.Count);
}

/// <summary>A field of a record type.</summary>
[Serializable]
public sealed class FieldData : IEquatable<FieldData>
{
    public string name = "";
    public string typeName = "";
    public string typeFullname = "";
    public FieldStatus status;

    public FieldData()
    {
    }

    public FieldData(FieldInfo field)
    {
        name = field.Name;
        typeName = TypeNames.FriendlyName(field.FieldType);
        typeFullname = field.FieldType.FullName ?? field.FieldType.Name;
    }

    public bool Equals(FieldData? other) => other is not null && name == other.name && typeFullname == other.typeFullname;

    public override bool Equals(object? obj) => Equals(obj as FieldData);

    public override int GetHashCode() => HashCode.Combine(name, typeFullname);
}

/// <summary>A named override of the sources.</summary>
[Serializable]
public sealed class OverrideData
{
    public string name = "";
    public string description = "";

    /// <summary>The content key of this override of one source set.</summary>
    public string Address(string setName) => setName + "_" + name + DataIO.AddressableSuffix;
}

/// <summary>A patch of one source list: additions, changes by index, deletions by index.</summary>
[Serializable]
public sealed class Override<T>
{
    public List<T> additions = [];
    public List<int> deletions = [];
    public List<int> changeIndexes = [];
    public List<T> changeValues = [];
}
