using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// Checks a patch document before anything of it is used: each entry is laid over a trial copy of
/// the asset it patches and the result must pass the asset's own rules (<see cref="GameDataObject.Check"/>).
/// The game runs it on every download and on the cache; the game-data service on every patch file.
/// </summary>
public static class GameDataValidation
{
    /// <summary>
    /// The problems of <paramref name="document"/> over <paramref name="assets"/>, one line each; empty
    /// when it may be applied. An entry is matched to an asset by identifier, else by its "type";
    /// an entry that matches no asset is not checked (nothing uses it).
    /// </summary>
    public static List<string> Check(IReadOnlyDictionary<string, JToken> document, IEnumerable<GameDataObject> assets, Func<string, bool> isLevel)
    {
        var known = assets.ToList();
        var problems = new List<string>();
        foreach (var (id, entry) in document)
        {
            if (entry is not JObject map)
            {
                problems.Add($"entry \"{id}\" = {entry.Type}: must be an object");
                continue;
            }

            var typeText = map["type"] is JValue { Type: JTokenType.String } t ? (string)t! : null;
            var asset = known.FirstOrDefault(a => a.Id == id) ?? known.FirstOrDefault(a => typeText is not null && a.type == typeText);
            if (asset is null)
            {
                continue;
            }

            var trial = asset.Copy();
            try
            {
                JsonSerializer.Create(GameDataContracts.Patch).Populate(map.CreateReader(), trial);
            }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
            {
                problems.Add($"{asset.GetType().Name} \"{id}\": {e.Message}");
                continue;
            }

            var check = new GameDataCheck(isLevel);
            trial.Check(check);
            problems.AddRange(check.Problems.Select(p => $"{asset.GetType().Name}.{p}"));
        }

        return problems;
    }
}
