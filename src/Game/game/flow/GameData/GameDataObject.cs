using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Runner.Engine;

/// <summary>
/// Base of every tunable data asset. Code reads the live copy the <see cref="GameData"/> registry
/// keeps (<see cref="GameDataObject{T}.Get"/>), which remote patches may have changed. Only members
/// marked for JSON take part in patches; derived classes mark the fields a patch may set.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class GameDataObject
{
    [JsonProperty("id")]
    [Serialized]
    private GameDataId? gameDataId;

    [Serialized]
    private string name = "";

    /// <summary>The class as patches name it: full class name and assembly name, without version.</summary>
    [JsonProperty("type")]
    public string type => TypeText(GetType());

    [JsonProperty("name")]
    public string Name => name;

    public string? Id => gameDataId?.Value;

    public string Type => type;

    public void SetId(string id)
    {
        if (gameDataId is null)
        {
            gameDataId = new GameDataId(id);
        }
        else
        {
            gameDataId.Value = id;
        }
    }

    internal void SetName(string value) => name = value;

    /// <summary>
    /// Fills the marked members from JSON text. Collections named in the text are replaced; members
    /// it leaves out keep their values; a failure leaves what was set before it and is logged.
    /// </summary>
    public virtual void Patch(string s)
    {
        try
        {
            JsonConvert.PopulateObject(s, this, GameDataContracts.Patch);
        }
        catch (Exception e)
        {
            GameData.LogFailure($"Error patching game data: {Name} ({GetType().Name})", e);
        }
    }

    /// <summary>
    /// Adds a line to <paramref name="check"/> for every value out of its range. A patch whose result
    /// fails here is refused whole; the values in force stay.
    /// </summary>
    public virtual void Check(GameDataCheck check)
    {
    }

    /// <summary>Writes the asset's JSON form to the log (to author patches from).</summary>
    public void Export() => Log.Info(ToJson());

    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented, GameDataContracts.Asset);

    /// <summary>
    /// A copy whose collections and identifier are its own, so that changing it leaves this asset
    /// alone; it takes over what any copy takes over (public fields, the marked identifier and name).
    /// </summary>
    internal GameDataObject Copy() => ObjectCopier.Duplicate(this);

    internal static string TypeText(System.Type t) => $"{t.FullName}, {t.Assembly.GetName().Name}";

    /// <summary>
    /// Reads a shipped asset from the game's resources ("data/BalanceData.json"): its identifier,
    /// name and marked members. Null, with an error line, when the file is missing or broken.
    /// </summary>
    public static T? LoadAsset<T>(string resourcePath) where T : GameDataObject, new()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", resourcePath);
        try
        {
            return FromJson<T>(BoundedFile.ReadAllText(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or InvalidCastException)
        {
            Log.Error($"Cannot load the data asset '{resourcePath}': {e.Message}", e);
            return null;
        }
    }

    /// <summary>An asset from its JSON form; the name falls back to <paramref name="defaultName"/>.</summary>
    public static T FromJson<T>(string json, string defaultName) where T : GameDataObject, new()
    {
        var asset = new T();
        var root = GameData.ParseObject(json);
        JsonSerializer.Create(GameDataContracts.Asset).Populate(root.CreateReader(), asset);
        asset.name = root["name"] is JValue { Type: JTokenType.String } n ? (string)n! : defaultName;
        return asset;
    }
}
