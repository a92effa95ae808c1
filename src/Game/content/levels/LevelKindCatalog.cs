namespace Runner.Content.Levels;

/// <summary>Adds builders of piece and item kinds (and the level's opening and closing steps) to a catalogue.</summary>
public interface ILevelKindProvider
{
    void AddTo(LevelKinds kinds);
}

/// <summary>The kinds every shipped level may use: all providers of the game assembly together.</summary>
public static class LevelKindCatalog
{
    public static LevelKinds CreateStandard()
    {
        var kinds = new LevelKinds();
        var providers = typeof(LevelKindCatalog).Assembly.GetTypes()
            .Where(t => typeof(ILevelKindProvider).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var t in providers)
        {
            ((ILevelKindProvider)Activator.CreateInstance(t)!).AddTo(kinds);
        }

        return kinds;
    }
}
