using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Runner.Engine;

/// <summary>
/// Integer and string values by key, kept in memory and written to one file on <see cref="Save"/>.
/// The file is replaced atomically (a temporary file, then a rename), so an interrupted write leaves
/// the old or the new content. Every good entry of a damaged file is kept and each bad one dropped
/// with a log line; the damaged original is kept aside under another name, and a file that could not
/// be read nor kept aside is never written over.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>The points of a save at which <see cref="SaveStep"/> is called, in order.</summary>
    internal static readonly string[] SaveSteps = ["temp-created", "temp-partial", "temp-written", "renamed"];

    /// <summary>
    /// Test seam: called at each point of <see cref="SaveSteps"/>. A seam that throws stands for the
    /// program dying there; the file on disk must then hold the old or the new values.
    /// </summary>
    internal Action<string>? SaveStep;

    public PreferencesStore(string? path)
    {
        Path = path;
        if (path is not null)
        {
            Load();
        }
    }

    /// <summary>The file; null for a store kept only in memory.</summary>
    public string? Path { get; }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        if (!ints.TryGetValue(key, out var old) || old != value)
        {
            ints[key] = value;
            dirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        if (!strings.TryGetValue(key, out var old) || old != value)
        {
            strings[key] = value;
            dirty = true;
        }
    }

    public void DeleteKey(string key) => dirty |= ints.Remove(key) | strings.Remove(key);

    public void DeleteAll()
    {
        dirty |= ints.Count + strings.Count > 0;
        ints.Clear();
        strings.Clear();
    }

    /// <summary>Writes the values to the file; false (with an error line) when it could not.</summary>
    public bool Save()
    {
        if (Path is null || !dirty)
        {
            return true;
        }

        if (unreadable)
        {
            FailedSaves++;
            Log.Error($"Could not write preferences to '{Path}': the file there could not be read nor kept aside, and is left as it is");
            return false;
        }

        try
        {
            // built by hand: the serializer's first use reflects over the types, which would cost
            // the game's start more than the whole save
            var intsJson = new JObject();
            foreach (var (key, value) in ints)
            {
                intsJson[key] = value;
            }

            var stringsJson = new JObject();
            foreach (var (key, value) in strings)
            {
                stringsJson[key] = value;
            }

            var json = new JObject { ["ints"] = intsJson, ["strings"] = stringsJson }.ToString(Formatting.Indented);
            AtomicFile.Write(Path, System.Text.Encoding.UTF8.GetBytes(json), SaveStep);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // said once: later failures of the same store are only counted (the run reports the count)
            if (FailedSaves++ == 0)
            {
                Log.Error($"Could not write preferences to '{Path}': {e.Message}", e);
            }

            return false;
        }
    }

    /// <summary>How many saves of this store have failed.</summary>
    public int FailedSaves { get; private set; }

    private void Load()
    {
        var path = Path!;
        // a temporary file left by an interrupted save is not the store: the old file still is
        TryDelete(path + AtomicFile.TempSuffix);
        if (!File.Exists(path))
        {
            return;
        }

        JObject root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(BoundedFile.ReadAllText(path))) { DateParseHandling = DateParseHandling.None, MaxDepth = 16 };
            root = JToken.ReadFrom(reader) as JObject ?? throw new JsonReaderException("the file is not one JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            var aside = SetAside(path, move: true);
            unreadable = aside is null;
            Log.Error($"Preferences file '{path}' is damaged ({e.Message}); {(aside is null ? "left in place" : $"kept as '{aside}'")}, starting with empty preferences");
            return;
        }

        // every good entry is kept; each bad one is dropped with a line, and the original is kept aside
        int dropped = 0;
        foreach (var (section, expected) in new[] { ("ints", "whole numbers"), ("strings", "texts") })
        {
            var token = root[section];
            if (token is null)
            {
                continue;
            }

            if (token is not JObject entries)
            {
                Log.Error($"Preferences file '{path}': \"{section}\" is not a map of {expected}; its values are dropped");
                dropped++;
                continue;
            }

            foreach (var p in entries.Properties())
            {
                if (section == "ints" && ReadInt(p.Value) is { } number)
                {
                    ints[p.Name] = number;
                }
                else if (section == "strings" && p.Value.Type == JTokenType.String)
                {
                    strings[p.Name] = (string)p.Value!;
                }
                else
                {
                    Log.Error($"Preferences file '{path}': dropped the bad value {Show(p.Value)} of \"{p.Name}\"");
                    dropped++;
                }
            }
        }

        if (dropped > 0)
        {
            var aside = SetAside(path, move: false);
            unreadable = aside is null;
            if (aside is not null)
            {
                Log.Error($"Preferences file '{path}': {dropped} bad {(dropped == 1 ? "entry" : "entries")} dropped; the original is kept as '{aside}'");
            }
        }
    }

    private bool unreadable;

    private static int? ReadInt(JToken v) => v.Type switch
    {
        JTokenType.Integer when v is JValue { Value: long l } && l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => null,
    };

    private static string Show(JToken v)
    {
        var text = v is JValue { Value: double d } ? d.ToString(System.Globalization.CultureInfo.InvariantCulture) : v.ToString(Formatting.None);
        return text.Length > 40 ? text[..40] + "..." : text;
    }

    /// <summary>Moves (or copies) a file the store could not wholly use to a free ".damaged" name; null when that failed.</summary>
    private static string? SetAside(string path, bool move)
    {
        var aside = path + ".damaged";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged{n}";
        }

        try
        {
            if (move)
            {
                File.Move(path, aside);
            }
            else
            {
                File.Copy(path, aside);
            }

            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep the damaged preferences file '{path}' aside: {e.Message}; it is not written over", e);
            return null;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished preferences file '{file}': {e.Message}", e);
        }
    }
}
