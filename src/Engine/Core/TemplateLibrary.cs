namespace Runner.Engine;

/// <summary>Object templates by name, built by registered code on first use and then kept.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Func<SceneObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> built = new(StringComparer.Ordinal);

    public void Register(string name, Func<SceneObject> builder)
    {
        builders[name] = builder;
        built.Remove(name);
    }

    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>The names of every registered template, in no particular order.</summary>
    public IReadOnlyCollection<string> Names => builders.Keys;

    /// <summary>The template of that name; null, with an error line, when none is registered or its builder fails.</summary>
    public SceneObject? Load(string name)
    {
        if (built.TryGetValue(name, out var t) && !t.IsDestroyed)
        {
            return t;
        }

        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error($"No template named \"{name}\"");
            return null;
        }

        try
        {
            t = build();
        }
        catch (Exception e)
        {
            Log.Error($"Building template \"{name}\" failed: {e}");
            return null;
        }

        if (!t.IsTemplate)
        {
            Log.Error($"Template \"{name}\" was built inside a scene; templates must come from SceneObject.CreateTemplate");
        }

        built[name] = t;
        return t;
    }

    /// <summary>The component of a type on the root of a named template.</summary>
    public T? Load<T>(string name) where T : class => Load(name)?.GetComponent<T>();
}
