using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Runner.Engine;

namespace Orvane.Distribution;

/// <summary>
/// Reads the shipped pool: "pool.json" lists the languages in order with their flags, and each
/// language's texts are in "CODE.json" beside it, one object of key to text. Faulty files are logged
/// and skipped language by language, so one broken translation never takes the others down.
/// </summary>
public static class LocalizationPoolLoader
{
    public const string PoolFileName = "pool.json";

    /// <summary>The pool shipped with the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "localization");

    public static LocalizationPool LoadDefault() => Load(DefaultFolder);

    public static LocalizationPool Load(string folder)
    {
        var pool = new LocalizationPool();
        var manifestPath = Path.Combine(folder, PoolFileName);
        JObject manifest;
        try
        {
            manifest = JObject.Parse(BoundedFile.ReadAllText(manifestPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            Log.Error("Localization pool unreadable: " + manifestPath + ": " + e.Message, e);
            return pool;
        }

        pool.allNone = Flag(manifest, "allNone", true, manifestPath);
        if (manifest["languages"] is not JArray languages)
        {
            Log.Error("Localization pool without a \"languages\" list: " + manifestPath);
            return pool;
        }

        foreach (var item in languages)
        {
            var dictionary = ReadLanguage(folder, item, pool);
            if (dictionary is not null)
            {
                pool.localizationDictionaries.Add(dictionary);
            }
        }

        return pool;
    }

    private static LocalizationDictionaries? ReadLanguage(string folder, JToken item, LocalizationPool pool)
    {
        var code = item.Type == JTokenType.Object ? item.Value<string>("language") : null;

        // The code names the file, so it must not be able to name anything outside the folder.
        if (code is null || !LanguageCodes.IsWellFormed(code))
        {
            Log.Error("Localization pool entry with a bad language code: " + item.ToString(Formatting.None));
            return null;
        }

        if (pool.FindDictionary(code) is not null)
        {
            Log.Error("Localization pool lists " + code + " twice; the first entry is kept");
            return null;
        }

        var path = Path.Combine(folder, code + ".json");
        var dictionary = new LocalizationDictionaries
        {
            language = code,
            isCompleted = Flag((JObject)item, "isCompleted", false, PoolFileName + " " + code),
            isIncluded = Flag((JObject)item, "isIncluded", true, PoolFileName + " " + code),
        };
        try
        {
            using var reader = new JsonTextReader(new StringReader(BoundedFile.ReadAllText(path)));
            ReadEntries(reader, dictionary, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            Log.Error("Localization texts for " + code + " unreadable: " + path + ": " + e.Message, e);
            return null;
        }

        return dictionary;
    }

    /// <summary>A true/false flag of the manifest; anything else is logged and the default stands.</summary>
    private static bool Flag(JObject owner, string key, bool fallback, string where)
    {
        var token = owner[key];
        if (token is null || token.Type == JTokenType.Null)
        {
            return fallback;
        }

        if (token.Type != JTokenType.Boolean)
        {
            Log.Error($"Localization flag {key} in {where} is not true or false ({token.ToString(Formatting.None)}); {(fallback ? "true" : "false")} is used");
            return fallback;
        }

        return (bool)token;
    }

    // Read token by token so that the file's order is kept and a key written twice is noticed
    // (a lookup would only ever see the first one).
    private static void ReadEntries(JsonTextReader reader, LocalizationDictionaries dictionary, string path)
    {
        if (!reader.Read() || reader.TokenType != JsonToken.StartObject)
        {
            throw new JsonReaderException("the texts must be one object of key to text");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (true)
        {
            // A file cut short ends without closing its object: that is a broken file, not a short one.
            if (!reader.Read())
            {
                throw new JsonReaderException("the file ends before its object is closed");
            }

            if (reader.TokenType == JsonToken.EndObject)
            {
                break;
            }

            if (reader.TokenType == JsonToken.Comment)
            {
                continue;
            }

            var key = (string)reader.Value!;
            reader.Read();
            if (reader.TokenType != JsonToken.String)
            {
                Log.Error("Localization text " + key + " in " + path + " is not a string; left out");
                reader.Skip();
                continue;
            }

            if (!seen.Add(key))
            {
                Log.Error("Localization key " + key + " appears twice in " + path + "; the first text is kept");
                continue;
            }

            dictionary.dictionaries.Add(new SerializableDictionnary(key, (string)reader.Value!));
        }
    }
}
