using System.Numerics;
using Orvane;
using Orvane.Distribution;
using Orvane.Meta.Collectibles.Effects;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// The HUD and the end-of-level screens, on the child "ui" of the game controller: level numbers
/// and progress bar, the rolling coin counter and flying coins, the onboarding hand and the start
/// dock with its start-fitter offer, the shop switches, the victory screen with its multipliers,
/// the loss screen with its continue offer, and the fever banner. Every collaborator is a child
/// found by path; the paths are the contract with the content that builds the "ui" subtree.
/// </summary>
public sealed partial class UI : Component
{
    /// <summary>Translation keys of the loss banner's texts; one is drawn at random.</summary>
    public List<string> failMessages = [];

    /// <summary>The game controller, found among the parents when created.</summary>
    public Game? Game;

    /// <summary>Rest position of the onboarding hand (world space).</summary>
    public Vector3 initialHandPosition;

    public Label? currentLevelText;
    public Label? nextLevelText;

    /// <summary>The fever banner.</summary>
    public FeverUIHandler? FeverHandler;

    /// <summary>The running hand animation, or none.</summary>
    public Tween? onboarding;

    /// <summary>Duration of the rolling count, seconds.</summary>
    public float coinsCounterUpdateTime;

    /// <summary>The running count animation, or none.</summary>
    public Tween? coinsCounterTween;

    /// <summary>The balance that the counter is rolling to.</summary>
    public int targetCoins;

    /// <summary>The number shown.</summary>
    public int currentCoins;

    /// <summary>The loss screen's continue countdown, seconds.</summary>
    public float continueTimer;

    /// <summary>Delay before the loss screen's skip button shows, seconds.</summary>
    public float noThanksDelay;

    /// <summary>The largest victory multiplier (at least 2).</summary>
    public int coinMultiplier;

    /// <summary>Delay before the victory screen's skip button shows, seconds.</summary>
    public float loseCoinMultiplierTimerDelay;

    private Action? _victoryCallback;

    /// <summary>Flight time of a flying coin, seconds.</summary>
    public float coinTime;

    /// <summary>Flying-coin effects by size: for 1, 2..3, 4..5 and more coins.</summary>
    public List<SceneObject> coinFXs = [];

    private bool isShopOpened;

    // what the labels show now, so that a frame with nothing new builds no text
    private int shownLevel = int.MinValue;

    private int shownCoins = int.MinValue;

    private Action<float>? setCurrentCoins;

    private readonly List<FlyingCoin> flights = [];

    private readonly List<SceneObject> bursts = [];

    // the objects read every frame, looked up once
    private EndCappedBar? progressFill;

    /// <summary>The onboarding's shade; the start dock and the coins are drawn over it.</summary>
    private UIFocus? onboardingFocus;

    private SceneObject? coinsGroup;

    private SceneObject? startFitter;

    private Label? coinsAmount;

    private Image? coinIcon;

    private CollectibleCounter? coinsCounter;

    /// <summary>The multiplier currently offered on the victory screen.</summary>
    public int CoinMultiplier { get; set; }

    /// <summary>The shop is open: a touch does not start the run.</summary>
    public bool IsShopOpened => isShopOpened;

    private Game? Controller => Game.Exists() ? Game : Game.Instance;

    protected override void OnCreate()
    {
        if (Localization.Instance is null)
        {
            Localization.Create();
        }

        initialHandPosition = Child(UiPaths.OnboardingHand)?.Transform.Position ?? Vector3.Zero;
        currentLevelText = LabelAt(UiPaths.CurrentLevel);
        nextLevelText = LabelAt(UiPaths.NextLevel);
        Game = GetComponentInParent<Game>(includeInactive: true);
        progressFill = Find<EndCappedBar>(UiPaths.ProgressFill);
        onboardingFocus = Find<UIFocus>(UiPaths.OnboardingFocus);
        coinsGroup = Child(UiPaths.Coins);
        startFitter = Child(UiPaths.StartFitter);
        coinsAmount = LabelAt(UiPaths.CoinsAmount);
        coinIcon = ImageAt(UiPaths.CoinsCoin);
        coinIcon?.PrepareFlash(this);
        coinsCounter = Find<CollectibleCounter>(UiPaths.Coins);

        if (ButtonAt(UiPaths.Victory) is { } victory)
        {
            victory.OnClick.Set(() => Controller?.SendEvent(Game.Event.Play));
        }

        Child(UiPaths.Victory)?.SetActive(false);
        Child(UiPaths.VictoryCoins)?.SetActive(false);
        Child(UiPaths.Loss)?.SetActive(false);

        FeverHandler = GetComponentInChildren<FeverUIHandler>(includeInactive: true);
        FeverHandler?.SceneObject.SetActive(false);

        foreach (var button in StartFitterButtons())
        {
            button.OnClick.Set(StartFitter);
        }

        PrepareFlights();
        // the rolling count's tween and callback are made now, so that the first roll allocates nothing
        setCurrentCoins ??= v => currentCoins = (int)v;
        coinsCounterTween ??= new Tween(0, 0, coinsCounterUpdateTime).Prepare(this);
    }

    protected override void OnStart()
    {
        var game = Controller;
        targetCoins = currentCoins = game?.Coins ?? 0;
        ShowCoins();
    }

    protected override void OnUpdate()
    {
        var game = Controller;
        if (game is null)
        {
            return;
        }

        ShowLevel(game.Level);

        var avatar = Player.Instance?.Avatar;
        if (!avatar.Exists())
        {
            return;
        }

        if (progressFill is { } fill)
        {
            fill.fillAmount = avatar.Progress;
        }

        if (targetCoins != game.Coins)
        {
            RollCoinsTo(game.Coins);
        }

        ShowCoins();
        coinsGroup?.SetActive(true);

        ShowStartOffer(avatar);
    }

    /// <summary>
    /// The start-fitter offer shows exactly while it can be taken: the A/B value is on, the runner
    /// is idle at its start fitness and a rewarded video is available.
    /// </summary>
    private void ShowStartOffer(Avatar avatar)
    {
        bool offer = RemoteConfigsLoader.ABTestRemoteConfig.StartRV
            && avatar.Fitness == avatar.StartFitness
            && avatar.CurrentState == Avatar.State.Idle
            && Pellorin.IsRewardedVideoAvailable();
        startFitter?.SetActive(offer);
    }

    /// <summary>Forwarded to the fever banner when fever starts; a big character gets the "extra fat" text.</summary>
    public void OnFever(bool isBig) => FeverHandler?.OnFever(isBig);

    /// <summary>Hides the fever banner.</summary>
    public void StopFever() => FeverHandler?.Stop();

    /// <summary>Hides the HUD groups while the shop is open.</summary>
    public void ShowShop()
    {
        isShopOpened = true;
        Child(UiPaths.Progress)?.SetActive(false);
        Child(UiPaths.Onboarding)?.SetActive(false);
        Child(UiPaths.MainMenuDock)?.SetActive(false);
    }

    /// <summary>Shows the HUD groups again when the shop closes.</summary>
    public void HideShop()
    {
        isShopOpened = false;
        Child(UiPaths.Progress)?.SetActive(true);
        Child(UiPaths.Onboarding)?.SetActive(true);
        Child(UiPaths.MainMenuDock)?.SetActive(true);
    }

    /// <summary>The object at a path below "ui", inactive ones included; none when the content lacks it.</summary>
    /// <summary>The child at a path of <see cref="UiPaths"/>; a missing one is logged with its path.</summary>
    private SceneObject? Child(string path)
    {
        var child = SceneObject.Find(path);
        if (child is null)
        {
            Log.Warning($"UI '{Name}' has no child \"{path}\"");
        }

        return child;
    }

    /// <summary>The component at a path of <see cref="UiPaths"/>; a missing one is logged with its path.</summary>
    private T? Find<T>(string path)
        where T : Component
    {
        var found = Transform.Find<T>(path);
        if (found is null)
        {
            Log.Warning($"UI '{Name}' has no child \"{path}\"");
        }

        return found;
    }

    private Button? ButtonAt(string path) => Find<Button>(path);

    private Label? LabelAt(string path) => Find<Label>(path);

    private Image? ImageAt(string path) => Find<Image>(path);

    private void SetActive(string path, bool active) => Child(path)?.SetActive(active);

    private bool IsActive(string path) => Child(path) is { ActiveSelf: true };

    private void ShowLevel(int level)
    {
        if (level == shownLevel)
        {
            return;
        }

        shownLevel = level;
        if (currentLevelText is not null)
        {
            currentLevelText.Text = Number(level + 1);
        }

        if (nextLevelText is not null)
        {
            nextLevelText.Text = Number(level + 2);
        }
    }

    private void ShowCoins()
    {
        if (coinsCounter is { IsCounting: true })
        {
            // coins are flying in: the counter counts them as they land, then shows the balance again
            shownCoins = int.MinValue;
            return;
        }

        if (currentCoins == shownCoins)
        {
            return;
        }

        shownCoins = currentCoins;
        if (coinsCounter is { } counter)
        {
            counter.ShowAmount(currentCoins);
        }
        else if (coinsAmount is { } amount)
        {
            amount.Text = ShortAmount.Format(currentCoins);
        }
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
