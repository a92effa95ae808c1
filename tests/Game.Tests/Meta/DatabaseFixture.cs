/*
 * Sets up a self-contained database for a test. The constructor writes the description and three
 * configurations under a temporary root and then calls Restart, so a test begins with the database
 * already running. To test a later start, a test changes Info, the configurations or files in the
 * data folder, calls WriteInfo if the description changed, and calls Restart again. Database, Log
 * and the helper's folders are static, so two live fixtures would disturb each other.
 */
using Orvane.Data;
using Runner.Engine;

namespace Runner.GameTests.Meta;

/// <summary>
/// A database over folders of its own: shipped resources with a description and configurations,
/// and a data folder of an engine run. <see cref="Restart"/> is the next start of the game.
/// </summary>
internal sealed class DatabaseFixture : IDisposable
{
    /// <summary>
    /// The random part keeps folders left by an earlier run from being picked up.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "runner-db-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// progressParams serves as both reading and writing mask of the progress registry, so one
    /// argument selects format and location; configurations stay JSON.
    /// </summary>
    public DatabaseFixture(int progressParams = ParsingMasks.Json | ParsingMasks.Runtime | ParsingMasks.isPersistent, int idCounter = 1)
    {
        Directory.CreateDirectory(Path.Combine(Resources, "Database"));
        Directory.CreateDirectory(DataDir);
        // Tests reach the registries by index: 0 is configurations, 1 is progress. Keep this
        // order.
        Info = new DatabaseInfo
        {
            IdCounter = idCounter,
            registryInfo =
            [
                new DataRegistryInfo
                {
                    baseFullname = typeof(Config).FullName!,
                    parsingInfo = new ParsingInfo { path = "Database/Config/", fileName = "Config", readingParams = [ParsingMasks.Json | ParsingMasks.RuntimeNEditor], writingParams = [ParsingMasks.Json | ParsingMasks.Editor] },
                    dataLists = [new DataListInfo { fullName = typeof(ItemConfig).FullName!, parsingName = nameof(ItemConfig), Name = nameof(ItemConfig) }],
                },
                new DataRegistryInfo
                {
                    baseFullname = typeof(Progress).FullName!,
                    autoRefreshDataTypes = true,
                    parsingInfo = new ParsingInfo { path = "Database/Progress/", fileName = "Progress", readingParams = [progressParams], writingParams = [progressParams] },
                    dataLists = [new DataListInfo { fullName = typeof(ItemProgress).FullName!, parsingName = nameof(ItemProgress), Name = nameof(ItemProgress) }],
                },
            ],
        };
        // Description and configurations must be on disk before Restart, because Initialize reads
        // them from there.
        WriteInfo();
        Configs(("apple", 10), ("pear", 20), ("plum", 30));
        Restart();
    }

    /// <summary>
    /// Changes to this object reach the database only after WriteInfo and a Restart.
    /// </summary>
    public DatabaseInfo Info { get; }

    public string Resources => Path.Combine(Root, "res");

    public string DataDir => Path.Combine(Root, "data");

    /// <summary>
    /// Null only until the constructor's own Restart.
    /// </summary>
    public Runtime? Rt { get; private set; }

    /// <summary>
    /// The folder is Release or Temp. Registries kept in one file do not use this path.
    /// </summary>
    public string ProgressFile(string folder, string ext = ".json") => Path.Combine(DataDir, "Database", "Progress", folder, nameof(ItemProgress) + ext);

    public void WriteInfo() => File.WriteAllText(Path.Combine(Resources, "Database", "DatabaseInfo.json"), DataJson.ToJson(Info), System.Text.Encoding.UTF8);

    /// <summary>The shipped configurations, ids 100, 101, ... in order.</summary>
    public void Configs(params (string Name, int Price)[] items)
    {
        var list = new ConfigList<ItemConfig>();
        for (int i = 0; i < items.Length; i++)
        {
            // Ids follow position, so an item inserted in the middle shifts those after it: with a
            // new second item, the former 101 becomes 102.
            list.data.Add(new ItemConfig { id = 100 + i, name = items[i].Name, price = items[i].Price });
        }

        var dir = Path.Combine(Resources, "Database", "Config", "Release");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, nameof(ItemConfig) + ".json"), DataJson.ToJson(list));
    }

    /// <summary>Ends the running game (writing, as at quit, when asked) and starts the next one on the same folders.</summary>
    public void Restart(bool writeAtQuit = true)
    {
        // The database closes while the old engine run is still alive, since saving needs its
        // folders. The log is cleared next, so a test sees only lines from the new start.
        Database.Dispose(writeAtQuit);
        Rt?.Dispose();
        Log.Clear();
        Rt = new Runtime(new RuntimeOptions { DataFolder = DataDir });
        // Has to be set before Initialize, which loads the description from this folder.
        SerializationHelper.ResourcesFolder = Resources;
        Database.Initialize();
    }

    public void Dispose()
    {
        // Nothing is saved, as the folders are deleted just below.
        Database.Dispose(false);
        Rt?.Dispose();
        // The folders are static and would otherwise point the next test at a deleted tree.
        SerializationHelper.ResetFolders();
        // A file still held open may block the deletion; a leftover temporary folder should not
        // fail the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
