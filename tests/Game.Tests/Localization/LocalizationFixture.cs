using Orvane.Distribution;
using Runner.Engine;
using Service = Orvane.Distribution.Localization;

namespace Runner.GameTests.Localization;

/// <summary>
/// One engine run with a chosen system language, and nothing left behind: the command-line
/// language and the system-language source are static, so every test starts from and returns to
/// "follow the system".
/// </summary>
internal sealed class LocalizationFixture : IDisposable
{
    private readonly Func<SystemLanguage> previousSource = Service.SystemLanguageSource;

    public LocalizationFixture(SystemLanguage system = SystemLanguage.English)
    {
        System = system;
        Log.Clear();
        Service.ForceLanguage(null);
        Service.SystemLanguageSource = () => System;
        Runtime = new Runtime();
    }

    public SystemLanguage System { get; set; }

    public Runtime Runtime { get; }

    /// <summary>A service created the way the program creates it, on the given pool.</summary>
    public Service Create(LocalizationPool? pool) =>
        Service.Create(pool ?? new LocalizationPool());

    public void Dispose()
    {
        Runtime.Dispose();
        Service.ForceLanguage(null);
        Service.SystemLanguageSource = previousSource;
    }

    /// <summary>A dictionary whose texts are "CODE:key" for each key, so a text tells which language answered.</summary>
    public static LocalizationDictionaries Dictionary(string code, bool included = true, params string[] keys)
    {
        var d = new LocalizationDictionaries { language = code, isIncluded = included };
        foreach (var key in keys.Length == 0 ? ["hello", "bye"] : keys)
        {
            d.dictionaries.Add(new SerializableDictionnary(key, code + ":" + key));
        }

        return d;
    }

    public static LocalizationPool Pool(params LocalizationDictionaries[] dictionaries)
    {
        var pool = new LocalizationPool();
        pool.localizationDictionaries.AddRange(dictionaries);
        return pool;
    }
}

internal sealed class PlainLabel : Component, ITextLabel
{
    public string Text { get; set; } = "untranslated";
}

internal sealed class RichLabel : Component, IRichTextLabel
{
    public string Text { get; set; } = "untranslated";

    public LabelAlignment Alignment { get; set; } = LabelAlignment.MiddleLeft;

    public bool IsRightToLeftText { get; set; }
}
