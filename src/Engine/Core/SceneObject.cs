using System.Numerics;

namespace Runner.Engine;

/// <summary>
/// A node of a scene: a name, a layer, an active flag, a transform and components. An object made by
/// <see cref="CreateTemplate"/> (or placed under one) lives outside any scene: its components receive
/// no hooks until a copy of it is made with <see cref="Instantiate(SceneObject, Transform?, bool)"/>.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private bool activeInHierarchy;

    internal Runtime? RuntimeRef;
    internal Scene? SceneRef;

    /// <summary>Creates an object in the scene being built, or else in the active scene; a template when no engine runs.</summary>
    public SceneObject(string name = "Object")
        : this(name, null, Runtime.Current)
    {
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/> (in its scene, or a template under a template).</summary>
    public SceneObject(string name, Transform parent)
        : this(name, CheckParent(parent), parent.SceneObject.RuntimeRef)
    {
    }

    private static Transform CheckParent(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        parent.ThrowIfDestroyed();
        return parent;
    }

    private SceneObject(string name, Transform? parent, Runtime? runtime, bool attach = true)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        RuntimeRef = runtime;
        if (!attach)
        {
            return;
        }

        if (parent is not null)
        {
            SceneRef = parent.SceneObject.SceneRef;
            parent.AddChildInternal(Transform);
        }
        else if (runtime is not null)
        {
            SceneRef = runtime.Scenes.CreationTarget;
            SceneRef.AddRoot(this);
        }

        RefreshActivation();
    }

    /// <summary>Creates a template object outside any scene.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    /// <summary>Creates a detached object for the copier; it is attached and activated afterwards.</summary>
    internal static SceneObject CreateDetached(string name, Runtime? runtime) => new(name, null, runtime, attach: false);

    public Transform Transform { get; }

    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The engine running this object; null for templates.</summary>
    public Runtime? Runtime => RuntimeRef;

    public Scene? Scene => SceneRef;

    public bool IsTemplate => RuntimeRef is null;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    public override string Name
    {
        get => base.Name;
        set => base.Name = value;
    }

    // ---- activation ----------------------------------------------------------------------

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActivation();
    }

    // A scene's objects become active once the scene has loaded: while its builder runs they are
    // created and configured, and their hooks run afterwards, when every one of them exists.
    private bool ComputeActiveInHierarchy() =>
        activeSelf && RuntimeRef is not null && !IsDestroyed &&
        (Transform.Parent is null ? SceneRef is { IsLoaded: true } : Transform.Parent.SceneObject.activeInHierarchy);

    /// <summary>
    /// Whether searches that skip inactive objects see this one: active in the hierarchy, or, for a
    /// template or an object of a scene still being built, active itself and under active parents.
    /// </summary>
    private bool ActiveForSearch
    {
        get
        {
            if (RuntimeRef is not null && SceneRef is not { IsLoaded: false })
            {
                return activeInHierarchy;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal void OnHierarchyActivationMayHaveChanged(bool wasActive)
    {
        if (wasActive != ComputeActiveInHierarchy() || wasActive != activeInHierarchy)
        {
            RefreshActivation();
        }
    }

    /// <summary>Recomputes the hierarchy activation of this subtree and runs the hooks that follow.</summary>
    internal void RefreshActivation()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == activeInHierarchy)
        {
            if (now)
            {
                // a child may still differ (for example after a reparent); walk down
                foreach (var c in Transform.Children)
                {
                    c.SceneObject.RefreshActivation();
                }
            }

            return;
        }

        activeInHierarchy = now;
        var rt = RuntimeRef!;
        if (now)
        {
            for (int i = 1; i < components.Count; i++)
            {
                rt.Activate(components[i]);
                if (!activeInHierarchy)
                {
                    return; // a hook deactivated us again
                }
            }
        }
        else
        {
            for (int i = 1; i < components.Count; i++)
            {
                rt.Deactivate(components[i]);
            }
        }

        // the hooks below may reparent or destroy children, so the walk goes over a copy; the
        // copies share one stack (a nested walk pushes above its caller's part and pops it again),
        // so that switching objects on and off during play allocates nothing
        var pending = activationWalk ??= new List<Transform>(64);
        int from = pending.Count;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            pending.Add(children[i]);
        }

        try
        {
            for (int i = from; i < pending.Count; i++)
            {
                pending[i].SceneObject.RefreshActivation();
            }
        }
        finally
        {
            pending.RemoveRange(from, pending.Count - from);
        }
    }

    [ThreadStatic]
    private static List<Transform>? activationWalk;

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!activeInHierarchy || RuntimeRef is null)
        {
            return;
        }

        if (c.Enabled)
        {
            RuntimeRef.Activate(c);
        }
        else
        {
            RuntimeRef.Deactivate(c);
        }
    }

    // ---- components ----------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added to '{Name}'");
        }

        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    private void AddComponentInstance(Component c)
    {
        WarmHooks(c);
        c.Attach(this);
        components.Add(c);
        if (activeInHierarchy)
        {
            RuntimeRef!.Activate(c);
        }
    }

    internal void AddComponentFromCopy(Component c)
    {
        WarmHooks(c);
        c.Attach(this);
        components.Add(c);
    }

    // which hooks the type overrides is looked up (by reflection, once per type) when a component
    // is added or copied, mostly while a level loads, not when a hidden one first goes live in play
    private static void WarmHooks(Component c) => _ = ComponentHooks.Of(c.GetType());

    // by reference, without the list's equality comparer (made the first time one is asked for,
    // which may be a lone component destroyed in the middle of a run)
    internal void RemoveComponentInternal(Component c)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], c))
            {
                components.RemoveAt(i);
                return;
            }
        }
    }

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors (inactive ones only when asked).</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveForSearch)
            {
                continue;
            }

            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first (inactive ones only when asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        return !includeInactive && !ActiveForSearch ? null : FirstInSubtree<T>(includeInactive);
    }

    private T? FirstInSubtree<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var c in Transform.Children)
        {
            var child = c.SceneObject;
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            var found = child.FirstInSubtree<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and its descendants, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        if (includeInactive || ActiveForSearch)
        {
            CollectInSubtree(results, includeInactive);
        }
    }

    private void CollectInSubtree<T>(List<T> results, bool includeInactive) where T : class
    {
        GetComponents(results);
        foreach (var c in Transform.Children)
        {
            var child = c.SceneObject;
            if (includeInactive || child.activeSelf)
            {
                child.CollectInSubtree(results, includeInactive);
            }
        }
    }

    /// <summary>The descendant object at a slash path of child names, or null.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>The descendant object at a slash path; throws naming the path when there is none.</summary>
    public SceneObject FindOrThrow(string path) => Transform.FindOrThrow(path).SceneObject;

    // ---- scenes --------------------------------------------------------------------------

    /// <summary>Moves this root object to the scene that survives scene loads.</summary>
    public void MarkPersistent()
    {
        ThrowIfDestroyed();
        if (RuntimeRef is null)
        {
            Log.Warning($"Template '{Name}' is not in a scene; only its copies can be kept across scene loads");
            return;
        }

        var root = Transform.Root.SceneObject;
        if (root != this)
        {
            Log.Warning($"'{Name}' is not a root object; its root '{root.Name}' is kept across scene loads instead");
        }

        root.MoveToScene(RuntimeRef.Scenes.Persistent);
    }

    /// <summary>Moves a root object to another loaded scene.</summary>
    public void MoveToScene(Scene target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ThrowIfDestroyed();
        if (RuntimeRef is null)
        {
            throw new InvalidOperationException($"Template '{Name}' belongs to no scene; copy it with Instantiate instead");
        }

        if (target.IsClosed)
        {
            throw new InvalidOperationException($"Cannot move '{Name}' to {target}: that scene was unloaded");
        }

        if (Transform.Parent is not null)
        {
            throw new InvalidOperationException($"Only root objects can move between scenes ('{Name}' has a parent)");
        }

        if (SceneRef == target)
        {
            return;
        }

        bool wasActive = activeInHierarchy;
        SceneRef?.RemoveRoot(this);
        SetSceneRecursive(target);
        target.AddRoot(this);

        // moving out of (or into) a scene that is still being built changes whether the object is live
        OnHierarchyActivationMayHaveChanged(wasActive);
    }

    internal void MoveToSceneOf(SceneObject other)
    {
        if (SceneRef != other.SceneRef)
        {
            SetSceneRecursive(other.SceneRef);
        }
    }

    private void SetSceneRecursive(Scene? s)
    {
        SceneRef = s;
        foreach (var c in Transform.Children)
        {
            c.SceneObject.SetSceneRecursive(s);
        }
    }

    internal void DetachFromRoots() => SceneRef?.RemoveRoot(this);

    internal void AttachAsRoot()
    {
        if (SceneRef is null && RuntimeRef is not null)
        {
            SceneRef = RuntimeRef.Scenes.CreationTarget;
        }

        SceneRef?.AddRoot(this);
    }

    internal int RootIndex() => SceneRef?.RootIndexOf(this) ?? 0;

    // ---- creation and destruction --------------------------------------------------------

    /// <summary>Destroys an object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending)
        {
            return;
        }

        switch (target)
        {
            case SceneObject o when o.RuntimeRef is null:
                o.DestroyTemplate();
                break;
            case SceneObject o:
                o.RuntimeRef!.Destroyer.Enqueue(o);
                break;
            case Transform t:
                Destroy(t.SceneObject);
                break;
            case Component c when c.Runtime is { } rt:
                rt.Destroyer.Enqueue(c);
                break;
            case Component c:
                c.IsDestroyed = true;
                c.SceneObject.RemoveComponentInternal(c);
                break;
        }
    }

    private void DestroyTemplate()
    {
        foreach (var c in Transform.Children.ToArray())
        {
            c.SceneObject.DestroyTemplate();
        }

        Transform.Parent?.RemoveChildInternal(Transform);
        foreach (var c in components)
        {
            c.IsDestroyed = true;
        }

        IsDestroyed = true;
    }

    /// <summary>Copies an object tree (a template or a live object) into the running scene.</summary>
    /// <remarks>
    /// A copy placed under a template parent is itself part of that template (no hooks run); a
    /// copy placed in a running scene runs its creation hooks inside this call.
    /// </remarks>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var rt = CopyTarget(original, parent);
        return ObjectCopier.Copy(original, rt, parent, worldPositionStays, null);
    }

    private static Runtime? CopyTarget(SceneObject original, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        if (parent is not null)
        {
            parent.ThrowIfDestroyed();
            return parent.SceneObject.RuntimeRef;
        }

        return Runtime.Current ?? throw new InvalidOperationException($"Cannot copy '{original.Name}': no engine is running");
    }

    /// <summary>Copies an object tree and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var rt = CopyTarget(original, parent);
        return ObjectCopier.Copy(original, rt, parent, false, (position, rotation));
    }

    /// <summary>Copies the object tree of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        var root = original.SceneObject;
        var copy = Instantiate(root, parent);
        return (T)ObjectCopier.Counterpart(root, copy, original);
    }

    // ---- searches over the running scenes -----------------------------------------------

    /// <summary>The first component of a type among the loaded scenes' objects (active ones unless asked).</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class =>
        Runtime.Current?.Scenes.FindFirst<T>(includeInactive);

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class =>
        Runtime.Current?.Scenes.FindAll<T>(includeInactive) ?? [];

    internal void MarkDestroyedInternal()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
        activeInHierarchy = false;
    }

    internal override string Describe() => $"scene object '{Name}'";

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;
}
