using System.Collections;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// Loads a scene behind a full-screen fade: cover, load (replacing every scene except the objects
/// that survive loads; the level and the scenes it adds, such as its scenery, are built over several
/// frames and all are done before the screen is uncovered), uncover, with the caller's actions at each stage. Touches are blocked from
/// the start of the fade until the screen is uncovered (the input blocker on the loader's own object).
/// The fades run in real time, so they work whatever the game's time scale is. A scene that cannot be
/// loaded is logged; the open scenes stay, the "loaded" action is not called (nothing was loaded) and
/// the screen is still uncovered, so the game is never left behind a black screen.
/// </summary>
public sealed class AsyncLevelLoader : Component
{
    private static readonly System.Numerics.Vector3 SpinAxis = new(0f, 0f, 1f);

    /// <summary>Transparency over the whole screen (0..1).</summary>
    public CanvasGroup? fader;

    /// <summary>Optional image turned while the scene loads.</summary>
    public Image? spinner;

    /// <summary>Seconds of each fade.</summary>
    public float fadeTime = 0.3f;

    /// <summary>Degrees per frame of the spinner.</summary>
    public float rotationSpeed = 6f;

    /// <summary>Name of the last scene asked for.</summary>
    public string currentScene = "";

    // a load asked for before the loader became live (its controller is created first) starts when it does
    private IEnumerator? pending;

    /// <summary>
    /// Asked when a loaded level turns out broken (or cannot be loaded): the scene to load instead, or
    /// null to give up. Unset, such a level stays as it is.
    /// </summary>
    [NotCopied]
    public Func<string, string?>? skipBroken;

    public bool Loading { get; private set; }

    protected override void OnCreate()
    {
        if (fader is not null && fader.Transform.Parent is null)
        {
            fader.SceneObject.MarkPersistent();
        }

        SetBlocker(false);
    }

    protected override void OnEnable()
    {
        if (pending is not null)
        {
            var body = pending;
            pending = null;
            StartRoutine(body);
        }
    }

    /// <summary>Starts a faded load of <paramref name="scene"/> and returns at once; each action may be absent.</summary>
    public void Load(string scene, Action? on_faded_out, Action? on_loaded, Action? on_faded_in)
    {
        var body = Run(scene, on_faded_out, on_loaded, on_faded_in);
        if (IsActiveAndEnabled)
        {
            StartRoutine(body);
        }
        else
        {
            pending = body;
        }
    }

    private IEnumerator Run(string scene, Action? onFadedOut, Action? onLoaded, Action? onFadedIn)
    {
        Loading = true;
        SetBlocker(true);

        new Tween(0f, 1f, fadeTime).Linear().Unscaled().OnUpdate(SetAlpha).Start(this);
        while (fader is not null && fader.Alpha < 1f)
        {
            yield return Wait.EndOfFrame;
        }

        Call(onFadedOut, "faded out");
        currentScene = scene;

        Tween? spin = null;
        if (spinner is not null)
        {
            spinner.SceneObject.SetActive(true);
            spin = new Tween(0f, 1f, 1f).Linear().Unscaled().Restart().OnUpdate(Spin).Start(this);
        }

        while (true)
        {
            // the level is built over several frames, then the scenes it adds (its scenery), all
            // behind the cover
            var load = Runtime!.Scenes.LoadAsync(scene, LoadMode.Single);
            while (!load.IsDone || Runtime.Scenes.Busy)
            {
                yield return Wait.EndOfFrame;
            }

            bool broken = load.Error is null && Runtime.Scenes.FindFirst<BrokenLevel>(includeInactive: true) is not null;
            if (load.Error is null && !broken)
            {
                Loading = false;
                Call(onLoaded, "loaded");
                break;
            }

            if (skipBroken?.Invoke(scene) is { } instead)
            {
                scene = instead;
                currentScene = instead;
                continue;
            }

            Loading = false;
            if (!broken)
            {
                Log.Error($"Level loader: the scene '{scene}' cannot be loaded, so the open scenes stay");
            }

            break;
        }

        spin?.Stop();

        new Tween(1f, 0f, fadeTime).Linear().Unscaled().OnUpdate(SetAlpha).Start(this);
        while (fader is not null && fader.Alpha > 0f)
        {
            yield return Wait.EndOfFrame;
        }

        Call(onFadedIn, "faded in");
        SetBlocker(false);
    }

    private void SetAlpha(float a)
    {
        if (fader is not null)
        {
            fader.Alpha = a;
        }
    }

    private void Spin(float _) => spinner?.Transform.Rotate(SpinAxis, rotationSpeed);

    private void SetBlocker(bool on)
    {
        if (GetComponent<InputBlocker>() is { } blocker)
        {
            blocker.Enabled = on;
        }
    }

    // a failing action is the caller's fault; the load itself still uncovers the screen
    private void Call(Action? action, string stage)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Level loader: the \"{stage}\" action for '{currentScene}' failed: {e}");
        }
    }
}
