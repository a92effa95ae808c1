using Runner.Content.Boot;
using Runner.Content.Character;
using Runner.Content.Elements;
using Runner.Content.Environments;
using Runner.Content.Meta;
using Runner.Content.Rig;
using Runner.Content.Sounds;
using Runner.Engine;

namespace Runner.Content;

/// <summary>A piece of the game's content: scenes and object templates it registers with an engine run.</summary>
public interface IContentModule
{
    /// <summary>Modules register in ascending order (layers and shared data first), in list order within one.</summary>
    int Order => 0;

    void Register(Runtime runtime);
}

/// <summary>Registers everything the game needs with an engine run.</summary>
public static class GameContent
{
    /// <summary>The first scene of a normal start.</summary>
    public const string BootScene = "boot";

    /// <summary>Every content module of the game; a new module is added here (a test checks that none is left out).</summary>
    public static IReadOnlyList<Func<IContentModule>> Modules { get; } =
    [
        () => new RunnerPhysicsLayers(),
        () => new BootContent(),
        () => new AvatarTemplate(),
        () => new EnvironmentCatalog(),
        () => new RigTemplate(),
        () => new LevelScenes(),
        () => new TuningDemoContent(),
        () => new TrackContent(),
        () => new AudioContent(),
        () => new MetaContent(),
    ];

    public static void Register(Runtime runtime) => Register(runtime, Modules);

    /// <summary>Registers modules in order; one that fails or comes twice is logged and the others go on.</summary>
    public static void Register(Runtime runtime, IEnumerable<Func<IContentModule>> modules)
    {
        var seen = new HashSet<Type>();
        var ordered = modules.Select(make => make()).OrderBy(m => m.Order).ToList(); // a stable sort: list order within one order
        foreach (var m in ordered)
        {
            if (!seen.Add(m.GetType()))
            {
                Log.Error($"Content module {m.GetType().Name} is registered twice; the second is left out");
                continue;
            }

            try
            {
                m.Register(runtime);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Content module {m.GetType().Name} failed to register: {e.Message}", e);
            }
        }
    }
}
