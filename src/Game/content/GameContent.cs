using Runner.Engine;

namespace Runner.Content;

/// <summary>
/// A piece of the game's content: scenes and object templates it registers with an engine run.
/// Modules are found by reflection over the game assembly, so adding one needs no edit elsewhere.
/// </summary>
public interface IContentModule
{
    /// <summary>Modules register in ascending order (layers and shared data first).</summary>
    int Order => 0;

    void Register(Runtime runtime);
}

/// <summary>Registers everything the game needs with an engine run.</summary>
public static class GameContent
{
    /// <summary>The first scene of a normal start.</summary>
    public const string BootScene = "boot";

    public static void Register(Runtime runtime)
    {
        var modules = typeof(GameContent).Assembly.GetTypes()
            .Where(t => typeof(IContentModule).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IContentModule)Activator.CreateInstance(t)!)
            .OrderBy(m => m.Order)
            .ThenBy(m => m.GetType().FullName, StringComparer.Ordinal);
        foreach (var m in modules)
        {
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
