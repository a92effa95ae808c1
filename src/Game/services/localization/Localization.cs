using Runner.Engine;

namespace Orvane.Distribution;

/// <summary>
/// The translation service: picks the player's language and answers texts by key from the pool.
/// One instance per run of the game; it survives scene loads.
/// </summary>
public sealed partial class Localization : Component
{
    /// <summary>The language code in force.</summary>
    internal string language = LanguageCodes.English;

    /// <summary>Index in the pool of the dictionary in force; −1 while undetermined.</summary>
    internal int languageIndex = -1;

    /// <summary>
    /// A code that replaces the system language in debug builds (a developer's switch kept with
    /// the content). Empty means "not forced"; a null value makes every lookup re-read the language.
    /// </summary>
    public string? forcedLanguage = "";

    /// <summary>The pool of dictionaries (content).</summary>
    public LocalizationPool? actualPool;

    /// <summary>The keys of the pool's first dictionary, in order (see <see cref="GenerateKeyArray"/>).</summary>
    public string[] dictionnaryKeys = [];

    // The requested code we last reported as missing from the pool, so that lookups that keep
    // re-determining the language do not repeat the same line every frame.
    private string? reportedMissing;

    public string Language => language;

    public int LanguageIndex => languageIndex;

    public string? ForcedLanguage
    {
        get => forcedLanguage;
        set
        {
            forcedLanguage = value;
            Init();
        }
    }

    /// <summary>True when the language in force is written from right to left.</summary>
    public bool IsRightToLeft => NeedRTLEditor(language);

    protected override void OnCreate()
    {
        var registered = Registered;
        if (registered is null)
        {
            InstanceSlot.Value = this;
        }
        else if (registered != this)
        {
            Log.Info($"A second Localization on '{Name}' was removed; the one on '{registered.Name}' stays in use");
            SceneObject.Destroy(SceneObject);
            return;
        }

        Init();
        SceneObject.MarkPersistent();
    }

    protected override void OnDestroy()
    {
        if (InstanceSlot.Value == this)
        {
            InstanceSlot.Value = null;
        }
    }

    /// <summary>Determines the language (command line, forced or system) and the dictionary in force.</summary>
    public void Init()
    {
        if (LanguageSlot.Value is not null)
        {
            language = LanguageSlot.Value;
        }
        else if (IsDebugBuild && !string.IsNullOrEmpty(forcedLanguage))
        {
            language = forcedLanguage;
        }
        else
        {
            language = LanguageCodes.Of(SystemLanguageSource());
        }

        DetermineDictionary();
    }

    /// <summary>Uses the dictionary of <paramref name="code"/> (compared exactly), or falls back as <see cref="Init"/> does.</summary>
    public void SetLanguage(string code)
    {
        language = code;
        DetermineDictionary();
    }

    /// <summary>Uses the dictionary of a system language, by its code.</summary>
    public void SetLanguage(SystemLanguage systemLanguage)
    {
        language = LanguageCodes.Of(systemLanguage);
        DetermineDictionary();
    }

    /// <summary>The text of <paramref name="key"/> in the language in force; "" (logged) when absent.</summary>
    public string GetTranslation(string key)
    {
        if (languageIndex == -1)
        {
            Init();
        }

        if (forcedLanguage != "")
        {
            Init();
        }

        var dictionary = DictionaryInForce();
        if (dictionary is null)
        {
            // Determining the dictionary has already said why there is none.
            return "";
        }

        var text = dictionary.Find(key);
        if (text is null)
        {
            Log.Error("Key " + key + " NOT founded");
            return "";
        }

        return text;
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the dictionary of <paramref name="languageCode"/>
    /// (included or not), falling back to English; "" (logged) when absent. Changes nothing.
    /// </summary>
    public string GetTranslation(string key, string languageCode)
    {
        if (actualPool is null)
        {
            Log.Error("NO LOCALIZATION POOL FOUND");
            return "";
        }

        var dictionary = actualPool.FindDictionary(languageCode);
        if (dictionary is null)
        {
            Log.Warning("Language " + languageCode + " not founded switch to English");
            dictionary = actualPool.FindDictionary(LanguageCodes.English);
            if (dictionary is null)
            {
                Log.Error("English not found");
                return "";
            }
        }

        var text = dictionary.Find(key);
        if (text is null)
        {
            Log.Error("Key " + key + " not founded for language " + languageCode);
            return "";
        }

        return text;
    }

    /// <summary>Fills <see cref="dictionnaryKeys"/> with the keys of the pool's first dictionary, when it has any.</summary>
    public void GenerateKeyArray()
    {
        if (actualPool is null || actualPool.localizationDictionaries.Count == 0)
        {
            return;
        }

        var first = actualPool.localizationDictionaries[0].dictionaries;
        if (first.Count == 0)
        {
            return;
        }

        var keys = new string[first.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = first[i].key;
        }

        dictionnaryKeys = keys;
    }

    /// <summary>True exactly for Hebrew, the right-to-left language the pool carries.</summary>
    public bool NeedRTLEditor(string code) => code == LanguageCodes.Hebrew;

    private void DetermineDictionary()
    {
        if (actualPool is null)
        {
            Log.Error("NO LOCALIZATION POOL FOUND");
            return;
        }

        var requested = language;
        var found = IndexOfIncluded(requested);
        if (found != -1)
        {
            languageIndex = found;
            reportedMissing = null;
            return;
        }

        var kept = DictionaryInForce();
        if (kept is not null)
        {
            // Keep the dictionary already in force, and say so in the code too: a code naming a
            // language the texts are not in would make labels translated by code ask for it and
            // fall back to English while the rest of the screen stays in the kept language.
            language = kept.language;
            ReportMissing(requested, kept.language);
            return;
        }

        languageIndex = -1;
        if (requested == LanguageCodes.English)
        {
            Log.Error("ENGLISH NOT FOUND IN THE LOCALIZATION POOL");
            return;
        }

        language = LanguageCodes.English;
        languageIndex = IndexOfIncluded(LanguageCodes.English);
        if (languageIndex == -1)
        {
            Log.Error("ENGLISH NOT FOUND IN THE LOCALIZATION POOL");
            return;
        }

        ReportMissing(requested, LanguageCodes.English);
    }

    private int IndexOfIncluded(string code)
    {
        var list = actualPool!.localizationDictionaries;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].isIncluded && string.Equals(list[i].language, code, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private LocalizationDictionaries? DictionaryInForce()
    {
        var list = actualPool?.localizationDictionaries;
        return list is not null && languageIndex >= 0 && languageIndex < list.Count ? list[languageIndex] : null;
    }

    private void ReportMissing(string requested, string used)
    {
        if (reportedMissing == requested)
        {
            return;
        }

        reportedMissing = requested;
        Log.Info("Language " + requested + " is not in the localization pool; texts are shown in " + used);
    }
}
