using System.Numerics;
using Runner.Engine;

namespace Runner.Tooling.Autoplay;

using Avatar = Avatar;
using Game = Game;

/// <summary>
/// The autoplay bot: a player made of code that plays only through the injected pointer. It taps
/// to start a level, drags towards the food it wants and away from the food it does not (the
/// <see cref="LanePlanner"/>), lines up with tightropes and trampolines, counters the lean on a
/// tightrope, and answers the end screens (<see cref="ScreenButtons"/>). It lives on an object
/// that survives scene loads; <see cref="Attach"/> creates it.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Fastest sideways drag of the bot, in runner units per second.</summary>
    public const float MaxLateralSpeed = 6.5f;

    /// <summary>Fastest tilt drag on a tightrope, degrees of correction per second.</summary>
    public const float MaxTiltSpeed = 160f;

    private readonly LevelScan scan = new();

    private readonly LanePlanner planner = new();

    private PointerHand? hand;

    private ScreenButtons? screens;

    private static readonly string[] ConsentOrder = ["accept"];

    private Random? random;

    private Avatar? avatar;

    private readonly Watched watched = new();

    private int idleFrames;
    private int startDelay;
    private int startTries;
    private int rescanAt;
    private int continueLevel = -1;
    private int continuesUsed;

    /// <summary>A win since the last shop visit: the shopper visits the shop before the next run.</summary>
    private bool shopDue;

    [NotCopied]
    private ShopRound? shopRound;

    public AutoplayOptions Options { get; private set; } = new();

    /// <summary>The names of the end-screen buttons the bot tapped, in order.</summary>
    public IReadOnlyList<string> TappedButtons => screens?.Tapped ?? [];

    /// <summary>The lane planner (its wanted fitness range shows what the bot is after).</summary>
    public LanePlanner Planner => planner;

    /// <summary>Creates the bot in the running engine, on an object that survives scene loads.</summary>
    public static AutoplayBot Attach(AutoplayOptions options)
    {
        var o = new SceneObject("autoplay");
        o.MarkPersistent();
        var bot = o.AddComponent<AutoplayBot>();
        bot.Options = options;
        bot.hand = new PointerHand(bot.Runtime ?? Runtime.Current!);
        bot.screens = new ScreenButtons(options.Seed);
        bot.random = new Random(options.Seed ^ 0x5eed);
        bot.shopRound = options.Shopper ? new ShopRound(new Random(options.Seed ^ 0x5b09)) : null;
        Log.Info(options.Fat ? "Autoplay: the bot plays, preferring bad food"
            : options.Shopper ? "Autoplay: the bot plays and shops after each win" : "Autoplay: the bot plays");
        return bot;
    }

    protected override void OnLateUpdate()
    {
        if (hand is null || screens is null)
        {
            return;
        }

        // the consent dialog on top (a window run asks the player): accept it first
        if (Orvane.OrvaneGDPRCanvas.IsShowing && Orvane.PellorinServices.Existing?.Consent is { } consent)
        {
            hand.Release();
            screens.Step(consent.SceneObject, ConsentOrder, hand);
            return;
        }

        var game = watched.Game;
        var a = watched.Avatar;

        if (a != avatar)
        {
            NewRunner(a);
        }

        if (a is not null && Time.FrameCount == rescanAt)
        {
            scan.Collect();
        }

        if (a is null)
        {
            hand.Release();
            return;
        }

        var state = a.CurrentState;
        if (state is Avatar.State.Loss or Avatar.State.Victory || (game is not null && game.CurrentState != Game.State.Playing))
        {
            hand.Release();
            if (game is not null)
            {
                AnswerScreens(game);
            }

            return;
        }

        switch (state)
        {
            case Avatar.State.Idle when shopDue && shopRound is not null && game is not null:
                Shop(game);
                break;
            case Avatar.State.Idle:
                TryStart();
                break;
            case Avatar.State.Balancing:
                Balance(a);
                break;
            case Avatar.State.Walking or Avatar.State.Running or Avatar.State.MonkeyBars or Avatar.State.Falling:
                Steer(a);
                break;
            case Avatar.State.Jumping when a.controlledJump && !a.trampoline:
                Steer(a);
                break;
            default:
                break; // turning, or a jump that cannot be steered: the finger rests
        }
    }

    private void NewRunner(Avatar? a)
    {
        avatar = a;
        idleFrames = 0;
        startTries = 0;
        startDelay = random!.Next(30, 60);
        planner.Reset();
        screens!.Forget();
        hand!.Release();
        if (a is not null)
        {
            scan.Collect();
            rescanAt = Time.FrameCount + 5; // the second finish is put in place once the level has loaded
        }
    }

    private void TryStart()
    {
        idleFrames++;
        if (idleFrames < startDelay || (idleFrames - startDelay) % 25 != 0)
        {
            return;
        }

        if (hand!.FreePoint(startTries) is { } p)
        {
            hand.Tap(p);
            startTries++;
        }
    }

    private void Steer(Avatar a)
    {
        var right = a.Transform.Right;
        float heading = Vector3.Dot(a.targetTranslationOffset - a.translationOffset, right);
        float target = planner.Choose(a, scan, Options.Fat, heading);
        float change = target - heading;
        float most = MaxLateralSpeed * Time.DeltaTime;
        float step = MathF.Abs(change) < 0.02f ? 0f : MathX.Clamp(change, -most, most);
        hand!.DragBy(step / MathF.Max(a.translationSpeed, 0.01f));
    }

    private void Balance(Avatar a)
    {
        var t = a.Transform;
        float lean = MathX.SignedAngle(MathX.Up, t.Up, t.Forward);
        float pending = a.targetRotationOffset - a.rotationOffset;
        float predicted = lean + pending;
        float most = MaxTiltSpeed * Time.DeltaTime;
        float correction = MathF.Abs(predicted) < 0.5f ? 0f : MathX.Clamp(predicted, -most, most);
        hand!.DragBy(correction / MathF.Max(a.rotationControlSpeed, 0.01f));
    }

    /// <summary>One frame of the shop visit; when it is over the run starts as usual.</summary>
    private void Shop(Game game)
    {
        shopRound!.Step(game, hand!, shopTaps);
        if (shopRound.Done)
        {
            Log.Info($"Autoplay: the shop visit is over ({shopRound.Purchases} purchases started)");
            shopDue = false;
            shopRound.Reset();
        }
    }

    [NotCopied]
    private readonly List<string> shopTaps = [];

    /// <summary>The names of the shop's buttons the bot tapped, in order.</summary>
    public IReadOnlyList<string> ShopTaps => shopTaps;

    private void AnswerScreens(Game game)
    {
        bool victory = game.CurrentState == Game.State.Victory;
        shopDue |= victory && shopRound is not null;
        if (game.Level != continueLevel)
        {
            continueLevel = game.Level;
            continuesUsed = 0;
        }

        screens!.Step(game, victory, continuesUsed < Options.ContinuesPerLevel, hand!);
        if (screens.TappedContinue)
        {
            continuesUsed++;
            screens.Forget();
        }
    }
}
