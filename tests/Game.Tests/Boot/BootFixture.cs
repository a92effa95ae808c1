using Runner.Startup;
using Runner.Engine;
using Runner.Content.Boot;

namespace Runner.GameTests.Boot;

/// <summary>
/// Headless runs of the real game content on one data folder, as successive starts of the game:
/// each <see cref="Start"/> ends the previous run and begins a new one on the same folder.
/// </summary>
internal sealed class BootFixture : IDisposable
{
    public const string QuickServices = """{ "initDelay": 0.3, "interstitialSeconds": 0.2, "rewardedSeconds": 0.2 }""";

    public readonly string Dir = Path.Combine(Path.GetTempPath(), "runner-boot-" + Guid.NewGuid().ToString("N"));

    public BootFixture(string services = QuickServices)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(Path.Combine(Dir, "services.json"), services);
    }

    public Runtime? Rt { get; private set; }

    /// <summary>A new run of the game, started as the program starts it; returns the first scene (null when it could not open).</summary>
    public Scene? Start(GameStartOptions? options = null)
    {
        Rt?.Dispose();
        Log.Clear();
        Rt = new Runtime(new RuntimeOptions { DataFolder = Dir });
        return GameStart.Open(Rt, options ?? new GameStartOptions());
    }

    public Game? Game => Game.Instance;

    public void Until(Func<bool> condition, int maxFrames = 900) =>
        Assert.True(Rt!.StepUntil(condition, maxFrames), "the condition was not reached in time");

    /// <summary>True once the first level shows: loaded, its scenery active, the loading screen gone, the fade over.</summary>
    public bool LevelShows(string level, string environment) =>
        Rt!.Scenes.IsLoaded(level) && Rt.Scenes.Active?.Name == environment &&
        SceneObject.FindFirst<LoadingScreenView>() is null &&
        Game?.loader is { Loading: false, fader.Alpha: <= 0f };

    public int StoredOnDisk(string key) => new PreferencesStore(Path.Combine(Dir, PreferencesStore.FileName)).GetInt(key, int.MinValue);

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
