namespace Orvane.Distribution;

/// <summary>
/// The data asset holding every language's dictionary. The first dictionary is the reference
/// one (its keys fill <see cref="Localization.dictionnaryKeys"/>), so English goes first.
/// </summary>
public sealed class LocalizationPool
{
    /// <summary>Kept with the asset; the service does not read it.</summary>
    public bool allNone = true;

    /// <summary>One entry per language, in the content's order.</summary>
    public List<LocalizationDictionaries> localizationDictionaries = [];

    /// <summary>The first dictionary whose code equals <paramref name="language"/> (included or not), or null.</summary>
    public LocalizationDictionaries? FindDictionary(string language)
    {
        foreach (var d in localizationDictionaries)
        {
            if (string.Equals(d.language, language, StringComparison.Ordinal))
            {
                return d;
            }
        }

        return null;
    }
}
