using System.Collections;

namespace Orvane.Data;

/// <summary>A typed list of records of type <typeparamref name="D"/>.</summary>
[Serializable]
public class DataList<D> : IDataList
    where D : Data
{
    public List<D> data = [];

    // the description the list was read with; set by the database, not part of the file
    [NonSerialized]
    private DataListInfo? info;

    public DataListInfo? Info
    {
        get => info;
        set => info = value;
    }

    public string FullName => typeof(D).FullName!;

    public string ParsingName => TypeNames.FriendlyName(typeof(D));

    public Type DataType => typeof(D);

    public int Count => data.Count;

    IList IDataList.Data => data;

    public D At(int index) => data[index];

    IData? IDataList.AtData(int index) => data[index];

    /// <summary>The first record with that id, or none.</summary>
    public D? ById(int id)
    {
        foreach (var d in data)
        {
            if (d.Id == id)
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>A new record with that id, added to the list.</summary>
    public virtual D CreateInstance(int id)
    {
        var d = Activator.CreateInstance<D>();
        d.Id = id;
        Add(d);
        return d;
    }

    public void Add(D record)
    {
        data.Add(record);
        MarkDirty();
    }

    /// <summary>A member-wise copy of the record with <paramref name="id"/>, given <paramref name="newId"/>, added; none when there is no such record.</summary>
    public D? Duplicate(int id, int newId)
    {
        if (ById(id) is not { } source)
        {
            return null;
        }

        var copy = (D)source.Clone();
        copy.Id = newId;
        Add(copy);
        return copy;
    }

    /// <summary>The record with <paramref name="id"/> is replaced by <paramref name="record"/>; false when there is none.</summary>
    public bool Override(int id, D record)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            return false;
        }

        data[i] = record;
        MarkDirty();
        return true;
    }

    /// <summary>Removes the first record with that id; false when there is none.</summary>
    public bool Remove(int id)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            return false;
        }

        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        data.RemoveAt(index);
        MarkDirty();
    }

    public int IndexOf(int id)
    {
        for (int i = 0; i < data.Count; i++)
        {
            if (data[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Notes that the list changed since it was last written.</summary>
    public void MarkDirty()
    {
        if (info is not null)
        {
            info.isDirty = true;
        }
    }

    public virtual void Dispose() => data.Clear();
}

/// <summary>A list of configurations.</summary>
[Serializable]
public class ConfigList<D> : DataList<D>
    where D : Config
{
}
