using Runner.Engine;

namespace Runner.Content.Levels;

/// <summary>The level files shipped under "Resources/levels", registered as scenes by file name.</summary>
public static class LevelCatalog
{
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "levels");

    /// <summary>Registers one scene per "*.json" file of the folder, each built over several frames; returns the scene names.</summary>
    public static List<string> RegisterAll(SceneManager scenes, LevelKinds kinds, string? folder = null)
    {
        folder ??= DefaultFolder;
        var names = new List<string>();
        if (!Directory.Exists(folder))
        {
            Log.Error($"Level folder '{folder}' does not exist");
            return names;
        }

        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var file = path;
            scenes.RegisterSliced(name, scene => LevelBuilder.BuildFromFileSliced(file, kinds, scene, playable: true));
            names.Add(name);
        }

        return names;
    }
}
