using Runner.Engine;

public sealed partial class Game
{
    // the index of the level the loader was last asked for, so that a broken one can be stepped over
    private int loadingIndex;

    // a level opened directly that is not in the level list: played first, then play goes on with the saved level
    private string? sceneOverride;

    [NotCopied]
    private HashSet<string>? brokenLevels;

    /// <summary>True once no level of the list could be played: the run asked to stop.</summary>
    public bool NoPlayableLevel { get; private set; }

    /// <summary>Asks the loader for level <paramref name="index"/> (-1: the current level).</summary>
    private void LoadLevel(int index, Action? onFadedOut, Action? onLoaded, Action? onFadedIn)
    {
        loadingIndex = index == -1 ? Level : index;
        loader?.Load(GetLevel(index), onFadedOut, onLoaded, onFadedIn);
    }

    /// <summary>
    /// The loader's answer to a level that failed to load or to build: the next playable level of the
    /// list, or null (after saying so and asking the run to stop) when none is left.
    /// </summary>
    internal string? SkipBrokenLevel(string broken)
    {
        brokenLevels ??= new(StringComparer.Ordinal);
        brokenLevels.Add(broken);
        if (sceneOverride == broken)
        {
            // the level opened directly is broken: go on with the saved level
            sceneOverride = null;
            var saved = GetLevel(Level);
            if (!brokenLevels.Contains(saved))
            {
                Log.Error($"The level '{broken}' cannot be played; playing level index {Level} ('{saved}') instead");
                return saved;
            }
        }

        var levels = Data.Levels;
        int index = Math.Max(0, loadingIndex);
        for (int tries = 0; tries <= levels.Count; tries++)
        {
            index = NextLevel(index);
            var name = GetLevel(index);
            if (levels.Contains(name) && !brokenLevels.Contains(name))
            {
                Log.Error($"The level '{broken}' cannot be played; skipping to level index {index} ('{name}')");
                Level = (int)Math.Clamp((long)Level + index - loadingIndex, 0, int.MaxValue);
                loadingIndex = index;
                return name;
            }
        }

        NoPlayableLevel = true;
        Log.Error($"No level can be played: every level of the list failed to load (the last was '{broken}')");
        Runtime?.RequestQuit();
        return null;
    }
}
