namespace Runner.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The scene that holds the objects surviving scene loads.</summary>
    public bool IsPersistent { get; }

    /// <summary>True once its builder has run, until it is unloaded. Its objects are live only while it is.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True once the scene was unloaded; nothing can move into it any more.</summary>
    public bool IsClosed { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// Room for the objects that become roots during play (an effect let go of by the element it
    /// belonged to), so that the first of them do not grow the list mid-run.
    /// </summary>
    internal void ReserveRoots() => roots.EnsureCapacity(roots.Count + 64);

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o))
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    public override string ToString() => $"scene '{Name}'";
}

public enum LoadMode
{
    /// <summary>Replace every open scene (the persistent objects stay).</summary>
    Single,

    /// <summary>Add the scene to those open.</summary>
    Additive,
}

/// <summary>A scene load under way; it completes on a later frame.</summary>
public sealed class SceneLoad : IPendingOperation
{
    internal SceneLoad(string name, LoadMode mode, int requestedFrame)
    {
        SceneName = name;
        Mode = mode;
        RequestedFrame = requestedFrame;
    }

    public string SceneName { get; }

    public LoadMode Mode { get; }

    internal int RequestedFrame { get; }

    /// <summary>A replacing load closes the open scenes one frame and builds the new one the next.</summary>
    internal bool OldScenesClosed { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene being built, until the load completes.</summary>
    internal Scene? Building { get; set; }

    /// <summary>The steps left of a scene built over several frames.</summary>
    internal System.Collections.IEnumerator? Steps { get; set; }

    /// <summary>True once the last step ran (the scene may still wait to go live).</summary>
    internal bool StepsDone { get; set; }

    /// <summary>With a fixed frame time: the physics steps' lag behind game time when the build began.</summary>
    internal double? StartLag { get; set; }

    /// <summary>Frames waited after the last step for the physics steps to fall in phase.</summary>
    internal int PhaseFrames { get; set; }

    /// <summary>0 when asked, 0.9 while building, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>The loaded scene; null until done or when the load failed.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why the load failed; null on success.</summary>
    public string? Error { get; internal set; }

    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        SceneManager.Raise(Completed, this, $"Completion handler of the load of scene '{SceneName}'");
    }
}
