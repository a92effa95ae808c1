using Runner.Startup;
using Runner.Engine;
using Runner.Tooling.Autoplay;
using Runner.Content.Boot;

namespace Runner.GameTests.Content;

/// <summary>
/// The real game, started headless as the program starts it (boot, shipped levels and balance
/// assets) on a fresh data folder with quick adverts, with the run watcher and optionally the bot.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const string QuickServices = """{ "initDelay": 0.2, "interstitialSeconds": 0.2, "rewardedSeconds": 0.3 }""";

    public readonly string Dir = Path.Combine(Path.GetTempPath(), "runner-play-" + Guid.NewGuid().ToString("N"));

    public PlayFixture(int level, bool fat = false, bool bot = true, IReadOnlyList<string>? ab = null, string services = QuickServices, float frameTime = 1f / 60f, int seed = 1, IBackend? backend = null)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(Path.Combine(Dir, "services.json"), services);
        Log.Clear();
        Runtime = new Runtime(new RuntimeOptions { DataFolder = Dir, Seed = seed, FixedFrameTime = frameTime, Backend = backend });
        Assert.NotNull(GameStart.Open(Runtime, new GameStartOptions { Level = level, Ab = ab ?? [] }));
        Watcher = RunWatcher.Attach();
        if (bot)
        {
            Bot = AutoplayBot.Attach(new AutoplayOptions { Fat = fat, Seed = seed });
        }
    }

    public Runtime Runtime { get; }

    public RunWatcher Watcher { get; }

    public AutoplayBot? Bot { get; }

    public Avatar? Avatar => Player.Instance?.Avatar;

    /// <summary>Steps until <paramref name="runs"/> runs have ended (or the frame limit); returns the last outcome, null when none ended.</summary>
    public LevelOutcome? PlayRuns(int runs = 1, int maxFrames = 12000, Action<int>? eachFrame = null)
    {
        for (int i = 0; i < maxFrames && Watcher.Outcomes.Count < runs; i++)
        {
            Runtime.Step();
            eachFrame?.Invoke(i);
        }

        return Watcher.Outcomes.Count == 0 ? null : Watcher.Outcomes[^1];
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
