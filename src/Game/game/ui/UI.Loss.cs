using Orvane;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

// The loss screen: a fail message, the rewarded-video continue with its countdown and delayed
// no-thanks, and retry.
public sealed partial class UI
{
    [NotCopied]
    private Tween? continueCountdown;

    [NotCopied]
    private Action<float>? setContinueFill;

    /// <summary>
    /// Opens the loss screen. With <paramref name="continue_action"/> and a rewarded video
    /// available it offers to continue (counting down, no-thanks after a delay); otherwise retry only.
    /// </summary>
    public void OnLose(Action retry_action, Action? continue_action) => OnLose(retry_action, continue_action, default);

    /// <summary>
    /// Opens the loss screen with the banner's text chosen from <paramref name="cause"/>; an
    /// unknown cause draws one of <see cref="failMessages"/>.
    /// </summary>
    public void OnLose(Action retry_action, Action? continue_action, LossCause cause)
    {
        var service = GetComponentInParent<Localization>(includeInactive: true) ?? Localization.Instance;
        string text = "";
        if (LossMessages.Pick(cause, Rng.Range(0, 2)) is { } key)
        {
            text = UiText.Get(key, service);
        }
        else if (failMessages.Count == 0)
        {
            Log.Error("HUD: no fail messages are configured for the loss screen");
        }
        else
        {
            text = UiText.Get(failMessages[Rng.Range(0, failMessages.Count)], service);
        }

        UiText.Show(LabelAt(UiPaths.LossBannerText), text, service);

        SetActive(UiPaths.LossRetry, false);
        ButtonAt(UiPaths.LossRetry)?.OnClick.Set(() =>
        {
            SetInteractable("loss/retry", false);
            SetInteractable("loss/continue", false);
            retry_action();
        });
        SetInteractable("loss/retry", true);
        SetInteractable("loss/continue", true);

        // the skip button belongs to the continue offer: a screen opening without the offer, or
        // before its delay, must not show one left over from an earlier loss
        SetActive(UiPaths.LossNoThanks, false);
        continueCountdown?.Stop();
        continueCountdown = null;

        if (continue_action is not null && Pellorin.IsRewardedVideoAvailable())
        {
            setContinueFill ??= v =>
            {
                if (ImageAt(UiPaths.LossContinueFill) is { } fill)
                {
                    fill.FillAmount = v;
                }
            };
            continueCountdown = new Tween(1, 0, continueTimer).Linear()
                .OnUpdate(setContinueFill)
                .OnFinished(CloseContinueOffer)
                .Start(this);

            new Future(this, noThanksDelay, () =>
            {
                if (IsActive(UiPaths.LossContinue))
                {
                    SetActive(UiPaths.LossNoThanks, true);
                }
            });

            SetActive(UiPaths.LossContinue, true);
            ButtonAt(UiPaths.LossNoThanks)?.OnClick.Set(CloseContinueOffer);
            ButtonAt(UiPaths.LossContinue)?.OnClick.Set(() =>
            {
                SetInteractable("loss/continue", false);
                SetInteractable("loss/noThanks", true);
                Pellorin.ShowRewardedVideo(success =>
                {
                    if (success)
                    {
                        continue_action();
                    }
                    else
                    {
                        SetInteractable("loss/continue", true);
                        SetInteractable("loss/noThanks", true);
                    }
                }, "continue");
            });
        }
        else
        {
            SetActive(UiPaths.LossRetry, true);
            SetActive(UiPaths.LossContinue, false);
        }

        SetActive(UiPaths.Loss, true);
    }

    // the offer is over (refused or timed out): retry is what remains
    private void CloseContinueOffer()
    {
        SetActive(UiPaths.LossRetry, true);
        SetActive(UiPaths.LossContinue, false);
        SetActive(UiPaths.LossNoThanks, false);
    }

    private void SetInteractable(string path, bool value)
    {
        if (ButtonAt(path) is { } b)
        {
            b.Interactable = value;
        }
    }
}
