using System.Numerics;
using Orvane;
using Runner.Engine;
using StateMachine;

/// <summary>
/// The game controller: the current level and the coin balance (kept in the preferences store),
/// the choice of level scene, the three-state machine Playing / Victory / Loss with its reactions
/// (analytics, adverts, end screens, level loads), and haptic feedback for the whole game. It sits
/// on the root of the "game" template, survives scene loads and finds its collaborators below it.
/// </summary>
public sealed partial class Game : Component, IObserver<Game.State, Game.Event>
{
    public enum State
    {
        Playing,
        Victory,
        Loss,
    }

    public enum Event
    {
        Play,
        Win,
        Lose,
        Restart,
        Continue,
    }

    public const string LevelKey = "Level";
    public const string CoinsKey = "Coins";
    public const string HapticKey = "HapticActive";

    private static readonly RunSlot<Game> InstanceSlot = new();

    private StateMachine<State, Event>? sm;

    /// <summary>The machine's first state.</summary>
    public State initialState;

    /// <summary>The default balance asset.</summary>
    public BalanceData data = null!;

    /// <summary>The balance asset of the A/B variant with shorter levels.</summary>
    public BalanceData abShorterLevelsData = null!;

    /// <summary>The balance asset of the A/B variant with easier levels.</summary>
    public BalanceData abEasierLevelsData = null!;

    private int level;

    [NotCopied]
    private CoinLedger? ledger;
    private bool firstLoad = true;

    /// <summary>Haptics on or off.</summary>
    public bool hapticEnabled = true;

    // the game started through the boot scene (normal play), not from a level scene opened directly
    private bool gameflow;

    /// <summary>Template of the alternative finish section.</summary>
    public Finish2? finish2;

    /// <summary>The content's template of the alternative finish, used when <see cref="finish2"/> is not set.</summary>
    public const string Finish2TemplateName = "finish2";

    private Action<Scene, LoadMode>? sceneLoaded;

    /// <summary>The single controller; looked up among the loaded scene objects when none is registered.</summary>
    public static Game? Instance
    {
        get
        {
            if (!IsRegistered(InstanceSlot.Value))
            {
                InstanceSlot.Value = SceneObject.FindFirst<Game>();
            }

            return InstanceSlot.Value;
        }
    }

    public Event CurrentEvent { get; set; }

    public State CurrentState => sm is null ? initialState : sm.CurrentState;

    /// <summary>0-based index of the level being played; -1 when the running scene is not in the level list.</summary>
    public int Level
    {
        get => level;
        set => level = value;
    }

    /// <summary>The coin balance, as the ledger keeps it.</summary>
    public int Coins => Ledger.Balance;

    /// <summary>The one writer of the coin balance and its preference.</summary>
    public CoinLedger Ledger => ledger ??= new CoinLedger(Prefs.Store);

    public bool HapticEnabled
    {
        get => hapticEnabled;
        set
        {
            hapticEnabled = value;
            Prefs.SetInt(HapticKey, value ? 1 : 0);
        }
    }

    /// <summary>Spawn point of the last checkpoint passed; both parts empty when none.</summary>
    public (Vector3? Position, Quaternion? Rotation) Checkpoint { get; set; }

    /// <summary>The avatar's run distance when it passed that checkpoint.</summary>
    public float CheckPointDistance { get; set; }

    /// <summary>The balance asset in force, chosen by the A/B configuration at every use.</summary>
    public BalanceData Data
    {
        get
        {
            var ab = RemoteConfigsLoader.ABTestRemoteConfig;
            return ab.ShorterLevels ? abShorterLevelsData : ab.EasierLevels ? abEasierLevelsData : data;
        }
    }

    /// <summary>The HUD and end-of-level screens at "ui".</summary>
    public UI? UI => Transform.Find<UI>(GamePaths.Ui);

    /// <summary>The level loader at "loader".</summary>
    public AsyncLevelLoader? loader => Transform.Find<AsyncLevelLoader>(GamePaths.Loader);

    private static bool IsRegistered(Game? g) => g.Exists() && !g.IsDestroyPending && g.Runtime == Runtime.Current;

    // ---- creation and scene loads ------------------------------------------------------------

    protected override void OnCreate()
    {
        if (IsRegistered(InstanceSlot.Value) && InstanceSlot.Value != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        InstanceSlot.Value = this;
        var rt = Runtime!;
        rt.TargetFrameRate = 60;
        rt.RequireSystem<HapticsDevice>(); // set up now rather than at the first pattern, mid-run
        SceneObject.MarkPersistent();
        sm = new StateMachine<State, Event>(FSM, this);
        level = rt.GetSystem<StartLevel>()?.Index ?? Math.Max(0, Prefs.GetInt(LevelKey, 0));
        if (loader is { } levelLoader)
        {
            levelLoader.skipBroken = SkipBrokenLevel;
        }

        ledger = new CoinLedger(Prefs.Store);
        // the player's haptics switch outlives the run; without one the template's value holds
        if (Prefs.HasKey(HapticKey))
        {
            hapticEnabled = Prefs.GetInt(HapticKey) == 1;
        }

        SceneObject.Find(GamePaths.Ui)?.SetActive(false);
        if (rt.Scenes.Active?.Name == "boot")
        {
            FirstLoad("boot");
        }
    }

    protected override void OnEnable()
    {
        if (InstanceSlot.Value != this || Runtime is null)
        {
            return;
        }

        sceneLoaded ??= OnSceneLoaded;
        Runtime.Scenes.Loaded += sceneLoaded;
    }

    protected override void OnDisable()
    {
        if (sceneLoaded is not null && Runtime is not null)
        {
            Runtime.Scenes.Loaded -= sceneLoaded;
        }
    }

    private void FirstLoad(string sceneName)
    {
        if (sceneName == "boot")
        {
            gameflow = true;
            LoadLevel(-1, null, () =>
            {
                SceneObject.Find(GamePaths.Ui)?.SetActive(true);
                UI?.ShowOnboarding();
                SetLoaderImageAlpha(0f);
                Pellorin.OnGameStarted(Pellorin.LevelNumber(Level), null);
                Pellorin.ShowBanner(null);
            }, () =>
            {
                if (LoaderImage is { } image)
                {
                    image.Enabled = true;
                }
            });
        }
        else
        {
            int index = Data.Levels.IndexOf(sceneName);
            if (index < 0)
            {
                // not a level of the list: it is played as it is, and then play goes on with the saved level
                sceneOverride = sceneName;
            }
            else
            {
                Level = index;
            }

            SceneObject.Find(GamePaths.Ui)?.SetActive(true);
            UI?.ShowOnboarding();
            SetLoaderImageAlpha(0f);
        }

        firstLoad = false;
    }

    // the engine raises scene loads outside any component hook, so a failure here is caught and logged
    private void OnSceneLoaded(Scene scene, LoadMode mode)
    {
        try
        {
            // a level's scenery is added (and may finish loading) before the level itself
            if (firstLoad && mode == LoadMode.Single)
            {
                FirstLoad(scene.Name);
            }
            else if (SceneObject.Find(GamePaths.Ui) is { ActiveSelf: true })
            {
                UI?.ShowOnboarding();
            }

            if (scene.Name == "boot")
            {
                return;
            }

            UseAlternativeEnding();
        }
        catch (Exception e)
        {
            Log.Error($"Game controller: handling the load of '{scene.Name}' failed: {e}");
        }
    }

    private void UseAlternativeEnding()
    {
        var finish = SceneObject.FindFirst<Finish>();
        if (finish is null || SceneObject.FindFirst<Finish2>() is not null || !RemoteConfigsLoader.ABTestRemoteConfig.NewEnding)
        {
            return;
        }

        // the template set on the controller, else the content's template of that name
        var template = finish2;
        if (template is null && Runtime is { } rt && rt.Templates.Contains(Finish2TemplateName))
        {
            template = rt.Templates.Load<Finish2>(Finish2TemplateName);
        }

        if (template is null)
        {
            Log.Error("Game controller: no alternative finish template is set; the level keeps its finish");
            return;
        }

        var ft = finish.Transform;
        var copy = SceneObject.Instantiate(template.SceneObject, ft.Position, ft.Rotation, ft.Parent);
        copy.Transform.LocalScale = ft.LocalScale;
        // its effects (the wall's debris, confetti) play in the run, as the rest of the level's may
        if (copy.Scene is { } scene)
        {
            ParticleSystem.ReserveBuffers(scene.Roots);
        }
        if (copy.GetComponent<Finish2>() is { } f2)
        {
            f2.LevelLength = finish.levelLength;
        }

        SceneObject.Destroy(finish.SceneObject);
    }

    private SceneObject? LoaderImageObject => SceneObject.Find(GamePaths.LoaderImage);

    private Runner.Engine.UI.Image? LoaderImage => LoaderImageObject?.GetComponent<Runner.Engine.UI.Image>();

    private void SetLoaderImageAlpha(float alpha)
    {
        if (LoaderImageObject?.GetComponent<Runner.Engine.UI.CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
    }

    // ---- levels and coins --------------------------------------------------------------------

    /// <summary>
    /// Scene name of level <paramref name="l"/> (-1: the current level). Past the end of the list,
    /// play cycles through the entries after the onboarding levels.
    /// </summary>
    public string GetLevel(int l)
    {
        if (l == -1)
        {
            if (sceneOverride is not null)
            {
                return sceneOverride;
            }

            l = Math.Max(0, Level);
        }

        var d = Data;
        var levels = d.Levels;
        int n = levels.Count;
        if (l < n)
        {
            return levels[l];
        }

        int k = d.OnboardingLevels;
        if (n - k <= 0)
        {
            Log.Error($"No level to play at index {l}: the level list has no entries after its {k} onboarding levels");
            return Runtime?.Scenes.Active?.Name ?? "";
        }

        return levels[k + l % (n - k)];
    }

    /// <summary>
    /// The index after <paramref name="l"/>. At the largest index it steps back by whole rounds of the
    /// cycle after the onboarding levels, so the same next level is played and the index never wraps.
    /// </summary>
    public int NextLevel(int l)
    {
        if (l < int.MaxValue)
        {
            return l + 1;
        }

        var d = Data;
        int n = d.Levels.Count, k = d.OnboardingLevels;
        int cycle = Math.Max(1, n - k);
        return k + (int)(((long)l + 1) % cycle);
    }

    /// <summary>Adds to the balance through the ledger (the store is flushed at the next save point).</summary>
    public void AddCoins(int amount) => Ledger.Add(amount);

    /// <summary>Plays a haptic pattern when haptics are on and the device supports patterns (Android API level 26 or higher).</summary>
    public static void Haptic(HapticTypes t)
    {
        var g = Instance;
        if (g is null || !g.hapticEnabled)
        {
            return;
        }

        var device = HapticsDevice.Current;
        if (device.IsAndroid && device.AndroidApiLevel < 26)
        {
            return;
        }

        device.Play(t);
    }

    // ---- the machine -------------------------------------------------------------------------

    public void SendEvent(Event e) => sm?.SendEvent(e);
}
