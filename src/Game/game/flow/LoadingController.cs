using System.Collections;
using Orvane;
using Runner.Engine;

/// <summary>
/// The boot scene's controller. It waits for the publisher services (at least one second, at most
/// five), takes the A/B configuration, creates the game-data registry and the game controller (which
/// starts the first level's load at once), and meanwhile feeds the loading bar: the first half
/// grows while the services are awaited, the second half creeps towards full while the level loads.
/// All waits are in steps of 0.1 s of game time.
/// </summary>
public sealed class LoadingController : Component
{
    public const float TIMEOUT_DURATION = 5.0f;
    public const float MINIMUM_WAIT = 1.0f;
    public const float PERCENT_PER_STEP = 0.05f;

    /// <summary>Length of one step of the boot routine, in seconds of game time.</summary>
    public const float STEP = 0.1f;

    /// <summary>Kept with the content; the game does not read it.</summary>
    public float EditorDebugValue;

    private bool _isLoading = true;
    private float _mainSceneProgress;
    private float _servicesProgress;
    private bool _pellorinLoaded;
    private float _startTime;

    private Action? initFinished;

    private WaitSeconds? step;

    public bool IsLoading => _isLoading;

    /// <summary>The loading bar's fill: the mean of the services' and the level's progress.</summary>
    public float LoadingProgress => (_mainSceneProgress + _servicesProgress) * 0.5f;

    internal float ServicesProgress => _servicesProgress;

    internal float MainSceneProgress => _mainSceneProgress;

    internal bool PellorinLoaded => _pellorinLoaded;

    /// <summary>Game time at which the wait for the services began.</summary>
    internal float StartTime => _startTime;

    /// <summary>Set by the publisher services' initialisation-finished notification (which comes at most once).</summary>
    public void OnPellorinInitFinished() => _pellorinLoaded = true;

    protected override void OnCreate()
    {
        _pellorinLoaded = false;
        initFinished = OnPellorinInitFinished;
        Pellorin.SubscribeOnInitFinishedEvent(initFinished);
    }

    protected override void OnStart() => StartRoutine(Boot());

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (initFinished is not null && PellorinServices.Existing is not null)
        {
            Pellorin.UnSubscribeOnInitFinishedEvent(initFinished);
        }

        initFinished = null;
    }

    private IEnumerator Boot()
    {
        step ??= new WaitSeconds(STEP);
        Log.Info("LOADING MAIN SCENE...");
        _startTime = Time.Now;
        _servicesProgress = 0f;
        _isLoading = true;
        float minimumWait = MINIMUM_WAIT;

        // two steps of the wait build the two templates (the copies are made after it), so that the
        // frame that makes the game holds only the copying; not the first steps, which may share
        // the busy first frame of the window; a later step rehearses the physics
        int steps = 0, prepared = 0;
        while (KeepWaiting(Time.Now - _startTime, minimumWait))
        {
            yield return step;
            if (!(_servicesProgress > 1f))
            {
                _servicesProgress += PERCENT_PER_STEP;
            }

            if (++steps >= 3 && prepared < 2)
            {
                Prepare(prepared++ == 0 ? Initialisation.GAMEDATA : Initialisation.GAME);
            }
            else if (steps == 6)
            {
                // the level's first physics step then finds the physics code warm
                PhysicsRehearsal.StartIn(Runtime!);
            }
        }

        _servicesProgress = 1f;
        Unsubscribe();
        if (RemoteConfigsLoader.Instance is { } configs)
        {
            configs.InitializeABTest();
        }
        else
        {
            Log.Error("Boot: no RemoteConfigsLoader is loaded; the A/B configuration keeps its defaults");
        }

        Create(Initialisation.GAMEDATA);
        Create(Initialisation.GAME);

        while (_mainSceneProgress < 0.95f)
        {
            yield return step;
            _mainSceneProgress += (1f - _mainSceneProgress) * 0.1f;
        }

        _mainSceneProgress = 1f;
    }

    // ready services end the wait after the minimum; missing ones only after the timeout
    private bool KeepWaiting(float elapsed, float minimumWait)
    {
        bool ready = _pellorinLoaded && RemoteConfigsLoader.Instance is { IsInitialized: true };
        return ready
            ? elapsed < TIMEOUT_DURATION && elapsed < minimumWait
            : elapsed < TIMEOUT_DURATION;
    }

    private void Prepare(string template)
    {
        if (Runtime!.Templates.Contains(template))
        {
            Runtime.Templates.Load(template);
        }
    }

    private void Create(string template)
    {
        var t = Runtime!.Templates.Load(template);
        if (t is null)
        {
            Log.Error($"Boot: the template \"{template}\" is missing; the game cannot start without it");
            return;
        }

        SceneObject.Instantiate(t);
    }
}
