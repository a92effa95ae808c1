using Runner.Engine;

/// <summary>
/// The scenes of this run that are levels (the content registers them). A patch may name only these
/// in a level list; without any registered, every registered scene counts.
/// </summary>
public sealed class KnownLevels : IEngineSystem
{
    public HashSet<string> Names { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether <paramref name="name"/> is a level of <paramref name="runtime"/>.</summary>
    public static bool Contains(Runtime? runtime, string name)
    {
        if (runtime is null)
        {
            return true;
        }

        return runtime.GetSystem<KnownLevels>() is { Names.Count: > 0 } known ? known.Names.Contains(name) : runtime.Scenes.IsRegistered(name);
    }
}
