using System.Collections;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Runner.Engine;

/// <summary>
/// The registry of tunable data assets. It keeps one live copy of each asset by identifier and lays
/// JSON patches over the copies: first those cached from the last download, then those downloaded
/// at this start. Its object goes away when the download attempt ends; the maps stay for the run.
/// Nothing downloaded is ever run: a patch can only set the members an asset marks for JSON, and the
/// "type" of a patch entry is only compared as text with the classes of registered assets.
/// </summary>
public sealed class GameData : Component
{
    public const string PATH = "/Prod/gamedata";
    public const string CacheFileName = "gamedata.json";

    /// <summary>Beside the cache: the entity tag of the answer it holds, sent back so that an unchanged patch costs a 304.</summary>
    public const string TagFileName = "gamedata.etag";

    /// <summary>The largest answer (and cache file) taken, in bytes.</summary>
    public const long MaxBytes = 2 * 1024 * 1024;

    /// <summary>The assets to register at start.</summary>
    public List<GameDataObject> references = [];

    /// <summary>Seconds before an unanswered download is given up.</summary>
    public float timeout = 10f;

    private bool downloadStarted;

    internal static Dictionary<string, GameDataObject> objects => GameDataStore.Current.Objects;

    internal static Dictionary<string, JToken> patches
    {
        get => GameDataStore.Current.Patches;
        set => GameDataStore.Current.Patches = value;
    }

    /// <summary>True once the download attempt has ended, whatever its outcome.</summary>
    public static bool Ready => GameDataStore.Current.Ready;

    /// <summary>Where the patches in force came from (<see cref="GameDataSources"/>).</summary>
    public static string Source => GameDataStore.Current.Source;

    private bool cacheInForce;

    /// <summary>The service's address (without query) for the current run's settings; null when none can be used.</summary>
    public static string? URI => GameDataEndpoint.Resolve(GameDataEndpoint.HostSetting(Runtime.Current?.Options.DataFolder), out _);

    /// <summary>The cache file in the data folder; null when the run keeps no files.</summary>
    public string? Cache => Runtime?.Options.DataFolder is { } folder ? Path.Combine(folder, CacheFileName) : null;

    protected override void OnCreate()
    {
        SceneObject.MarkPersistent();
        foreach (var asset in references)
        {
            if (asset is not null)
            {
                Get(asset);
            }
        }

        LoadCache();
    }

    protected override void OnEnable()
    {
        // routines can only start once the component is live, which is right after creation
        if (!downloadStarted)
        {
            downloadStarted = true;
            StartRoutine(Download());
        }
    }

    // ---- lookups -------------------------------------------------------------------------

    public static GameDataObject Get(GameDataObject gd) => Get(gd, gd.Id);

    /// <summary>The live copy under <paramref name="id"/>, made from <paramref name="gd"/> (and patched) on first use.</summary>
    public static GameDataObject Get(GameDataObject gd, string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Error($"The data asset '{gd.Name}' has no id; it is used as it is, unpatched");
            return gd;
        }

        var live = objects;
        if (!live.TryGetValue(id, out var copy))
        {
            copy = gd.Copy();
            live[id] = copy;
            if (patches.TryGetValue(id, out var patch))
            {
                copy.Patch(patch.ToString(Formatting.None));
            }
        }

        return copy;
    }

    /// <summary>The live copy under <paramref name="id"/>, made from a patch of a registered class when there is none yet.</summary>
    public static GameDataObject? Get(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        if (objects.TryGetValue(id, out var copy))
        {
            return copy;
        }

        if (patches.TryGetValue(id, out var entry) && entry is JObject map &&
            map["type"] is JValue { Type: JTokenType.String } typeToken)
        {
            var typeText = (string)typeToken!;
            foreach (var candidate in objects.Values)
            {
                if (candidate.type != typeText)
                {
                    continue;
                }

                var made = candidate.Copy();
                made.SetName(map["name"] is JValue { Type: JTokenType.String } n ? (string)n! : id);
                made.SetId(id);
                return Get(made, id);
            }
        }

        Log.Error("Cannot find GameDataObject with id " + id);
        return null;
    }

    // ---- patches -------------------------------------------------------------------------

    /// <summary>Calls <see cref="GameDataObject.Patch"/> on every live copy that has a patch.</summary>
    internal static void ApplyPatches()
    {
        var live = objects;
        foreach (var (id, patch) in patches)
        {
            if (live.TryGetValue(id, out var copy))
            {
                copy.Patch(patch.ToString(Formatting.None));
            }
        }
    }

    /// <summary>Reads a patch document: a JSON object of patch entries by asset identifier.</summary>
    internal static Dictionary<string, JToken> ParseDocument(string text)
    {
        var root = ParseObject(text);
        var doc = new Dictionary<string, JToken>(StringComparer.Ordinal);
        foreach (var p in root.Properties())
        {
            doc[p.Name] = p.Value;
        }

        return doc;
    }

    /// <summary>Parses exactly one JSON object (dates stay text); anything else is a <see cref="JsonException"/>.</summary>
    internal static JObject ParseObject(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 64 };
        var token = JToken.ReadFrom(reader);
        if (token is not JObject obj)
        {
            throw new JsonReaderException($"Expected a JSON object, found {token.Type}");
        }

        if (reader.Read())
        {
            throw new JsonReaderException($"Unexpected content after the JSON object at {reader.Path}");
        }

        return obj;
    }

    private void LoadCache()
    {
        var path = Cache;
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            var doc = ParseDocument(BoundedFile.ReadAllText(path, MaxBytes));
            var problems = Validate(doc);
            if (problems.Count > 0)
            {
                // a cache written before these rules held: it is not used, and the next good answer replaces it
                Log.Error("Error getting game data from cache");
                LogProblems(problems);
                return;
            }

            patches = doc;
            ApplyPatches();
            cacheInForce = true;
            GameDataStore.Current.Source = GameDataSources.Cache;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            patches = new(StringComparer.Ordinal);
            LogFailure("Error getting game data from cache", e);
        }
    }

    /// <summary>The problems of a patch document over the live copies; empty when it may be applied.</summary>
    internal List<string> Validate(IReadOnlyDictionary<string, JToken> doc)
    {
        var runtime = Runtime;
        return GameDataValidation.Check(doc, objects.Values, name => KnownLevels.Contains(runtime, name));
    }

    private static void LogProblems(List<string> problems)
    {
        foreach (var problem in problems)
        {
            Log.Error("Refused game data: " + problem);
        }
    }

    // ---- download ------------------------------------------------------------------------

    /// <summary>The download's request once sent (tests wait on it).</summary>
    internal HttpGet? Request { get; private set; }

    private IEnumerator Download()
    {
        var endpoint = GameDataEndpoint.Resolve(GameDataEndpoint.HostSetting(Runtime?.Options.DataFolder), out var problem);
        if (endpoint is null)
        {
            var kept = cacheInForce ? "the cached" : "the shipped";
            Log.Info($"{problem}: playing with {kept} game data");
        }
        else
        {
            var url = GameDataEndpoint.Address(endpoint, AppInfo.Identifier, AppInfo.Version, AppInfo.IsDebugBuild);
            var request = HttpGet.Send(url, TimeSpan.FromSeconds(timeout), cacheInForce ? ReadTag() : null, MaxBytes);
            Request = request;
            yield return request;
            if (!request.Succeeded)
            {
                Log.Info("Unable to download game data");
                Log.Info($"{url}: {request.Error}");
            }
            else if (request.NotModified)
            {
                Log.Info("Game data unchanged: the cached patches stay in force");
            }
            else
            {
                Receive(request.Text ?? "", request.ETag);
            }
        }

        SceneObject.Destroy(SceneObject);
        GameDataStore.Current.Ready = true;
    }

    /// <summary>
    /// Takes a downloaded patch document. It is parsed and checked before it replaces the cache, so a
    /// malformed or out-of-range answer never costs the patches cached from an earlier good one.
    /// </summary>
    private void Receive(string text, string? etag)
    {
        Dictionary<string, JToken> doc;
        try
        {
            doc = ParseDocument(text);
        }
        catch (JsonException e)
        {
            LogFailure("Error getting game data", e);
            return;
        }

        var problems = Validate(doc);
        if (problems.Count > 0)
        {
            Log.Error("Error getting game data");
            LogProblems(problems);
            return;
        }

        WriteCache(text, etag);
        patches = doc;
        ApplyPatches();
        GameDataStore.Current.Source = GameDataSources.Remote;
        Log.Info($"Game data patch applied ({doc.Count} {(doc.Count == 1 ? "entry" : "entries")})");
    }

    private string? TagPath => Cache is { } c ? Path.Combine(Path.GetDirectoryName(c)!, TagFileName) : null;

    private string? ReadTag()
    {
        try
        {
            return TagPath is { } p && File.Exists(p) && BoundedFile.ReadAllText(p, 1024).Trim() is { Length: > 0 } tag ? tag : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private void WriteCache(string text, string? etag)
    {
        var path = Cache;
        if (path is null)
        {
            return;
        }

        try
        {
            // the tag goes first and comes back last: a tag never stands for a cache it does not describe
            if (TagPath is { } tagPath && File.Exists(tagPath))
            {
                File.Delete(tagPath);
            }

            AtomicFile.Write(path, new UTF8Encoding(false).GetBytes(text));
            if (etag is not null && TagPath is { } newTag)
            {
                AtomicFile.Write(newTag, Encoding.ASCII.GetBytes(etag));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFailure("Error getting game data", e);
        }
    }

    /// <summary>A failure as the log shows it: the headline, the message, the stack and those of a wrapped failure.</summary>
    internal static void LogFailure(string headline, Exception e)
    {
        Log.Error(headline);
        Log.Error(e.Message);
        Log.Error(e.StackTrace ?? "");
        if (e.InnerException is { } inner)
        {
            Log.Error(inner.Message);
            Log.Error(inner.StackTrace ?? "");
        }
    }
}
