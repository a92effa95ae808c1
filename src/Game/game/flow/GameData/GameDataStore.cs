using Newtonsoft.Json.Linq;
using Runner.Engine;

/// <summary>The registry's maps, once per engine run: the live copies and the patches in force.</summary>
internal sealed class GameDataStore : IEngineSystem
{
    private static readonly GameDataStore Detached = new();

    public readonly Dictionary<string, GameDataObject> Objects = new(StringComparer.Ordinal);
    public Dictionary<string, JToken> Patches = new(StringComparer.Ordinal);
    public bool Ready;

    /// <summary>Where the patches in force came from: "shipped" (none), "cache" or "remote" (downloaded in this run).</summary>
    public string Source = GameDataSources.Shipped;

    /// <summary>The current run's maps; outside any run (tools, plain unit tests) one shared set.</summary>
    public static GameDataStore Current => Runtime.Current?.RequireSystem<GameDataStore>() ?? Detached;
}

/// <summary>The values of <see cref="GameData.Source"/>.</summary>
public static class GameDataSources
{
    public const string Shipped = "shipped";
    public const string Cache = "cache";
    public const string Remote = "remote";
}
