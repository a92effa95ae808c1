using Orvane;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

// The victory screen in two steps: first the level's coins and the finish floor's multiplier,
// counting up to the reward; then the rewarded-video multiplier of that reward (a countdown or the
// timing bar); the credit of the balance, and the way on to the next level.
public sealed partial class UI
{
    /// <summary>Seconds of the floor bonus step: the badge pops in, the amount counts up, a short hold.</summary>
    public const float FloorStepSeconds = 1.6f;

    /// <summary>When, in the floor bonus step, its badge pops in and the count up starts and ends.</summary>
    private const float BonusAt = 0.3f, CountFrom = 0.5f, CountTo = 1.2f;

    // the reward of the open victory screen
    private int coins;

    // the coins picked up in the run and the finish floor's multiplier, whose product is the reward
    private int levelCoins;

    private int floorMultiplier = 1;

    private int shownAmount = -1;

    private Tween? floorStep;

    private Action<float>? floorStepUpdate;

    private Action? openOffer;

    // the character whose run is rewarded; its picked-up coins are already in the balance
    private Avatar? rewardedAvatar;

    private Tween? multiplierCountdown;

    private int shownClaimMultiplier;

    private Action<float>? countdownStep;

    // a claim's video is on: the offer's buttons stay away until it ends
    [NotCopied]
    private bool claiming;

    /// <summary>The reward shown on the victory screen.</summary>
    public int Reward => coins;

    /// <summary>
    /// Opens the victory screen on its first step, the run's coins times the finish floor's
    /// multiplier: the coins, then the floor bonus counting up to the reward (a floor of x1 has no
    /// such step). The second step offers the rewarded-video multiplier of that reward when a video
    /// is available. <paramref name="a"/> runs when the victory screens end.
    /// </summary>
    public void OnWin(Action a)
    {
        multiplierCountdown?.Stop();
        multiplierCountdown = null;
        floorStep?.Stop();
        floorStep = null;
        claiming = false;
        CoinMultiplier = coinMultiplier;
        _victoryCallback = a;

        rewardedAvatar = Player.Instance?.Avatar;
        levelCoins = rewardedAvatar.Exists() ? rewardedAvatar.Coins : 0;
        floorMultiplier = rewardedAvatar.Exists() ? Math.Max(1, rewardedAvatar.CoinMultiplier) : 1;
        coins = levelCoins * floorMultiplier;
        ShowClaimText();

        ButtonAt(UiPaths.VictoryNext)?.OnClick.Set(Next);
        SetActive(UiPaths.VictoryLose, false);
        SetActive(UiPaths.VictoryNext, false);
        SetActive(UiPaths.VictoryClaim, false);
        SetActive(UiPaths.VictoryClaimHint, false);
        SetActive(UiPaths.TapTimingDock, false);
        SetActive(UiPaths.VictoryBonus, false);
        ButtonAt(UiPaths.VictoryLose)?.OnClick.Set(EndMultiplierPhase);
        ButtonAt(UiPaths.VictoryShade)?.OnClick.Set(SkipFloorStep);

        if (floorMultiplier > 1)
        {
            ShowAmount(levelCoins);
            if (LabelAt(UiPaths.VictoryBonusText) is { } bonus)
            {
                UiText.Show(bonus, UiText.Format(TranslationKeys.FloorBonus, floorMultiplier));
            }

            floorStepUpdate ??= FloorStep;
            openOffer ??= OpenOffer;
            floorStep = new Tween(0, FloorStepSeconds, FloorStepSeconds).Linear()
                .OnUpdate(floorStepUpdate)
                .OnFinished(openOffer)
                .Start(this);
        }
        else
        {
            ShowAmount(coins);
            OpenOffer();
        }

        SetActive(UiPaths.VictoryCoins, true);
    }

    /// <summary>The victory screen is on its first step, the floor bonus counting up.</summary>
    public bool ShowsFloorBonusStep => floorStep is { IsRunning: true };

    // the floor bonus step at t seconds: the badge pops in, then the amount counts up to the reward
    private void FloorStep(float t)
    {
        if (t >= BonusAt && Child(UiPaths.VictoryBonus) is { } badge)
        {
            badge.SetActive(true);
            float k = MathF.Min(1f, (t - BonusAt) / 0.25f);
            float scale = Tween.Back.Out(k, 0.4f, 0.6f, 1f);
            badge.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }

        float share = Tween.Quad.Out(MathX.Clamp((t - CountFrom) / (CountTo - CountFrom), 0f, 1f), 0f, 1f, 1f);
        ShowAmount(levelCoins + (int)MathF.Round((coins - levelCoins) * share));
    }

    /// <summary>A tap during the floor bonus step ends its count: the whole reward shows and the offer opens.</summary>
    private void SkipFloorStep()
    {
        if (floorStep is not { IsRunning: true } step)
        {
            return;
        }

        step.Stop();
        SetActive(UiPaths.VictoryBonus, true);
        OpenOffer();
    }

    /// <summary>
    /// The second step: the rewarded-video multiplier of the reward, with the line that says so,
    /// when a video is available; otherwise the multiplier phase ends at once.
    /// </summary>
    private void OpenOffer()
    {
        floorStep = null;
        ShowAmount(coins);
        if (Child(UiPaths.VictoryBonus) is { ActiveSelf: true } badge)
        {
            badge.Transform.LocalScale = System.Numerics.Vector3.One;
        }

        if (!Pellorin.IsRewardedVideoAvailable())
        {
            EndMultiplierPhase();
            return;
        }

        new Future(this, loseCoinMultiplierTimerDelay, () =>
        {
            if (!claiming && (IsActive(UiPaths.VictoryClaim) || IsActive(UiPaths.TapTimingDock)))
            {
                SetActive(UiPaths.VictoryLose, true);
            }
        });

        SetActive(UiPaths.VictoryClaim, true);
        if (ButtonAt(UiPaths.VictoryClaim) is { } claim)
        {
            claim.OnClick.Set(() => Claim(CoinMultiplier));
            claim.Interactable = true;
        }

        if (ClaimFill is { } fill)
        {
            fill.fillAmount = 1;
        }

        ShowClaimText();
        Find<TapTimingView>(UiPaths.TapTimingDock)?.Show(Claim);

        if (!RemoteConfigsLoader.ABTestRemoteConfig.TapTimingRV)
        {
            SetActive(UiPaths.VictoryClaimHint, true);
            countdownStep ??= CountdownStep;
            multiplierCountdown = new Tween(CoinMultiplier, 1, CoinMultiplier).Linear()
                .OnUpdate(countdownStep)
                .OnFinished(EndMultiplierPhase)
                .Start(this);
        }
    }

    // the amount's text is built only when the number changes, not at every step of the count
    private void ShowAmount(int amount)
    {
        if (LabelAt(UiPaths.VictoryAmount) is { } label && (amount != shownAmount || label.Text.Length == 0))
        {
            shownAmount = amount;
            label.Text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Ends the victory screens: the game goes on to the next level (once, however often this is called).</summary>
    public void EndVictoryScreens()
    {
        var a = _victoryCallback;
        _victoryCallback = null;
        a?.Invoke();
        SetActive(UiPaths.SkinProgressionParent, false);
    }

    /// <summary>Shows the skin progression in place of the victory screens.</summary>
    public void ShowSkinProgression()
    {
        SetActive(UiPaths.SkinProgressionParent, true);
        SetActive(UiPaths.Victory, false);
        SetActive(UiPaths.VictoryCoins, false);
    }

    /// <summary>The claim button's countdown gauge, a slanted fill.</summary>
    private Avrel.UI.Image_SlantedFill? ClaimFill => Find<Avrel.UI.Image_SlantedFill>(UiPaths.VictoryClaimFill);

    // one step of the countdown: the multiplier offered is the value rounded up
    private void CountdownStep(float v)
    {
        CoinMultiplier = (int)MathF.Ceiling(v);
        if (ClaimFill is { } fill)
        {
            fill.fillAmount = (v - 1) / (coinMultiplier - 1);
        }

        ShowClaimText();
    }

    private void ShowClaimText()
    {
        if (LabelAt(UiPaths.VictoryClaimText) is not { } label)
        {
            return;
        }

        // the text is built only when the number changes, not at every step of the countdown
        if (shownClaimMultiplier != CoinMultiplier || label.Text.Length == 0)
        {
            shownClaimMultiplier = CoinMultiplier;
            UiText.Show(label, UiText.Format(TranslationKeys.ClaimMultiplier, CoinMultiplier));
        }
    }

    /// <summary>
    /// A claim of multiplier <paramref name="m"/>: a rewarded video that multiplies the reward when it
    /// earns it; either way the multiplier phase then ends. The countdown holds while the video
    /// plays, so a video watched to the end is never overtaken by the countdown running out.
    /// </summary>
    private void Claim(int m)
    {
        if (claiming || IsActive(UiPaths.VictoryNext))
        {
            return;
        }

        claiming = true;
        if (ButtonAt(UiPaths.VictoryClaim) is { } claim)
        {
            claim.Interactable = false;
        }

        SetActive(UiPaths.VictoryLose, false);
        multiplierCountdown?.Stop();
        Pellorin.ShowRewardedVideo(success =>
        {
            claiming = false;
            if (success)
            {
                coins *= m;
                ShowAmount(coins);
            }
            else if (!Pellorin.RewardedVideoClosedByPlayer)
            {
                ShowNoVideo();
            }

            EndMultiplierPhase();
        }, "coins_multiplier");
    }

    /// <summary>
    /// Ends the multiplier phase once per screen: "next" shows, the reward flies to the counter and
    /// the balance is credited (less the coins picked up, which are in it already) and stored.
    /// </summary>
    private void EndMultiplierPhase()
    {
        multiplierCountdown?.Stop();
        multiplierCountdown = null;
        if (!IsActive(UiPaths.VictoryNext))
        {
            SetActive(UiPaths.VictoryLose, false);
            SetActive(UiPaths.VictoryClaim, false);
            SetActive(UiPaths.VictoryClaimHint, false);
            SetActive(UiPaths.VictoryNext, true);
            var from = Child(UiPaths.VictoryCoin)?.Transform.Position ?? Transform.Position;
            AddCoins(coins, from);
            if (Controller is { } game)
            {
                int picked = rewardedAvatar is null ? 0 : rewardedAvatar.Coins;
                game.Ledger.SettleRun(picked, coins);
                Prefs.Save();
            }
        }

        SetActive(UiPaths.TapTimingDock, false);
    }

    private void Next()
    {
        ButtonAt(UiPaths.VictoryNext)?.OnClick.RemoveAll();
        if (RemoteConfigsLoader.ABTestRemoteConfig.ProgressionSkin)
        {
            ShowSkinProgression();
        }
        else
        {
            EndVictoryScreens();
        }
    }
}
