using System.Numerics;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane;

/// <summary>
/// The advert drawn on its own canvas above everything else: a shade over the whole screen that
/// catches every touch, the "Advertisement" label, the seconds left in a ring, a bar that fills
/// as the advert plays, and a close button (a rewarded video closed early earns nothing, as the
/// line under the picture warns). A video that fails to play shows a notice instead.
/// </summary>
public sealed class AdOverlayCanvas : AdOverlayView
{
    public SceneObject? screen;
    public Label? seconds;
    public Label? message;
    public Image? bar;
    public Button? close;

    [NotCopied]
    private int shownSeconds = -1;

    public override void Show(Advert advert)
    {
        shownSeconds = -1;
        screen?.SetActive(true);
        close?.SceneObject.SetActive(!advert.Failing);
        close?.OnClick.Set(advert.Skip);
        string text = advert.Failing ? UiText.Get(TranslationKeys.AdFailed)
            : advert.Kind == AdvertKind.Rewarded ? UiText.Get(TranslationKeys.AdRewardWarning)
            : "";
        UiText.Show(message, text);
        Countdown(advert);
    }

    public override void Countdown(Advert advert)
    {
        int left = advert.Failing ? 0 : (int)MathF.Ceiling(advert.SecondsLeft);
        if (left != shownSeconds && seconds is not null)
        {
            shownSeconds = left;
            seconds.Text = advert.Failing ? "!" : left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (bar is not null)
        {
            bar.FillAmount = advert.Seconds <= 0f || advert.Failing ? 0f : 1f - (advert.SecondsLeft / advert.Seconds);
        }
    }

    public override void Hide(Advert advert)
    {
        close?.OnClick.RemoveAll();
        screen?.SetActive(false);
    }
}
