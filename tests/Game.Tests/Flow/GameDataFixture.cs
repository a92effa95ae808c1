using Runner.Engine;

namespace Runner.GameTests.Flow;

/// <summary>A run with a data folder and a balance asset, in which a "gamedata" registry can be created.</summary>
internal sealed class GameDataFixture : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "runner-gamedata-" + Guid.NewGuid().ToString("N"));
    public readonly BalanceData Asset;
    public Runtime Rt = null!;

    public GameDataFixture(string? host = null)
    {
        Directory.CreateDirectory(Dir);
        if (host is not null)
        {
            PointAt(host);
        }

        Asset = FlowFixture.MakeBalance("Balance", ["A", "B", "C"], 1, winTime: 2f, loseTime: 1f);
        Log.Clear();
    }

    /// <summary>The scenes of the run: a patch may name only these as levels.</summary>
    public static readonly string[] LevelNames = ["A", "B", "C", "X", "Y"];

    /// <summary>Sets the game-data host of the next start.</summary>
    public void PointAt(string host) => File.WriteAllText(Path.Combine(Dir, "services.json"), $$"""{ "gameDataHost": "{{host}}" }""");

    public string CachePath => Path.Combine(Dir, GameData.CacheFileName);

    public void WriteCache(string text) => File.WriteAllText(CachePath, text);

    /// <summary>Starts the run and creates the registry from its template, as the boot does.</summary>
    public GameData StartRegistry(float timeout = 5f)
    {
        Rt = new Runtime(new RuntimeOptions { DataFolder = Dir });
        foreach (var level in LevelNames)
        {
            Rt.Scenes.Register(level, _ => { });
        }

        var template = SceneObject.CreateTemplate("gamedata");
        var fromTemplate = template.AddComponent<GameData>();
        fromTemplate.references = [Asset];
        fromTemplate.timeout = timeout;
        registry = SceneObject.Instantiate(template).GetComponent<GameData>()!;
        return registry;
    }

    private GameData? registry;

    /// <summary>Runs frames until the download attempt has ended, waiting for its request to end between them.</summary>
    public void UntilReady() => Assert.True(Rt.StepUntil(() =>
    {
        if (!GameData.Ready && registry?.Request is { IsDone: false } request)
        {
            request.WaitUntilFinished(TimeSpan.FromSeconds(20));
        }

        return GameData.Ready;
    }, 20_000), "the download attempt did not end");

    public BalanceData Live => Asset.Get()!;

    public void Dispose()
    {
        Rt?.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
