using Runner.Engine;

namespace Runner.Content.Environments;

/// <summary>The environment scenes a level can add to itself, by name.</summary>
public sealed class EnvironmentCatalog : IContentModule
{
    /// <summary>The environment of a level file that names none.</summary>
    public const string Default = MeadowEnvironment.Name;

    /// <summary>Every environment scene, in a fixed order.</summary>
    public static IReadOnlyList<string> All { get; } = [MeadowEnvironment.Name, DesertEnvironment.Name, CityEnvironment.Name];

    public void Register(Runtime runtime)
    {
        runtime.Scenes.RegisterSliced(MeadowEnvironment.Name, _ => MeadowEnvironment.Build());
        runtime.Scenes.RegisterSliced(DesertEnvironment.Name, _ => DesertEnvironment.Build());
        runtime.Scenes.RegisterSliced(CityEnvironment.Name, _ => CityEnvironment.Build());
    }
}
