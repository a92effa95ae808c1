using Runner.Engine;

/// <summary>
/// The scenery of a level scene: it adds its environment scene to the level, makes it the active
/// scene once it is there and then removes the boot's loading screen. Levels of the level list use
/// their own environment; levels played after the list is exhausted draw one from
/// <see cref="scenes"/>, seeded by the level index, so a level looks the same every time it comes round.
/// </summary>
public sealed class EnvironmentTheme : Component
{
    /// <summary>The level's own environment scene.</summary>
    public string scene = "";

    /// <summary>Environment scenes for levels played after the level list is exhausted.</summary>
    public List<string> scenes = [];

    /// <summary>The environment scene chosen.</summary>
    public string loaded = "";

    private SceneLoad? load;

    private bool done;

    protected override void OnCreate() => Request();

    /// <summary>
    /// Chooses the environment and starts its load, once: a level built over several frames asks
    /// for it while it is built and waits for it, so that the scenery is there when the level goes live.
    /// </summary>
    internal SceneLoad Request()
    {
        if (load is null)
        {
            loaded = Choose(Game.Instance, scene, scenes);
            load = (Runtime ?? Runtime.Current!).Scenes.LoadAsync(loaded, LoadMode.Additive);
        }

        return load;
    }

    /// <summary>
    /// The environment for the current level: <paramref name="own"/> inside the level list, else an
    /// entry of <paramref name="pool"/> drawn by a generator seeded with the level index.
    /// </summary>
    internal static string Choose(Game? game, string own, IReadOnlyList<string> pool)
    {
        if (game is null)
        {
            Log.Warning($"Environment theme: no game controller is running; the level's own environment '{own}' is used");
            return own;
        }

        int level = game.Level;
        if (level < game.Data.Levels.Count)
        {
            return own;
        }

        if (pool.Count == 0)
        {
            Log.Error($"Environment theme: level index {level} lies past the level list but the theme lists no environments for it; '{own}' is used");
            return own;
        }

        return pool[new Random(level).Next(pool.Count)];
    }

    protected override void OnUpdate()
    {
        if (done)
        {
            return;
        }

        var scenes = Runtime!.Scenes;
        var env = scenes.GetLoaded(loaded);
        if (env is null && load is not { IsDone: true, Error: not null })
        {
            return;
        }

        done = true;
        if (env is not null)
        {
            scenes.SetActive(env);
        }
        else
        {
            // the loading screen must not stay up for ever because of missing scenery
            Log.Error($"Environment theme: the environment scene '{loaded}' could not be loaded; the level shows without it");
        }

        if (SceneObject.FindFirst<LoadingScreenView>() is { } screen)
        {
            SceneObject.Destroy(screen.SceneObject);
        }
    }
}
