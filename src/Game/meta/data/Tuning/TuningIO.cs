using Runner.Engine;

namespace Orvane.Data.Internal;

/// <summary>The content store the tuning library reads at run time.</summary>
public static class AddressableIO
{
    private static KeyedContent? content;

    /// <summary>The game's tuning assets: "Resources/Addressables" with its catalog (tests set another store).</summary>
    public static KeyedContent Content
    {
        get => content ??= new KeyedContent(Path.Combine(AppContext.BaseDirectory, "Resources", "Addressables"));
        set => content = value;
    }

    public static bool Exists(string key) => Content.Exists(key);

    /// <summary>The asset as a stream; none when there is no such asset.</summary>
    public static Stream? StreamRead(string key) => Content.Read(key) is { } bytes ? new MemoryStream(bytes, writable: false) : null;
}

/// <summary>Files of the authoring side.</summary>
public static class FileIO
{
    /// <summary>The file as a stream; none when it is missing.</summary>
    public static Stream? StreamRead(string path) => File.Exists(path) ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read) : null;

    /// <summary>A stream that replaces the file (creating its folder) in one step when it is disposed.</summary>
    public static Stream StreamWrite(string path) => new AtomicWriteStream(path);

    private sealed class AtomicWriteStream(string path) : MemoryStream
    {
        private bool done;

        protected override void Dispose(bool disposing)
        {
            if (disposing && !done)
            {
                done = true;
                AtomicFile.WriteAllBytes(path, ToArray());
            }

            base.Dispose(disposing);
        }
    }
}

/// <summary>Where the tuning library reads its index, sources and overrides, and where its authoring side writes them.</summary>
public static class DataIO
{
    public const string InfoKey = "CoreData";
    public const string Company = "Orvane";
    public const string Product = "Calibrex";
    public const string Serializables = "Serializables";
    public const string Sources = "sources";
    public const string AddressableSuffix = "_addr";

    /// <summary>The serialiser in use.</summary>
    public static ISerializer Serializer { get; set; } = new JN_Serializer();

    // files written by the save in progress, by content key, relative to the authoring folder
    private static readonly Dictionary<string, string> Saved = new(StringComparer.Ordinal);

    /// <summary>The authoring folder: under the device's storage path.</summary>
    public static string AuthoringFolder => Path.Combine(SerializationHelper.PersistentDataPath, Company, Product, Serializables);

    public static CoreData GetInfo() => Read<CoreData>(InfoKey) ?? new CoreData();

    public static List<T> GetSources<T>() => Read<List<T>>(TypeNames.FriendlyName(typeof(T)) + AddressableSuffix) ?? [];

    public static Override<T> GetOverride<T>(OverrideData info) => Read<Override<T>>(info.Address(TypeNames.FriendlyName(typeof(T)))) ?? new Override<T>();

    public static bool SaveInfo(CoreData info) => Write(InfoKey, InfoKey + Serializer.Extension, info);

    public static bool Save<T>(List<T> list) => Save(typeof(T), list);

    internal static bool Save(Type recordType, object list)
    {
        var set = TypeNames.FriendlyName(recordType);
        return Write(set + AddressableSuffix, Path.Combine(set, Sources + Serializer.Extension), list);
    }

    public static bool SaveOverride<T>(Override<T> value, OverrideData info)
    {
        if (SafeFileName.Problem(info.name, Serializer.Extension) is { } problem)
        {
            Log.Error($"Calibrex: the override '{SafeFileName.Printable(info.name)}' cannot name a file: {problem}");
            return false;
        }

        var set = TypeNames.FriendlyName(typeof(T));
        return Write(info.Address(set), Path.Combine(set, info.name + Serializer.Extension), value);
    }

    /// <summary>Ends a save: the catalog of the authoring folder names every file saved; true when any was.</summary>
    public static bool CompleteSave()
    {
        if (Saved.Count == 0)
        {
            return false;
        }

        var catalogPath = Path.Combine(AuthoringFolder, KeyedContent.CatalogFile);
        var catalog = new Newtonsoft.Json.Linq.JObject();
        if (File.Exists(catalogPath))
        {
            try
            {
                catalog = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(catalogPath));
            }
            catch (Newtonsoft.Json.JsonException e)
            {
                Log.Warning($"Calibrex: the catalog '{catalogPath}' is damaged and is written anew: {e.Message}");
            }
        }

        foreach (var (key, file) in Saved)
        {
            catalog[key] = file.Replace('\\', '/');
        }

        Saved.Clear();
        AtomicFile.WriteAllBytes(catalogPath, System.Text.Encoding.UTF8.GetBytes(catalog.ToString()));
        return true;
    }

    private static T? Read<T>(string key)
        where T : class
    {
        if (AddressableIO.StreamRead(key) is not { } stream)
        {
            return null;
        }

        try
        {
            return Serializer.Deserialize(stream, typeof(T)) as T;
        }
        catch (Exception e) when (DataJson.IsBadText(e) || e is InvalidDataException or System.Text.DecoderFallbackException)
        {
            Log.Error($"Calibrex: the asset '{key}' does not hold a {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    private static bool Write(string key, string relativePath, object value)
    {
        if (SerializationHelper.PersistentDataPath.Length == 0)
        {
            Log.Error("Calibrex: there is no storage folder to save into");
            return false;
        }

        try
        {
            using (var stream = FileIO.StreamWrite(Path.Combine(AuthoringFolder, relativePath)))
            {
                Serializer.Serialize(stream, value);
            }

            Saved[key] = relativePath;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or Newtonsoft.Json.JsonException)
        {
            Log.Error($"Calibrex: could not save '{relativePath}': {e.Message}");
            return false;
        }
    }
}
