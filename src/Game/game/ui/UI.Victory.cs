using Orvane;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

// The victory screen: the reward, its rewarded-video multiplier (a countdown or the timing bar),
// the credit of the balance, and the way on to the next level.
public sealed partial class UI
{
    // the reward of the open victory screen
    [NotCopied]
    private int coins;

    // the character whose run is rewarded; its picked-up coins are already in the balance
    [NotCopied]
    private Avatar? rewardedAvatar;

    [NotCopied]
    private Tween? multiplierCountdown;

    [NotCopied]
    private int shownClaimMultiplier;

    [NotCopied]
    private Action<float>? countdownStep;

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
        CoinMultiplier = coinMultiplier;
        _victoryCallback = a;

        rewardedAvatar = Player.Instance?.Avatar;
        coins = rewardedAvatar.Exists() ? rewardedAvatar.Coins * rewardedAvatar.CoinMultiplier : 0;
        ShowClaimText();
        if (LabelAt("victoryCoins/coins/amount") is { } amount)
        {
            amount.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        ButtonAt("victoryCoins/next")?.OnClick.Set(Next);
        SetActive("victoryCoins/lose", false);
        SetActive("victoryCoins/next", false);
        ButtonAt("victoryCoins/lose")?.OnClick.Set(EndMultiplierPhase);

        if (Pellorin.IsRewardedVideoAvailable())
        {
            new Future(this, loseCoinMultiplierTimerDelay, () =>
            {
                if (IsActive("victoryCoins/claim") || IsActive("victoryCoins/TapTimingDock"))
                {
                    SetActive("victoryCoins/lose", true);
                }
            });

            SetActive("victoryCoins/claim", true);
            if (ButtonAt("victoryCoins/claim") is { } claim)
            {
                claim.OnClick.Set(() => Claim(CoinMultiplier));
                claim.Interactable = true;
            }

            if (ImageAt("victoryCoins/claim/fill") is { } fill)
            {
                fill.FillAmount = 1;
            }

            ShowClaimText();
            Child("victoryCoins/TapTimingDock")?.GetComponent<TapTimingView>()?.Show(Claim);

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

        SetActive("victoryCoins", true);
    }

    /// <summary>Ends the victory screens: the game goes on to the next level (once, however often this is called).</summary>
    public void EndVictoryScreens()
    {
        var a = _victoryCallback;
        _victoryCallback = null;
        a?.Invoke();
        SetActive("SkinProgressionParent", false);
    }

    /// <summary>Shows the skin progression in place of the victory screens.</summary>
    public void ShowSkinProgression()
    {
        SetActive("SkinProgressionParent", true);
        SetActive("victory", false);
        SetActive("victoryCoins", false);
    }

    // one step of the countdown: the multiplier offered is the value rounded up
    private void CountdownStep(float v)
    {
        CoinMultiplier = (int)MathF.Ceiling(v);
        if (ImageAt("victoryCoins/claim/fill") is { } fill)
        {
            fill.FillAmount = (v - 1) / (coinMultiplier - 1);
        }

        ShowClaimText();
    }

    private void ShowClaimText()
    {
        if (LabelAt("victoryCoins/claim/text") is not { } label)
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
        if (ButtonAt("victoryCoins/claim") is { } claim)
        {
            claim.Interactable = false;
        }

        multiplierCountdown?.Stop();
        Pellorin.ShowRewardedVideo(success =>
        {
            if (success)
            {
                coins *= m;
                if (LabelAt("victoryCoins/coins/amount") is { } amount)
                {
                    amount.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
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
        if (!IsActive("victoryCoins/next"))
        {
            SetActive("victoryCoins/lose", false);
            SetActive("victoryCoins/claim", false);
            SetActive("victoryCoins/next", true);
            var from = Child("victoryCoins/coins/coin")?.Transform.Position ?? Transform.Position;
            AddCoins(coins, from);
            if (Controller is { } game)
            {
                int picked = rewardedAvatar is null ? 0 : rewardedAvatar.Coins;
                game.Ledger.SettleRun(picked, coins);
                Prefs.Save();
            }
        }

        SetActive("victoryCoins/TapTimingDock", false);
    }

    private void Next()
    {
        ButtonAt("victoryCoins/next")?.OnClick.RemoveAll();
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
