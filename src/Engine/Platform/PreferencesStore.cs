using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Runner.Engine;

/// <summary>
/// Integer and string values by key, kept in memory and written to one file on <see cref="Save"/>.
/// The file is replaced atomically (a temporary file, then a rename), so an interrupted write leaves
/// the old or the new content. A damaged file is logged, kept aside under another name and replaced
/// by an empty store; it is never silently overwritten.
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

        var tmp = Path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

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
            var bytes = System.Text.Encoding.UTF8.GetBytes(json);

            // write the whole store to a temporary file, make it durable, then rename it over the
            // old file in one step: a crash at any point leaves either the old or the new file
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                SaveStep?.Invoke("temp-created");
                int half = bytes.Length / 2;
                fs.Write(bytes, 0, half);
                fs.Flush();
                SaveStep?.Invoke("temp-partial");
                fs.Write(bytes, half, bytes.Length - half);
                fs.Flush(flushToDisk: true);
            }

            SaveStep?.Invoke("temp-written");
            File.Move(tmp, Path, overwrite: true);
            SaveStep?.Invoke("renamed");
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write preferences to '{Path}': {e.Message}", e);
            return false;
        }
    }

    private void Load()
    {
        var path = Path!;
        // a temporary file left by an interrupted save is not the store: the old file still is
        TryDelete(path + ".tmp");
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var root = JObject.Parse(File.ReadAllText(path));
            if (root["ints"] is JObject i)
            {
                foreach (var p in i.Properties())
                {
                    ints[p.Name] = p.Value.Value<int>();
                }
            }

            if (root["strings"] is JObject s)
            {
                foreach (var p in s.Properties())
                {
                    strings[p.Name] = p.Value.Value<string>() ?? "";
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or IOException or ArgumentException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            ints.Clear();
            strings.Clear();
            var aside = SetAside(path);
            Log.Error($"Preferences file '{path}' is damaged ({e.Message}); kept as '{aside}', starting with empty preferences", e);
        }
    }

    private static string SetAside(string path)
    {
        var aside = path + ".damaged";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged{n}";
        }

        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not set the damaged preferences file '{path}' aside: {e.Message}; the next save will replace it", e);
        }

        return aside;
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
