using Runner.Engine;

/// <summary>
/// A shared board through which components of different scenes publish and find named objects
/// (a level's camera for the HUD of another scene...). Held by reference by everyone who uses it;
/// nothing on it is stored.
/// </summary>
public sealed class SceneLink
{
    private readonly Dictionary<string, object> objects = new(StringComparer.Ordinal);

    /// <summary>Publishes <paramref name="o"/> under <paramref name="s"/>, replacing any earlier object of that name.</summary>
    public void Link(string s, object o) => objects[s] = o;

    /// <summary>Removes the name; an absent name is ignored.</summary>
    public void Unlink(string s) => objects.Remove(s);

    public bool IsLinked(string s) => objects.ContainsKey(s);

    /// <summary>The object published under <paramref name="s"/> when it is a <typeparamref name="T"/>; none otherwise.</summary>
    public T? Get<T>(string s) where T : class => objects.TryGetValue(s, out var o) ? o as T : null;
}

/// <summary>Publishes its list of named objects on a <see cref="SceneLink"/> while it is enabled.</summary>
public sealed class SceneLinker : Component
{
    [Serializable]
    public sealed class NamedObject : ICopiedByValue
    {
        public string name = "";

        public EngineObject? value;
    }

    public SceneLink? link;

    public List<NamedObject> objects = [];

    protected override void OnEnable()
    {
        if (link is null)
        {
            return;
        }

        foreach (var o in objects)
        {
            if (o.value is not null)
            {
                link.Link(o.name, o.value);
            }
        }
    }

    protected override void OnDisable()
    {
        if (link is null)
        {
            return;
        }

        foreach (var o in objects)
        {
            link.Unlink(o.name);
        }
    }
}
