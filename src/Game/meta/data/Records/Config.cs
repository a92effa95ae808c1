namespace Orvane.Data;

/// <summary>A configuration record: tuning shipped with the game, with a name.</summary>
[Serializable]
public class Config : Data, IConfig
{
    public string name = "Name";

    public string Name
    {
        get => name;
        set => name = value;
    }

    public override string ToString() => id + " - " + name;
}
