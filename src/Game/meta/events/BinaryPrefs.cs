using Runner.Engine;
using Runner.Engine.Serialization;

namespace Orvane.Data.BinaryPrefs;

/// <summary>
/// Preferences of the meta packages, one file per key in the data folder. Values live in memory
/// from the first access until <see cref="ForceSave"/>, which the game calls when it loses focus and
/// when it quits; a value set and not yet saved is lost only if the process dies. Main thread only.
/// </summary>
public static class BinaryPrefs
{
    /// <summary>Most preference files read from the folder.</summary>
    public const int MaxFiles = 10_000;

    private static Dictionary<string, object>? dataToSave;

    // keys set since they were read: the others are on disk as they are
    private static readonly HashSet<string> Changed = new(StringComparer.Ordinal);
    private static string? loadedFolder;

    /// <summary>The values by key, read from the folder's files on first use.</summary>
    public static Dictionary<string, object> DataToSave
    {
        get
        {
            var folder = BinaryUtility.Folder;
            if (dataToSave is null || loadedFolder != folder)
            {
                loadedFolder = folder;
                Changed.Clear();
                dataToSave = GetAll();
            }

            return dataToSave;
        }
    }

    public static void SetString(string key, string value) => Set(key, value);

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetBool(string key, bool value) => Set(key, value);

    public static void SetFloat(string key, float value) => Set(key, value);

    public static void SetDouble(string key, double value) => Set(key, value);

    public static void SetObject(string key, object value) => Set(key, value);

    public static void SetClass<T>(string key, T value)
        where T : class => Set(key, value);

    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public static bool GetBool(string key, bool defaultValue = false) => Get(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public static double GetDouble(string key, double defaultValue = 0d) => Get(key, defaultValue);

    /// <summary>The object stored under the key, read as <typeparamref name="T"/> (and the types of its fields).</summary>
    public static T? GetClass<T>(string key, T? defaultValue = null)
        where T : class
    {
        if (!ValidKey(key) || !DataToSave.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (value is StoredPayload stored)
        {
            value = BinaryUtility.Decode(stored.Bytes, typeof(T));
            if (value is null)
            {
                return defaultValue;
            }

            DataToSave[key] = value;
        }

        if (value.GetType() != typeof(T))
        {
            Log.Error("The type saved on this key doesn't match.");
            return defaultValue;
        }

        return (T)value;
    }

    /// <summary>The value of a key: the one in memory, otherwise the one in its file.</summary>
    public static object? GetObject(string key)
    {
        if (dataToSave is not null && loadedFolder == BinaryUtility.Folder && dataToSave.TryGetValue(key, out var value))
        {
            return value is StoredPayload stored ? BinaryUtility.Decode(stored.Bytes, null) : value;
        }

        return BinaryUtility.BinaryProcessGet(key);
    }

    /// <summary>With <paramref name="hardCheck"/>, whether the key's file exists; otherwise whether a value is held for it.</summary>
    public static bool HasKey(string key, bool hardCheck = false)
    {
        if (!hardCheck)
        {
            return ValidKey(key) && DataToSave.ContainsKey(key);
        }

        return BinaryUtility.GetFilePathFromKey(key) is { } file && File.Exists(file);
    }

    public static void DeleteKey(string key)
    {
        if (BinaryUtility.GetFilePathFromKey(key) is { } file)
        {
            TryDelete(file);
        }

        if (ValidKey(key))
        {
            DataToSave.Remove(key);
            Changed.Remove(key);
        }
    }

    public static void DeleteAll()
    {
        foreach (var file in Files())
        {
            TryDelete(file);
        }

        DataToSave.Clear();
        Changed.Clear();
        Log.Info("Binary Prefs deleted");
    }

    /// <summary>The values of every preference file in the folder; files that hold none are skipped.</summary>
    public static Dictionary<string, object> GetAll()
    {
        var all = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var file in Files())
        {
            var key = BinaryUtility.GetKeyFromPath(file);
            if (PrefsKeys.Problem(key) is not null || ReadForLoad(file) is not { } value)
            {
                continue;
            }

            all[key] = value;
        }

        return all;
    }

    /// <summary>
    /// Writes every value set since the files were read (the others are on disk as they are), then
    /// forgets them, so that the next access reads the files again. Every value that can be written
    /// is; the first failure is then passed on and the values stay in memory.
    /// </summary>
    public static void ForceSave()
    {
        // a run without a data folder keeps its values in memory only
        if (dataToSave is null || BinaryUtility.Folder is null)
        {
            return;
        }

        Exception? failure = null;
        foreach (var (key, value) in dataToSave)
        {
            if (!Changed.Contains(key))
            {
                continue;
            }

            try
            {
                BinaryUtility.BinaryProcessSet(key, value);
            }
            catch (Exception e) when (e is NotSupportedException or IOException or UnauthorizedAccessException)
            {
                if (e is not NotSupportedException)
                {
                    Log.Error($"Binary Prefs: could not write the key '{PrefsKeys.Printable(key)}': {e.Message}");
                }

                failure ??= e;
                continue;
            }

            Changed.Remove(key);
        }

        if (failure is not null)
        {
            throw failure;
        }

        dataToSave = null;
        loadedFolder = null;
        Changed.Clear();
    }

    /// <summary>Saves on focus loss when there is something to save; a failure is logged and play goes on.</summary>
    public static void OnFocusChanged(bool focused)
    {
        if (!focused && dataToSave is { Count: > 0 })
        {
            SaveQuietly();
        }
    }

    /// <summary>Saves at quit; a failure is logged.</summary>
    public static void OnQuit() => SaveQuietly();

    /// <summary>Forgets every value in memory without writing (tests start over with the files on disk).</summary>
    public static void Forget()
    {
        dataToSave = null;
        loadedFolder = null;
        Changed.Clear();
    }

    private static void SaveQuietly()
    {
        try
        {
            ForceSave();
        }
        catch (Exception e) when (e is NotSupportedException or IOException or UnauthorizedAccessException)
        {
            // logged where it happened; the values stay in memory for the next save
        }
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (ValidKey(key))
        {
            DataToSave[key] = value;
            Changed.Add(key);
        }
    }

    private static T Get<T>(string key, T defaultValue)
    {
        if (!ValidKey(key) || !DataToSave.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (value is T t && value.GetType() == typeof(T))
        {
            return t;
        }

        Log.Error("The type saved on this key doesn't match.");
        return defaultValue;
    }

    private static bool ValidKey(string key)
    {
        if (PrefsKeys.Problem(key) is not { } problem)
        {
            return true;
        }

        Log.Error($"Binary Prefs: the key '{PrefsKeys.Printable(key)}' cannot name a file: {problem}");
        return false;
    }

    // a stored object of a class is kept as its bytes until it is asked for with its type
    private static object? ReadForLoad(string file)
    {
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(file, BinaryUtility.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("Failed to deserialize. Reason : " + e.Message);
            return null;
        }

        if (bytes is null)
        {
            return null;
        }

        if (NrbfReader.IsClassPayload(bytes))
        {
            return new StoredPayload(bytes);
        }

        return BinaryUtility.Decode(bytes, null);
    }

    private static IEnumerable<string> Files()
    {
        if (BinaryUtility.Folder is not { } folder || !Directory.Exists(folder))
        {
            return [];
        }

        try
        {
            return Directory.EnumerateFiles(folder, "*" + PrefsKeys.Extension).Take(MaxFiles).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Binary Prefs: could not list '{folder}': {e.Message}");
            return [];
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Binary Prefs: could not delete '{file}': {e.Message}");
        }
    }
}
