using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Runner.Engine;

/// <summary>
/// Content assets by key, read asynchronously: a folder with a catalog ("catalog.json", an object
/// from key to a file path relative to the folder). Entries whose path leaves the folder are
/// ignored; assets are read whole, up to <see cref="MaxAssetBytes"/>.
/// </summary>
public sealed class KeyedContent
{
    public const string CatalogFile = "catalog.json";
    public const long MaxAssetBytes = 8L * 1024 * 1024;
    public const long MaxCatalogBytes = 1L * 1024 * 1024;

    private readonly object gate = new();
    private Dictionary<string, string>? catalog;
    private Task? initializing;

    public KeyedContent(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public bool IsReady
    {
        get
        {
            lock (gate)
            {
                return catalog is not null;
            }
        }
    }

    /// <summary>Reads the catalog once, in the background; every caller awaits the same reading.</summary>
    public Task InitializeAsync()
    {
        lock (gate)
        {
            return initializing ??= Task.Run(ReadCatalog);
        }
    }

    public bool Exists(string key) => PathOf(key) is { } file && File.Exists(file);

    /// <summary>The bytes of an asset; none when the key is unknown, the file is missing, too large or unreadable (logged).</summary>
    public byte[]? Read(string key)
    {
        if (PathOf(key) is not { } file)
        {
            return null;
        }

        try
        {
            return AtomicFile.ReadAllBytes(file, MaxAssetBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Could not read the content asset '{SafeFileName.Printable(key)}': {e.Message}");
            return null;
        }
    }

    public Task<byte[]?> ReadAsync(string key) => Task.Run(() => Read(key));

    private string? PathOf(string key)
    {
        lock (gate)
        {
            return catalog is not null && catalog.TryGetValue(key, out var file) ? file : null;
        }
    }

    private void ReadCatalog()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var bytes = AtomicFile.ReadAllBytes(Path.Combine(Root, CatalogFile), MaxCatalogBytes);
            if (bytes is not null && JToken.Parse(System.Text.Encoding.UTF8.GetString(bytes)) is JObject entries)
            {
                var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
                foreach (var entry in entries.Properties())
                {
                    var relative = entry.Value.Type == JTokenType.String ? (string?)entry.Value : null;
                    var full = relative is null || Path.IsPathRooted(relative) ? null : Path.GetFullPath(Path.Combine(Root, relative));
                    if (full is null || !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
                    {
                        Log.Warning($"Content catalog entry '{SafeFileName.Printable(entry.Name)}' does not name a file inside '{Root}'");
                        continue;
                    }

                    found[entry.Name] = full;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or System.Text.DecoderFallbackException)
        {
            Log.Error($"Could not read the content catalog of '{Root}': {e.Message}");
        }

        lock (gate)
        {
            catalog = found;
        }
    }
}
