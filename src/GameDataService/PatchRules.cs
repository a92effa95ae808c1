using Runner.Content.Levels;

namespace Runner.GameDataService;

/// <summary>
/// What a patch is checked against: the assets the game ships (a patch entry lays over one of them)
/// and the level scenes it can load. By default both come from the game's own resources.
/// </summary>
public sealed class PatchRules
{
    public required IReadOnlyList<GameDataObject> Assets { get; init; }

    public required Func<string, bool> IsLevel { get; init; }

    /// <summary>The game's shipped balance assets and level files.</summary>
    public static PatchRules Shipped()
    {
        var levels = Directory.Exists(LevelCatalog.DefaultFolder)
            ? Directory.GetFiles(LevelCatalog.DefaultFolder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet(StringComparer.Ordinal)
            : [];
        var assets = new[] { "data/BalanceData.json", "data/BalanceData_ShorterLevels.json", "data/BalanceData_EasierLevels.json" }
            .Select(GameDataObject.LoadAsset<BalanceData>)
            .OfType<GameDataObject>()
            .ToList();
        return new PatchRules { Assets = assets, IsLevel = levels.Contains };
    }

    /// <summary>The problems of a patch document; empty when the game would apply it.</summary>
    public List<string> Check(string text)
    {
        try
        {
            return GameDataValidation.Check(GameData.ParseDocument(text), Assets, IsLevel);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            return [$"not a patch document: {e.Message}"];
        }
    }
}
