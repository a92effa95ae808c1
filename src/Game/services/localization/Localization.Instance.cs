using Runner.Engine;

namespace Orvane.Distribution;

// The single instance, the command-line language and the factory.
public sealed partial class Localization
{
    private static readonly RunSlot<Localization> InstanceSlot = new();
    private static readonly RunSlot<string> LanguageSlot = new();

#if DEBUG
    internal static readonly bool IsDebugBuild = true;
#else
    internal static readonly bool IsDebugBuild = false;
#endif

    /// <summary>Where the system language comes from; tests replace it.</summary>
    internal static Func<SystemLanguage> SystemLanguageSource { get; set; } = static () => SystemLanguageDetector.Current;

    /// <summary>The service in use, or null when none exists (looked up among the loaded objects when none is registered).</summary>
    public static Localization? Instance => Registered ?? FindInstance();

    /// <summary>The language given on the command line, or null when the system's is followed.</summary>
    public static string? LanguageOverride => LanguageSlot.Value;

    // A registered instance counts only while it exists and belongs to the engine run in progress:
    // an instance left over from an earlier run is never used again.
    private static Localization? Registered
    {
        get
        {
            var current = InstanceSlot.Value;
            return current.Exists() && current.Runtime is { } rt && rt == Runtime.Current ? current : null;
        }
    }

    /// <summary>When no instance is registered, looks one up among the loaded scene objects and registers it.</summary>
    public static Localization? FindInstance()
    {
        var registered = Registered;
        if (registered is not null)
        {
            return registered;
        }

        InstanceSlot.Value = Runtime.Current is null ? null : SceneObject.FindFirst<Localization>();
        return InstanceSlot.Value;
    }

    /// <summary>
    /// Forces the language for the whole run, above the system's and the content's forced one:
    /// what the program's "--lang CODE" option calls. Takes a pool code ("FR", "he") or a locale
    /// name ("fr_FR.UTF-8", "zh-Hant", "pt-BR"); null or empty goes back to the system language.
    /// A language the pool lacks shows English. Returns the code in force, or null.
    /// </summary>
    public static string? ForceLanguage(string? code)
    {
        LanguageSlot.Value = NormalizeCode(code);
        if (LanguageSlot.Value is not null)
        {
            Log.Info("Language forced to " + LanguageSlot.Value);
        }

        // Decided afresh, as at start-up: a forced language the pool lacks shows English rather
        // than whatever happened to be in force.
        if (Registered is { } live)
        {
            live.languageIndex = -1;
            live.Init();
        }

        return LanguageSlot.Value;
    }

    /// <summary>
    /// The pool code for what a user typed. A code of ours stays as it is; a locale name of a language
    /// with its own code becomes that code; anything else that looks like a code is kept (the pool may
    /// carry more languages); text that cannot be a code is refused with a warning.
    /// </summary>
    internal static string? NormalizeCode(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var code = text.Trim().Replace('_', '-').ToUpperInvariant();
        if (LanguageCodes.IsKnown(code))
        {
            return code;
        }

        var parsed = SystemLanguageDetector.FromLocaleName(text);
        if (parsed == SystemLanguage.English || (parsed != SystemLanguage.Unknown && LanguageCodes.Of(parsed) != LanguageCodes.English))
        {
            return LanguageCodes.Of(parsed);
        }

        if (LanguageCodes.IsWellFormed(code))
        {
            return code;
        }

        Log.Warning("Ignored the language '" + text + "': not a language code; the system language is used");
        return null;
    }

    /// <summary>
    /// Creates the service on a root object of its own, with <paramref name="pool"/> or the shipped
    /// pool, and returns the instance in use (an existing one wins).
    /// </summary>
    public static Localization Create(LocalizationPool? pool = null, string name = "Localization")
    {
        var host = new SceneObject(name);
        host.SetActive(false);
        var created = host.AddComponent<Localization>();
        created.actualPool = pool ?? LocalizationPoolLoader.LoadDefault();
        created.GenerateKeyArray();
        host.SetActive(true);
        return Registered ?? created;
    }
}
