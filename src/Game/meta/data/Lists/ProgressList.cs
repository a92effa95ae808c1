namespace Orvane.Data;

/// <summary>A list of progress records, paired with configurations by position.</summary>
[Serializable]
public class ProgressList<D> : DataList<D>
    where D : Progress
{
    /// <summary>
    /// Makes the record at <paramref name="index"/> the one for a configuration id: a record for that
    /// configuration further down the list is moved up to the index; without one, a new record made
    /// by <paramref name="create"/> is inserted there, so the record that was there keeps its
    /// progress and may still pair with a later configuration.
    /// </summary>
    internal D Align(int index, int configId, Func<D> create)
    {
        for (int j = index + 1; j < data.Count; j++)
        {
            if (ConfigIdOf(data[j]) == configId)
            {
                var found = data[j];
                data.RemoveAt(j);
                data.Insert(index, found);
                MarkDirty();
                return found;
            }
        }

        var made = create();
        data.Insert(index, made);
        MarkDirty();
        return made;
    }

    /// <summary>The configuration id of a progress record; null for a record bound to none.</summary>
    internal static int? ConfigIdOf(D record) => record is IConfigIdHolder h ? h.ConfigId : null;
}

/// <summary>A progress record that remembers the id of its configuration.</summary>
internal interface IConfigIdHolder
{
    int ConfigId { get; }

    string ConfigName { get; }
}
