using Orvane;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

// The loss screen: a fail message, the rewarded-video continue with its countdown and delayed
// no-thanks, and retry.
public sealed partial class UI
{
    private Tween? continueCountdown;

    private Action<float>? setContinueFill;

    // the player chose (retry, or a continue that was earned): the other choice is gone
    [NotCopied]
    private bool lossChosen;

    // the continue offer's video is on: the countdown holds until it ends
    [NotCopied]
    private bool continueVideo;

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

        lossChosen = false;
        continueVideo = false;
        SetActive(UiPaths.LossRetry, false);
        ButtonAt(UiPaths.LossRetry)?.OnClick.Set(() =>
        {
            if (lossChosen || continueVideo)
            {
                return;
            }

            lossChosen = true;
            SetInteractable(UiPaths.LossRetry, false);
            SetInteractable(UiPaths.LossContinue, false);
            retry_action();
        });
        SetInteractable(UiPaths.LossRetry, true);
        SetInteractable(UiPaths.LossContinue, true);
        SetInteractable(UiPaths.LossNoThanks, true);

        // the skip button belongs to the continue offer: a screen opening without the offer, or
        // before its delay, must not show one left over from an earlier loss
        SetActive(UiPaths.LossNoThanks, false);
        continueCountdown?.Stop();
        continueCountdown = null;

        if (continue_action is not null && Pellorin.IsRewardedVideoAvailable())
        {
            StartContinueCountdown(1f);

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
                if (lossChosen || continueVideo)
                {
                    return;
                }

                // the offer holds while its video plays: it cannot run out under the video
                continueVideo = true;
                float left = continueCountdown is { } running ? running.Value : 0f;
                continueCountdown?.Stop();
                continueCountdown = null;
                SetInteractable(UiPaths.LossContinue, false);
                SetInteractable(UiPaths.LossNoThanks, true);
                Pellorin.ShowRewardedVideo(success =>
                {
                    continueVideo = false;
                    if (lossChosen || !this.Exists())
                    {
                        return;
                    }

                    if (success)
                    {
                        lossChosen = true;
                        SetInteractable(UiPaths.LossNoThanks, false);
                        SetInteractable(UiPaths.LossRetry, false);
                        continue_action();
                    }
                    else
                    {
                        if (!Pellorin.RewardedVideoClosedByPlayer)
                        {
                            ShowNoVideo();
                        }

                        SetInteractable(UiPaths.LossContinue, true);
                        SetInteractable(UiPaths.LossNoThanks, true);
                        StartContinueCountdown(left);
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

    // the continue countdown from a fill of `from` (1: the whole offer) down to 0
    private void StartContinueCountdown(float from)
    {
        setContinueFill ??= v =>
        {
            if (ImageAt(UiPaths.LossContinueFill) is { } fill)
            {
                fill.FillAmount = v;
            }
        };
        continueCountdown = new Tween(from, 0, continueTimer * from).Linear()
            .OnUpdate(setContinueFill)
            .OnFinished(CloseContinueOffer)
            .Start(this);
    }

    // the offer is over (refused or timed out): retry is what remains
    private void CloseContinueOffer()
    {
        if (continueVideo)
        {
            return;
        }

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
