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

    /// <summary>Test seam: called at each step of a save ("temp-written", "temp-flushed", "renamed").</summary>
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

            var json = new JObject
            {
                ["ints"] = JObject.FromObject(ints),
                ["strings"] = JObject.FromObject(strings),
            }.ToString(Formatting.Indented);

            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(json);
                w.Flush();
                SaveStep?.Invoke("temp-written");
                fs.Flush(flushToDisk: true);
            }

            SaveStep?.Invoke("temp-flushed");
            File.Move(tmp, Path, overwrite: true);
            SaveStep?.Invoke("renamed");
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write preferences to '{Path}': {e.Message}");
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
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or IOException or ArgumentException)
        {
            ints.Clear();
            strings.Clear();
            var aside = SetAside(path);
            Log.Error($"Preferences file '{path}' is damaged ({e.Message}); kept as '{aside}', starting with empty preferences");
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
        catch (IOException e)
        {
            Log.Error($"Could not set the damaged preferences file aside: {e.Message}");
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
        catch (IOException)
        {
        }
    }
}
