using Newtonsoft.Json.Linq;
using Runner.Content.Levels;

namespace Runner.GameTests.Content;

/// <summary>The shipped balance assets and level files, read as the game ships them.</summary>
internal static class ShippedLevels
{
    public const string Default = "BalanceData";
    public const string Shorter = "BalanceData_ShorterLevels";
    public const string Easier = "BalanceData_EasierLevels";

    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "data");

    /// <summary>The A/B value that puts a balance asset in force.</summary>
    public static string[] AbFor(string asset) => asset switch
    {
        Shorter => ["ShorterLevels=true"],
        Easier => ["EasierLevels=true"],
        _ => [],
    };

    public static JObject Asset(string asset) => JObject.Parse(File.ReadAllText(Path.Combine(DataFolder, asset + ".json")));

    public static List<string> Levels(string asset) => [.. Asset(asset)["levels"]!.Select(t => (string)t!)];

    public static JObject Level(string name) => JObject.Parse(File.ReadAllText(Path.Combine(LevelCatalog.DefaultFolder, name + ".json")));

    public static IEnumerable<string> Files() =>
        Directory.GetFiles(LevelCatalog.DefaultFolder, "*.json").Select(p => Path.GetFileNameWithoutExtension(p)!).Order(StringComparer.Ordinal);

    /// <summary>Rows of (asset, level index, scene name) for every level of every asset.</summary>
    public static TheoryData<string, int, string> AllLevels()
    {
        var rows = new TheoryData<string, int, string>();
        foreach (var asset in new[] { Default, Shorter, Easier })
        {
            var levels = Levels(asset);
            for (int i = 0; i < levels.Count; i++)
            {
                rows.Add(asset, i, levels[i]);
            }
        }

        return rows;
    }
}
