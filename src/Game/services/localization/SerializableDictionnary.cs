namespace Orvane.Distribution;

/// <summary>One entry of a language's dictionary: a key and its translated text.</summary>
public sealed class SerializableDictionnary
{
    /// <summary>The key the game asks for; compared exactly (case-sensitive).</summary>
    public string key = "";

    /// <summary>The text shown to the player.</summary>
    public string value = "";

    public SerializableDictionnary()
    {
    }

    public SerializableDictionnary(string key, string value)
    {
        this.key = key;
        this.value = value;
    }
}
