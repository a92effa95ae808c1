using Runner.Engine;
using Runner.Content.Levels;

namespace Runner.Content.Boot;

/// <summary>The shipped level files as scenes, built with every level kind the game knows.</summary>
public sealed class LevelScenes : IContentModule
{
    public int Order => 10;

    public void Register(Runtime runtime) =>
        runtime.RequireSystem<KnownLevels>().Names.UnionWith(LevelCatalog.RegisterAll(runtime.Scenes, LevelKindCatalog.CreateStandard()));
}
