namespace Runner.Engine;

/// <summary>The registry of scene builders and the scenes open in one engine run.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> open = [];
    private readonly List<SceneLoad> pending = [];
    private Scene? building;
    private Scene? active;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", persistent: true) { IsLoaded = true };
    }

    /// <summary>The scene of the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene new objects go to when no scene is being built.</summary>
    public Scene? Active => active;

    /// <summary>Open scenes in load order (the persistent one excluded).</summary>
    public IReadOnlyList<Scene> Open => open;

    /// <summary>Raised when a scene finished loading.</summary>
    public event Action<Scene, LoadMode>? Loaded;

    public event Action<Scene>? Unloaded;

    internal Scene CreationTarget
    {
        get
        {
            if (building is not null)
            {
                return building;
            }

            if (active is null)
            {
                // objects made before any load go to an unnamed scene
                active = new Scene("Untitled") { IsLoaded = true };
                open.Add(active);
            }

            return active;
        }
    }

    /// <summary>Registers the code that fills a scene of this name.</summary>
    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.Keys;

    public bool IsLoaded(string name) => GetLoaded(name) is not null;

    public Scene? GetLoaded(string name)
    {
        foreach (var s in open)
        {
            if (s.Name == name && s.IsLoaded)
            {
                return s;
            }
        }

        return null;
    }

    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent || !open.Contains(scene))
        {
            Log.Error($"Cannot make {scene} active: it is not loaded");
            return false;
        }

        active = scene;
        return true;
    }

    /// <summary>Starts loading a scene; it completes on a later frame. An unknown name fails at once with an error line.</summary>
    public SceneLoad LoadAsync(string name, LoadMode mode = LoadMode.Single)
    {
        var op = new SceneLoad(name, mode, runtime.Clock.FrameCount);
        if (!builders.ContainsKey(name))
        {
            op.Error = $"Scene '{name}' is not registered";
            Log.Error(op.Error);
            op.Complete();
            return op;
        }

        pending.Add(op);
        return op;
    }

    /// <summary>Loads a scene now (used at start-up and by tests).</summary>
    public Scene? LoadNow(string name, LoadMode mode = LoadMode.Single)
    {
        var op = LoadAsync(name, mode);
        if (!op.IsDone)
        {
            pending.Remove(op);
            Perform(op);
        }

        return op.Scene;
    }

    /// <summary>Closes an open scene and destroys its objects now.</summary>
    public void Unload(Scene scene)
    {
        if (scene.IsPersistent || !open.Remove(scene))
        {
            return;
        }

        foreach (var root in scene.Roots.ToArray())
        {
            runtime.Destroyer.DestroyNow(root);
        }

        scene.IsLoaded = false;
        if (active == scene)
        {
            active = open.Count > 0 ? open[^1] : null;
        }

        Unloaded?.Invoke(scene);
    }

    internal void Poll()
    {
        if (pending.Count == 0)
        {
            return;
        }

        int frame = runtime.Clock.FrameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op.RequestedFrame >= frame)
            {
                op.Progress = 0.9f;
                continue;
            }

            pending.RemoveAt(i--);
            Perform(op);
        }
    }

    private void Perform(SceneLoad op)
    {
        if (op.Mode == LoadMode.Single)
        {
            foreach (var s in open.ToArray())
            {
                Unload(s);
            }
        }

        var scene = new Scene(op.SceneName);
        open.Add(scene);
        if (op.Mode == LoadMode.Single || active is null)
        {
            active = scene;
        }

        var previous = building;
        building = scene;
        try
        {
            builders[op.SceneName](scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{op.SceneName}' failed: {e}");
        }
        finally
        {
            building = previous;
        }

        scene.IsLoaded = true;
        op.Scene = scene;
        op.Complete();
        Loaded?.Invoke(scene, op.Mode);
    }

    // ---- searches ------------------------------------------------------------------------

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in open)
        {
            yield return s;
        }

        yield return Persistent;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in AllScenes())
        {
            foreach (var root in s.Roots)
            {
                if (root.IsDestroyed)
                {
                    continue;
                }

                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in AllScenes())
        {
            foreach (var root in s.Roots)
            {
                if (!root.IsDestroyed)
                {
                    root.GetComponentsInChildren(list, includeInactive);
                }
            }
        }

        return list;
    }

    internal List<Component> LiveComponents()
    {
        var all = FindAll<Component>();
        all.RemoveAll(c => c is Transform || !c.IsActiveAndEnabled);
        return all;
    }
}
