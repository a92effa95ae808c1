namespace Orvane.Data;

/// <summary>The base of every record of the database: an id, copied field by field.</summary>
[Serializable]
public class Data : IData
{
    public int id;

    public int Id
    {
        get => id;
        set => id = value;
    }

    /// <summary>A member-wise copy.</summary>
    public virtual IData Clone() => (IData)MemberwiseClone();

    public override string ToString() => id + " - " + GetType().Name;
}
