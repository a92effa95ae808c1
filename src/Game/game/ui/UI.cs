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

    [NotCopied]
    private bool isShopOpened;

    // what the labels show now, so that a frame with nothing new builds no text
    [NotCopied]
    private int shownLevel = int.MinValue;

    [NotCopied]
    private int shownCoins = int.MinValue;

    [NotCopied]
    private Action<float>? setCurrentCoins;

    [NotCopied]
    private readonly List<FlyingCoin> flights = [];

    [NotCopied]
    private readonly List<SceneObject> bursts = [];

    // the objects read every frame, looked up once
    [NotCopied]
    private SceneObject? progressFill;

    [NotCopied]
    private SceneObject? coinsGroup;

    [NotCopied]
    private SceneObject? startFitter;

    [NotCopied]
    private Label? coinsAmount;

    [NotCopied]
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

        initialHandPosition = Child("onboarding/hand")?.Transform.Position ?? Vector3.Zero;
        currentLevelText = Child("progress/current/level")?.GetComponent<Label>();
        nextLevelText = Child("progress/next/level")?.GetComponent<Label>();
        Game = GetComponentInParent<Game>(includeInactive: true);
        progressFill = Child("progress/bar/fill");
        coinsGroup = Child("coins");
        startFitter = Child("MainMenuDock/startFitter");
        coinsAmount = LabelAt("coins/amount");
        coinsCounter = Child("coins")?.GetComponent<CollectibleCounter>();

        if (Child("victory")?.GetComponent<Button>() is { } victory)
        {
            victory.OnClick.Set(() => Controller?.SendEvent(Game.Event.Play));
        }

        Child("victory")?.SetActive(false);
        Child("victoryCoins")?.SetActive(false);
        Child("loss")?.SetActive(false);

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
            var scale = new Vector3(avatar.Progress, 1, 1);
            if (fill.Transform.LocalScale != scale)
            {
                fill.Transform.LocalScale = scale;
            }
        }

        if (targetCoins != game.Coins)
        {
            RollCoinsTo(game.Coins);
        }

        ShowCoins();
        coinsGroup?.SetActive(true);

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
        Child("progress")?.SetActive(false);
        Child("onboarding")?.SetActive(false);
        Child("MainMenuDock")?.SetActive(false);
    }

    /// <summary>Shows the HUD groups again when the shop closes.</summary>
    public void HideShop()
    {
        isShopOpened = false;
        Child("progress")?.SetActive(true);
        Child("onboarding")?.SetActive(true);
        Child("MainMenuDock")?.SetActive(true);
    }

    /// <summary>The object at a path below "ui", inactive ones included; none when the content lacks it.</summary>
    private SceneObject? Child(string path) => SceneObject.Find(path);

    private Button? ButtonAt(string path) => Child(path)?.GetComponent<Button>();

    private Label? LabelAt(string path) => Child(path)?.GetComponent<Label>();

    private Image? ImageAt(string path) => Child(path)?.GetComponent<Image>();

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
