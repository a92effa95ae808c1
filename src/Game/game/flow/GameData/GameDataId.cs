using Runner.Engine;

/// <summary>The persistent identifier of a data asset: a GUID text given once and never changed.</summary>
public class GameDataId : ICopiedByValue
{
    [Serialized]
    private string value;

    /// <summary>A fresh identifier (a new GUID in its 36-character form).</summary>
    public GameDataId() => value = Guid.NewGuid().ToString("D");

    public GameDataId(string value) => this.value = value;

    public string Value
    {
        get => value;
        internal set => this.value = value;
    }

    public override string ToString() => value;
}
