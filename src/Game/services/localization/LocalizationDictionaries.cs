namespace Orvane.Distribution;

/// <summary>The texts of one language, in the content's order.</summary>
public sealed class LocalizationDictionaries
{
    /// <summary>Language code, compared exactly: "EN", "FR", "DE", "ZH-CN"...</summary>
    public string language = "";

    /// <summary>Set by translators when every text is done; the service does not read it.</summary>
    public bool isCompleted;

    /// <summary>A dictionary that is not included is never chosen as the one in force.</summary>
    public bool isIncluded = true;

    /// <summary>The entries; a lookup takes the first entry with the key.</summary>
    public List<SerializableDictionnary> dictionaries = [];

    /// <summary>The text of the first entry with <paramref name="key"/>, or null.</summary>
    public string? Find(string key)
    {
        foreach (var entry in dictionaries)
        {
            if (string.Equals(entry.key, key, StringComparison.Ordinal))
            {
                return entry.value;
            }
        }

        return null;
    }
}
