using Orvane;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

// The victory screen: the reward, its rewarded-video multiplier (a countdown or the timing bar),
// the credit of the balance, and the way on to the next level.
public sealed partial class UI
{
    // the reward of the open victory screen
    private int coins;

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
    /// Opens the victory screen with the run's coins times the finish multiplier, offers the
    /// rewarded-video multiplier when a video is available, and runs <paramref name="a"/> when the
    /// victory screens end.
    /// </summary>
    public void OnWin(Action a)
    {
        multiplierCountdown?.Stop();
        multiplierCountdown = null;
        claiming = false;
        CoinMultiplier = coinMultiplier;
        _victoryCallback = a;

        rewardedAvatar = Player.Instance?.Avatar;
        coins = rewardedAvatar.Exists() ? rewardedAvatar.Coins * rewardedAvatar.CoinMultiplier : 0;
        ShowClaimText();
        if (LabelAt(UiPaths.VictoryAmount) is { } amount)
        {
            amount.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        ButtonAt(UiPaths.VictoryNext)?.OnClick.Set(Next);
        SetActive(UiPaths.VictoryLose, false);
        SetActive(UiPaths.VictoryNext, false);
        ButtonAt(UiPaths.VictoryLose)?.OnClick.Set(EndMultiplierPhase);

        if (Pellorin.IsRewardedVideoAvailable())
        {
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
                countdownStep ??= CountdownStep;
                multiplierCountdown = new Tween(CoinMultiplier, 1, CoinMultiplier).Linear()
                    .OnUpdate(countdownStep)
                    .OnFinished(EndMultiplierPhase)
                    .Start(this);
            }
        }
        else
        {
            EndMultiplierPhase();
        }

        SetActive(UiPaths.VictoryCoins, true);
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
                if (LabelAt(UiPaths.VictoryAmount) is { } amount)
                {
                    amount.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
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
