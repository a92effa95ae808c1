using System.Collections;

namespace Runner.Engine;

/// <summary>Options of one engine run.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Frame time in seconds used instead of the measured one (headless runs); null: measured.</summary>
    public float? FixedFrameTime { get; init; } = 1f / 60f;

    /// <summary>Folder of the preferences file, caches and saves; null keeps preferences in memory.</summary>
    public string? DataFolder { get; init; }

    public int Seed { get; init; } = 1;

    public IBackend? Backend { get; init; }
}

/// <summary>
/// One running engine: time, input, scenes, routines, subsystems and the frame loop.
/// <see cref="Current"/> is the engine that static helpers such as <see cref="Time"/> refer to.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic]
    private static Runtime? threadCurrent;
    private static Runtime? globalCurrent;
    private static int globalOwnerThread;

    // Set once two threads have each made a different live engine current; until then every
    // thread sees the same engine and the thread-static lookup (slow on the per-frame path) is skipped.
    private static volatile bool currentDiffersByThread;

    // the lifecycle hooks as delegates made with the first engine, not at the first use of each
    // call site (a lone component first disabled in the middle of a run)
    private static readonly Action<Component> StartHook = static x => x.CallStart();
    private static readonly Action<Component> CreateHook = static x => x.CallCreate();
    private static readonly Action<Component> EnableHook = static x => x.CallEnable();
    private static readonly Action<Component> DisableHook = static x => x.CallDisable();

    private readonly HookList updates = new();
    private readonly HookList lateUpdates = new();
    private readonly HookList fixedUpdates = new();
    private readonly List<Component> startQueue = new(256);
    private readonly List<IEngineSystem> systems = [];
    private bool focused = true;
    private bool paused;
    private bool quitting;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Current = this; // what the parts below log (a damaged preferences file) belongs to this run
        Backend = Options.Backend ?? new HeadlessBackend();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Destroyer = new Destroyer(this);
        Templates = new TemplateLibrary();
        Pointer = new PointerInput();
        Random = new System.Random(Options.Seed);
        Prefs = new PreferencesStore(Options.DataFolder is null ? null : System.IO.Path.Combine(Options.DataFolder, PreferencesStore.FileName));
    }

    /// <summary>The engine static helpers refer to: the last one created on this thread, else the last one created.</summary>
    public static Runtime? Current
    {
        get => currentDiffersByThread ? threadCurrent ?? globalCurrent : globalCurrent;
        set
        {
            int thread = Environment.CurrentManagedThreadId;
            if (value is not null && globalCurrent is not null && globalCurrent != value && globalOwnerThread != thread)
            {
                currentDiffersByThread = true;
            }

            threadCurrent = value;
            globalCurrent = value;
            globalOwnerThread = thread;
        }
    }

    public RuntimeOptions Options { get; }

    public IBackend Backend { get; }

    public Clock Clock { get; } = new();

    public PointerInput Pointer { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public TemplateLibrary Templates { get; }

    public PreferencesStore Prefs { get; }

    public System.Random Random { get; }

    internal Destroyer Destroyer { get; }

    private readonly Dictionary<object, object> slots = new(ReferenceEqualityComparer.Instance);

    /// <summary>This run's log (what <see cref="Log"/> writes to while the run is current); the process's log gets a copy of each line.</summary>
    public LogBook RunLog { get; } = new() { Forward = Log.Process };

    internal object? SlotValue(object slot) => slots.GetValueOrDefault(slot);

    internal void SetSlotValue(object slot, object? value)
    {
        if (value is null)
        {
            slots.Remove(slot);
        }
        else
        {
            slots[slot] = value;
        }
    }

    /// <summary>The HTTP requests this engine sent that have not shown their result yet.</summary>
    internal List<HttpGet> PendingRequests { get; } = [];

    /// <summary>Number of per-frame updates registered (for diagnostics).</summary>
    public int UpdateCount => updates.Count;

    public bool QuitRequested { get; private set; }

    /// <summary>Frames per second the game asks for; a window backend paces itself by it (0: as fast as it can).</summary>
    public int TargetFrameRate { get; set; }

    // ---- subsystems ----------------------------------------------------------------------

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The subsystem of a type, created and added on first use.</summary>
    public T RequireSystem<T>() where T : class, IEngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    // ---- the frame -----------------------------------------------------------------------

    /// <summary>
    /// Runs one frame: time and input; first-frame hooks; the physics steps due; updates; routines
    /// waiting for the next frame or for time; scene loads and HTTP requests polled; after-update
    /// hooks; drawing; end-of-frame routines; destruction. Any failure is logged and the frame goes on.
    /// </summary>
    public void Step()
    {
        Current = this;
        var backend = Backend;
        try
        {
            backend.BeginFrame(this);
        }
        catch (Exception e)
        {
            ReportFailure("BeginFrame of the backend", e);
        }

        Clock.BeginFrame(Options.FixedFrameTime ?? backend.MeasuredFrameTime);
        Pointer.Sample(backend);
        BackPressed = pendingBack || backend.BackPressed;
        pendingBack = false;
        UpdateFocusAndPause(backend);
        RunSystems(SystemPhase.FrameStart);

        FlushStarts();
        RunFixedSteps();
        FlushStarts();

        RunSystems(SystemPhase.BeforeUpdate);
        RunHooks(updates, HookKinds.Update);
        Routines.ResumeFrame();
        Scenes.Poll();
        HttpGet.PollAll(PendingRequests);
        RunSystems(SystemPhase.AfterUpdate);
        RunHooks(lateUpdates, HookKinds.LateUpdate);
        RunSystems(SystemPhase.BeforeDraw);
        try
        {
            backend.Render(this);
        }
        catch (Exception e)
        {
            ReportFailure("Render of the backend", e);
        }

        Routines.ResumeEndOfFrame();
        Destroyer.Flush();
        updates.Compact();
        lateUpdates.Compact();
        fixedUpdates.Compact();
        RunSystems(SystemPhase.FrameEnd);
    }

    private enum SystemPhase
    {
        FrameStart,
        FixedStep,
        BeforeUpdate,
        AfterUpdate,
        BeforeDraw,
        FrameEnd,
    }

    private void RunSystems(SystemPhase phase)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.FrameStart:
                        s.FrameStart(this);
                        break;
                    case SystemPhase.FixedStep:
                        s.FixedStep(this);
                        break;
                    case SystemPhase.BeforeUpdate:
                        s.BeforeUpdate(this);
                        break;
                    case SystemPhase.AfterUpdate:
                        s.AfterUpdate(this);
                        break;
                    case SystemPhase.BeforeDraw:
                        s.BeforeDraw(this);
                        break;
                    default:
                        s.FrameEnd(this);
                        break;
                }
            }
            catch (Exception e)
            {
                ReportFailure($"{phase} of {s.GetType().Name}", e);
            }
        }
    }

    /// <summary>Runs frames until a condition holds or the frame budget ends; true when the condition held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>
    /// Runs frames for a span of game time at the fixed frame time. While the time scale is 0 game
    /// time stands still, so the span is then taken as real time.
    /// </summary>
    public void StepSeconds(float seconds)
    {
        float dt = Options.FixedFrameTime ?? 1f / 60f;
        float scale = Clock.TimeScale > 0f ? Clock.TimeScale : 1f;
        int frames = (int)MathF.Ceiling(seconds / (dt * scale) - 1e-4f);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>
    /// Physics steps run so far and the time they took (stopwatch ticks): everything a step does,
    /// the fixed-step hooks (a character rig's animation and colliders too), the physics world and
    /// its contact callbacks, and the routines waiting for the step.
    /// </summary>
    public long FixedStepCount { get; private set; }

    /// <inheritdoc cref="FixedStepCount"/>
    public long FixedStepTicks { get; private set; }

    private void RunFixedSteps()
    {
        int steps = 0;
        while (Clock.FixedStepDue())
        {
            if (steps == Clock.MaxStepsPerFrame)
            {
                Clock.DropBacklog();
                break;
            }

            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Clock.AdvanceFixed();
            Clock.InFixedStep = true;
            RunHooks(fixedUpdates, HookKinds.FixedUpdate);
            RunSystems(SystemPhase.FixedStep);

            Routines.ResumeFixedStep();
            Clock.InFixedStep = false;
            FixedStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            FixedStepCount++;
            FlushStarts();
            steps++;
        }
    }

    // One loop per hook kind keeps the hot path to a null test, two flags and the virtual call.
    // Components added during the pass wait for the next one (they have not started anyway); those
    // removed during it are skipped by their flags.
    private void RunHooks(HookList list, HookKinds kind)
    {
        var items = list.Items;
        int n = list.Count;
        switch (kind)
        {
            case HookKinds.Update:
                for (int i = 0; i < n; i++)
                {
                    var c = items[i];
                    if (c is not null && c.Started && c.LiveEnabled)
                    {
                        try
                        {
                            c.CallUpdate();
                        }
                        catch (Exception e)
                        {
                            ReportHookFailure(c, "Update", e);
                        }
                    }
                }

                break;
            case HookKinds.LateUpdate:
                for (int i = 0; i < n; i++)
                {
                    var c = items[i];
                    if (c is not null && c.Started && c.LiveEnabled)
                    {
                        try
                        {
                            c.CallLateUpdate();
                        }
                        catch (Exception e)
                        {
                            ReportHookFailure(c, "LateUpdate", e);
                        }
                    }
                }

                break;
            default:
                for (int i = 0; i < n; i++)
                {
                    var c = items[i];
                    if (c is not null && c.Started && c.LiveEnabled)
                    {
                        try
                        {
                            c.CallFixedUpdate();
                        }
                        catch (Exception e)
                        {
                            ReportHookFailure(c, "FixedUpdate", e);
                        }
                    }
                }

                break;
        }
    }

    private void FlushStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.LiveEnabled || c.IsDestroyed)
            {
                continue;
            }

            c.Started = true;
            Invoke(c, StartHook, "Start");
        }

        startQueue.Clear();
    }

    // ---- lifecycle (called by scene objects) ---------------------------------------------

    internal void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Created)
        {
            c.Created = true;
            Invoke(c, CreateHook, "Create");
        }

        if (!c.Enabled || c.LiveEnabled || !c.SceneObject.ActiveInHierarchy || c.IsDestroyed)
        {
            if (!c.LiveEnabled)
            {
                c.StopAllRoutines(); // the creation hook disabled it or its object
            }

            return;
        }

        c.LiveEnabled = true;
        var hooks = ComponentHooks.Of(c.GetType());
        if ((hooks & HookKinds.Update) != 0)
        {
            updates.Add(c);
        }

        if ((hooks & HookKinds.LateUpdate) != 0)
        {
            lateUpdates.Add(c);
        }

        if ((hooks & HookKinds.FixedUpdate) != 0)
        {
            fixedUpdates.Add(c);
        }

        Invoke(c, EnableHook, "Enable");
        if (!c.Started && !c.StartQueued && c.LiveEnabled)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    internal void Deactivate(Component c)
    {
        // routines may have been started from the creation hook before the component went live
        c.StopAllRoutines();
        if (!c.LiveEnabled)
        {
            return;
        }

        c.LiveEnabled = false;
        updates.Remove(c);
        lateUpdates.Remove(c);
        fixedUpdates.Remove(c);
        Invoke(c, DisableHook, "Disable");
    }

    internal static void Invoke(Component c, Action<Component> hook, string what)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            ReportHookFailure(c, what, e);
        }
    }

    private static void ReportHookFailure(Component c, string hook, Exception e) =>
        ReportFailure($"{hook} of {c.GetType().Name} on '{c.Name}'", e);

    private static void ReportFailure(string what, Exception e) =>
        Log.Error($"{what} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    // ---- application events --------------------------------------------------------------

    private void UpdateFocusAndPause(IBackend backend)
    {
        if (backend.Focused != focused)
        {
            focused = backend.Focused;
            Broadcast(c => c.CallApplicationFocus(focused), "ApplicationFocus");
        }

        if (backend.Minimized != paused)
        {
            paused = backend.Minimized;
            Broadcast(c => c.CallApplicationPause(paused), "ApplicationPause");
        }

        if (backend.CloseRequested)
        {
            QuitRequested = true;
        }
    }

    /// <summary>Tells every live component that the application pauses or resumes.</summary>
    public void SendPause(bool value)
    {
        paused = value;
        Broadcast(c => c.CallApplicationPause(value), "ApplicationPause");
    }

    public void SendFocus(bool value)
    {
        focused = value;
        Broadcast(c => c.CallApplicationFocus(value), "ApplicationFocus");
    }

    private bool pendingBack;

    /// <summary>The back key (Escape) was pressed for this frame, by the device or by <see cref="InjectBack"/>.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Presses the back key for the next frame (bots and tests).</summary>
    public void InjectBack() => pendingBack = true;

    /// <summary>Asks the program to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    private void Broadcast(Action<Component> hook, string what)
    {
        foreach (var c in Scenes.LiveComponents())
        {
            Invoke(c, hook, what);
        }
    }

    /// <summary>Ends the run: quit hooks, then the preferences are written.</summary>
    public void Dispose()
    {
        if (quitting)
        {
            return;
        }

        quitting = true;
        Broadcast(c => c.CallApplicationQuit(), "ApplicationQuit");
        Prefs.Save();
        foreach (var s in systems)
        {
            try
            {
                (s as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                ReportFailure($"Dispose of {s.GetType().Name}", e);
            }
        }

        try
        {
            Backend.Dispose();
        }
        catch (Exception e)
        {
            ReportFailure("Dispose of the backend", e);
        }

        if (threadCurrent == this)
        {
            threadCurrent = null;
        }

        if (globalCurrent == this)
        {
            globalCurrent = null;
        }
    }

}
