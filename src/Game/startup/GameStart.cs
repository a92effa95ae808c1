using Orvane;
using Orvane.Distribution;
using Runner.Engine;

using Runner.Content;
using Runner.Content.Boot;

namespace Runner.Startup;

/// <summary>What the command line asks of the start of the game.</summary>
public sealed record GameStartOptions
{
    /// <summary>Start at this level index, for this run (the saved level changes only with a victory).</summary>
    public int? Level { get; init; }

    /// <summary>Open this scene instead of the boot scene.</summary>
    public string? Scene { get; init; }

    /// <summary>A/B values as "Key=Value".</summary>
    public IReadOnlyList<string> Ab { get; init; } = [];

    /// <summary>Language code of the texts instead of the system's.</summary>
    public string? Lang { get; init; }

    /// <summary>The colour palette every environment shows instead of its own (meadow, desert, city, winter).</summary>
    public string? Palette { get; init; }

    /// <summary>What every rewarded video does in this run; null: as the services' settings say.</summary>
    public AdsMode? Ads { get; init; }
}

/// <summary>
/// Starts the game in an engine run: the language, the A/B values and the translation service
/// first, then the content, then the first scene. Normally that is "boot"; a level scene named on
/// the command line is opened directly, with the game controller created just before it so that the
/// level finds it (as when a level is opened on its own while it is being made).
/// </summary>
public static class GameStart
{
    /// <summary>The names of the colour palettes an environment can show.</summary>
    public static IReadOnlyList<string> Palettes => Runner.Content.Environments.EnvironmentPalettes.Names;

    /// <summary>Opens the first scene; null, with an error line, when it cannot be opened.</summary>
    public static Scene? Open(Runtime runtime, GameStartOptions options)
    {
        StartupWarmup.Start();
        if (options.Lang is not null)
        {
            Localization.ForceLanguage(options.Lang);
        }

        foreach (var ab in options.Ab)
        {
            Pellorin.Settings.ApplyAbOption(ab);
        }

        if (options.Ads is { } ads)
        {
            Pellorin.Settings.ApplyAdsMode(ads);
            Log.Info($"Rewarded videos: {ads.ToString().ToLowerInvariant()}");
        }

        Localization.Create();
        GameContent.Register(runtime);
        if (!Runner.Content.Environments.EnvironmentPalettes.Choose(options.Palette))
        {
            return null;
        }

        if (options.Level is { } level)
        {
            if (level < 0)
            {
                Log.Error($"Ignored the start level {level}: a level index is 0 or more");
            }
            else
            {
                // for this run only: the saved level moves when the player wins
                runtime.RequireSystem<StartLevel>().Index = level;
                Log.Info($"Starting at level index {level}");
            }
        }

        var first = string.IsNullOrEmpty(options.Scene) ? GameContent.BootScene : options.Scene;
        if (first != GameContent.BootScene)
        {
            if (!runtime.Scenes.IsRegistered(first))
            {
                Log.Error($"The scene \"{first}\" does not exist (known scenes: {string.Join(", ", runtime.Scenes.RegisteredNames.Order(StringComparer.Ordinal))})");
                return null;
            }

            CreateGameForDirectOpen(runtime);
        }

        return runtime.Scenes.LoadNow(first);
    }

    // What the boot would have made: the A/B configuration in force, the game-data registry and the
    // game controller, which then treats the scene it sees loaded as a level opened directly.
    private static void CreateGameForDirectOpen(Runtime runtime)
    {
        new SceneObject(nameof(RemoteConfigsLoader)).AddComponent<RemoteConfigsLoader>().InitializeABTest();
        foreach (var name in new[] { Initialisation.GAMEDATA, Initialisation.GAME })
        {
            if (runtime.Templates.Load(name) is { } template)
            {
                SceneObject.Instantiate(template);
            }
        }
    }
}
