using System.Diagnostics;
using System.Collections;

namespace Runner.Engine;

/// <summary>The registry of scene builders and the scenes open in one engine run.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<Scene, IEnumerator?>> builders = new(StringComparer.Ordinal);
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

    /// <summary>Raised when a scene finished loading, after its objects' creation hooks ran.</summary>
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

    /// <summary>
    /// Registers the code that fills a scene of this name. While it runs, the objects it creates
    /// are not live yet; their creation hooks run once it returns, so they see the configured fields.
    /// </summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = scene =>
        {
            builder(scene);
            return null;
        };
    }

    /// <summary>
    /// Registers a scene built over several frames: the builder's first step runs in the frame the
    /// scene is built, each further step in a frame of its own (a load's work spread out so that no
    /// frame of it is long). As with <see cref="Register"/>, nothing it creates is live until the last
    /// step has run; then all of it goes live at once, so the scene is the same as if built in one go.
    /// A step that yields another sequence of steps runs that sequence in its place.
    /// </summary>
    public void RegisterSliced(string name, Func<Scene, IEnumerator> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = scene => new NestedSteps(builder(scene));
    }

    /// <summary>True while a load asked for has not completed (a scene that loads another counts until both are done).</summary>
    public bool Busy => pending.Count > 0;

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
        name ??= "";
        var op = new SceneLoad(name, mode, runtime.Clock.FrameCount);
        if (!builders.ContainsKey(name))
        {
            op.Error = $"Scene '{name}' is not registered (known scenes: {string.Join(", ", builders.Keys)})";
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
            bool outer = loadingNow;
            loadingNow = true;
            try
            {
                Perform(op);
                while (!op.IsDone)
                {
                    Continue(op);
                    AdvanceAdditive(op);
                }
            }
            finally
            {
                loadingNow = outer;
            }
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
        scene.IsClosed = true;
        if (active == scene)
        {
            active = open.Count > 0 ? open[^1] : null;
        }

        Raise(Unloaded, scene, "Unloaded handler");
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
            if (op.Steps is not null)
            {
                Continue(op);
                if (op.IsDone)
                {
                    pending.RemoveAt(i--);
                }

                continue;
            }

            if (op.RequestedFrame >= frame)
            {
                op.Progress = 0.9f;
                continue;
            }

            // a replacing load spreads over two frames: the scenes it replaces are destroyed in
            // one, the new scene is built in the next (behind a cover, a frame of nothing)
            if (op.Mode == LoadMode.Single && !op.OldScenesClosed && open.Count > 0)
            {
                op.OldScenesClosed = true;
                op.Progress = 0.9f;
                CloseOpen();
                continue;
            }

            Perform(op);
            if (op.IsDone)
            {
                pending.RemoveAt(i--);
            }
        }
    }

    // while a scene is loaded at once: the scenes it adds and waits for are built at once too
    private void AdvanceAdditive(SceneLoad except)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op == except || op.Mode != LoadMode.Additive)
            {
                continue;
            }

            if (op.Steps is not null)
            {
                Continue(op);
            }
            else
            {
                Perform(op);
            }

            if (op.IsDone)
            {
                pending.RemoveAt(i--);
            }
        }
    }

    private void CloseOpen()
    {
        foreach (var s in open.ToArray())
        {
            Unload(s);
        }
    }

    // creates the scene and runs its builder (the first step of a sliced one); the load completes
    // here unless steps are left
    private void Perform(SceneLoad op)
    {
        if (op.Mode == LoadMode.Single)
        {
            CloseOpen();
        }

        var scene = new Scene(op.SceneName);
        open.Add(scene);
        op.Building = scene;
        op.Progress = 0.9f;
        op.Steps = BuildStep(op, () => builders[op.SceneName](scene));
        if (op.Steps is not null)
        {
            if (runtime.Options.FixedFrameTime is not null)
            {
                op.StartLag = runtime.Clock.FixedLag;
            }

            Continue(op);
            return;
        }

        Finish(op);
    }

    /// <summary>
    /// In real time (no fixed frame time) a frame runs as many steps of a sliced build as fit in
    /// this many milliseconds, so that a load takes few frames where each frame is paced (a
    /// window's 60 a second would otherwise stretch a level of a hundred steps over 1.7 s); with a
    /// fixed frame time it runs one, so that a run is the same on any machine.
    /// </summary>
    public const double SliceBudgetMs = 6.0;

    // the next steps of a sliced build; the load completes after its last one
    private void Continue(SceneLoad op)
    {
        var steps = op.Steps!;
        if (!op.StepsDone)
        {
            bool realTime = runtime.Options.FixedFrameTime is null;
            long start = Stopwatch.GetTimestamp();
            do
            {
                op.StepsDone = op.Building!.IsClosed || BuildStep(op, () => steps.MoveNext() ? steps : null) is null;
            }
            while (realTime && !op.StepsDone && steps is not NestedSteps { Waiting: true }
                && Stopwatch.GetElapsedTime(start).TotalMilliseconds < SliceBudgetMs);

            if (realTime && op.StepsDone && !op.Building!.IsClosed)
            {
                return; // goes live in a frame of its own, not on top of a frame of building
            }
        }

        if (op.StepsDone && (op.Building!.IsClosed || InPhase(op)))
        {
            op.Steps = null;
            Finish(op);
        }
    }

    /// <summary>
    /// With a fixed frame time, a scene built over several frames goes live when the physics steps
    /// stand in the same phase against the frames as when its build began (with 60 frames and 50
    /// steps a second, every sixth frame), so that it plays exactly as if built in that one frame.
    /// A scene loaded at once (<see cref="LoadNow"/>) goes live at once.
    /// </summary>
    private bool InPhase(SceneLoad op)
    {
        if (op.StartLag is not { } lag || loadingNow || op.PhaseFrames >= MaxPhaseFrames)
        {
            return true;
        }

        double now = runtime.Clock.FixedLag, step = runtime.Clock.FixedDeltaTime;
        if (step <= 0)
        {
            return true;
        }

        double off = Math.Abs(now - lag);
        if (off < 1e-6 || Math.Abs(off - step) < 1e-6)
        {
            return true;
        }

        op.PhaseFrames++;
        return false;
    }

    private const int MaxPhaseFrames = 120;

    private bool loadingNow;

    // runs builder code with the scene as the target of new objects; a failure is logged and ends the build
    private IEnumerator? BuildStep(SceneLoad op, Func<IEnumerator?> step)
    {
        var previous = building;
        building = op.Building;
        try
        {
            return step();
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{op.SceneName}' failed: {e}");
            return null;
        }
        finally
        {
            building = previous;
        }
    }

    private void Finish(SceneLoad op)
    {
        var scene = op.Building!;
        op.Building = null;
        if (scene.IsClosed)
        {
            // replaced by a later load while it was being built
            op.Error = $"Scene '{op.SceneName}' was closed before it finished building";
            op.Complete();
            return;
        }

        if (op.Mode == LoadMode.Single || active is null)
        {
            active = scene;
        }

        // the scene's objects go live now that all of them exist; then its effects, those its
        // components make as they go live included, find their particle buffers waiting when they
        // first play
        scene.IsLoaded = true;
        scene.ReserveRoots();
        foreach (var root in scene.Roots.ToArray())
        {
            if (!root.IsDestroyed && root.Scene == scene)
            {
                root.RefreshActivation();
            }
        }

        ParticleSystem.ReserveBuffers(scene.Roots);

        op.Scene = scene;
        op.Complete();
        if (Loaded is { } loaded)
        {
            foreach (var d in loaded.GetInvocationList())
            {
                try
                {
                    ((Action<Scene, LoadMode>)d)(scene, op.Mode);
                }
                catch (Exception e)
                {
                    Log.Error($"Loaded handler for scene '{scene.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
    }

    /// <summary>Calls each handler of an event; one that throws is logged and the others still run.</summary>
    internal static void Raise<T>(Action<T>? handlers, T arg, string what)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)d)(arg);
            }
            catch (Exception e)
            {
                Log.Error($"{what} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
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
