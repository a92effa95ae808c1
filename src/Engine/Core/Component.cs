using System.Collections;

namespace Runner.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks below; override the ones you need.
/// <para>
/// Lifecycle, in this order: <see cref="OnCreate"/> once, when the component first becomes active
/// (inside the call that adds, copies or activates it, so a copy's creation hooks have run when
/// the copy call returns); <see cref="OnEnable"/> each time it goes live (enabled, on an active
/// object); <see cref="OnStart"/> once, before its first update or physics step, at the next start
/// flush (the start of the frame, after the frame's physics steps and after each of them);
/// then <see cref="OnFixedUpdate"/> every physics step, the contact hooks after each step,
/// <see cref="OnUpdate"/> every frame and <see cref="OnLateUpdate"/> after all updates;
/// <see cref="OnDisable"/> each time it stops being live (its routines stop with it); and
/// <see cref="OnDestroy"/> at the end of the frame in which it or its object was destroyed
/// (disable first, children before parents). A hook that throws is logged against the component
/// and the frame goes on. Components of templates (no runtime) get no hooks.
/// </para>
/// <para>
/// A frame (<see cref="Runtime.Step"/>): time and input; systems' frame start; start flush; the
/// physics steps due (fixed updates, the physics step and its contact hooks, routines waiting for
/// the step); start flush; updates; routines waiting for the next frame or for time; scene loads
/// and HTTP requests polled; after-update systems (camera follow); late updates; drawing;
/// end-of-frame routines (tweens); destruction.
/// </para>
/// <para>
/// Copies take over the component's serialised state: its public fields, its publicly settable
/// auto-properties and the fields marked <see cref="SerializedAttribute"/> (see <see cref="ObjectCopier"/>).
/// </para>
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool enabled = true;
    private SceneObject? sceneObject;
    private Transform? transform; // cached: per-frame code reaches its transform without a second hop

    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool LiveEnabled;
    internal List<Routine>? Routines;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => transform ?? SceneObject.Transform;

    public override string Name
    {
        get => sceneObject?.Name ?? "";
        set => SceneObject.Name = value;
    }

    /// <summary>The engine running this component; null for components of templates.</summary>
    public Runtime? Runtime => sceneObject?.Runtime;

    /// <summary>Whether the component's hooks run. Disabling stops its routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            sceneObject?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && LiveEnabled;

    internal void Attach(SceneObject owner)
    {
        sceneObject = owner;
        transform = owner.Transform;
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    // ---- hooks ---------------------------------------------------------------------------

    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnLateUpdate() { }

    protected virtual void OnFixedUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationFocus(bool focused) { }

    protected virtual void OnApplicationQuit() { }


    // ---- invokers the engine uses ---------------------------------------------------------

    internal void CallCreate() => OnCreate();

    internal void CallEnable() => OnEnable();

    internal void CallStart() => OnStart();

    internal void CallUpdate() => OnUpdate();

    internal void CallLateUpdate() => OnLateUpdate();

    internal void CallFixedUpdate() => OnFixedUpdate();

    internal void CallDisable() => OnDisable();

    internal void CallDestroy() => OnDestroy();

    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void CallApplicationQuit() => OnApplicationQuit();

    // ---- lookups -------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        SceneObject.TryGetComponent(out component);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    // ---- routines ------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this component and runs it up to its first wait, inside this call.
    /// It stops when the component is disabled or destroyed. A component that is not active (its
    /// object inactive, or itself disabled) starts nothing: the call logs an error and returns a
    /// finished routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => RestartRoutine(null, body);

    /// <summary>
    /// Like <see cref="StartRoutine"/>, but runs <paramref name="body"/> on <paramref name="previous"/>
    /// when that is a routine of this component that has ended, instead of on a new routine
    /// object: work restarted often (a tween per pickup) then allocates nothing. Otherwise (null,
    /// still running, another's) a new routine starts as usual. A routine waiting for
    /// <paramref name="previous"/> to end sees the restarted run as the same routine.
    /// </summary>
    public Routine RestartRoutine(Routine? previous, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        ThrowIfDestroyed();
        var rt = Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not in a running scene (templates run no routines)");
        if (!CanRunRoutines)
        {
            Log.Error($"Routine not started: {GetType().Name} on '{Name}' is inactive");
            return Routine.Finished;
        }

        return rt.Routines.Start(this, body, previous);
    }

    /// <summary>
    /// An ended routine of this component, for <see cref="RestartRoutine"/> to run a body on
    /// later; nothing runs now. Made while a level loads, it spares the first start in play its
    /// allocations: the routine object, and room for it among this component's running routines.
    /// </summary>
    public Routine ReserveRoutine()
    {
        ThrowIfDestroyed();
        var routines = Routines ??= [];
        reservedRoutines++;
        routines.EnsureCapacity(routines.Count + reservedRoutines);
        return new Routine(this, null);
    }

    private int reservedRoutines;

    /// <summary>Live, or inside its creation hook on an active object (where routines may already start).</summary>
    private bool CanRunRoutines => LiveEnabled || (enabled && sceneObject is { ActiveInHierarchy: true });

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (Routines is null)
        {
            return;
        }

        for (int i = Routines.Count - 1; i >= 0; i--)
        {
            Routines[i].Stop();
        }

        Routines.Clear();
    }

    internal override string Describe() => $"{GetType().Name} on '{sceneObject?.Name}'";
}
