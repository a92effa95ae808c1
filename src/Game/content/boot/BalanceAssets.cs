using Runner.Engine;

namespace Runner.Content.Boot;

/// <summary>
/// The three shipped balance assets, read once per engine run and shared by the "game" template
/// (which plays with them) and the "gamedata" template (which registers and patches them).
/// </summary>
internal sealed class BalanceAssets
{
    public const string DefaultPath = "data/BalanceData.json";
    public const string ShorterPath = "data/BalanceData_ShorterLevels.json";
    public const string EasierPath = "data/BalanceData_EasierLevels.json";

    public BalanceAssets()
    {
        Default = Load(DefaultPath);
        Shorter = Load(ShorterPath);
        Easier = Load(EasierPath);
    }

    public BalanceData Default { get; }

    public BalanceData Shorter { get; }

    public BalanceData Easier { get; }

    public IEnumerable<BalanceData> All => [Default, Shorter, Easier];

    // a broken or missing file is logged by the reader; an empty asset keeps the game running (it then
    // reports that it has no level to play) instead of failing on a missing object
    private static BalanceData Load(string path)
    {
        var asset = GameDataObject.LoadAsset<BalanceData>(path);
        if (asset is not null)
        {
            return asset;
        }

        Log.Error($"The balance asset '{path}' is unusable; an empty level list stands in for it");
        var empty = new BalanceData();
        empty.SetId("missing:" + path);
        return empty;
    }
}
