using System.Collections;
using Runner.Engine;

namespace Orvane;

/// <summary>
/// The full-screen advert: a countdown in real time that the player may skip. One advert at a time;
/// the caller's completion runs exactly once, when the advert closes.
/// </summary>
public sealed class AdOverlay : Component
{
    private Advert? current;

    public Advert? Current => current;

    public bool Busy => current is not null;

    /// <summary>Shows an advert; false when one is already showing (nothing is started then).</summary>
    internal bool Show(AdvertKind kind, string? placement, float seconds, AdOutcome headlessOutcome, Action<bool> onClosed)
    {
        if (current is not null)
        {
            return false;
        }

        var ad = new Advert(kind, placement, MathF.Max(0f, seconds));
        current = ad;
        StartRoutine(Play(ad, headlessOutcome, onClosed));
        return true;
    }

    private IEnumerator Play(Advert ad, AdOutcome headlessOutcome, Action<bool> onClosed)
    {
        var view = GetComponent<AdOverlayView>();
        bool attended = view is not null && Runtime?.Backend.HasWindow == true;
        Notify(view, ad, ViewCall.Show);

        Log.Info($"Advert shown: {ad.Kind} {ad.Placement}".TrimEnd());
        yield return null;
        if (!attended && headlessOutcome == AdOutcome.Skip)
        {
            ad.Skip();
        }

        while (!ad.Skipped && ad.SecondsLeft > 0f)
        {
            ad.SecondsLeft = MathF.Max(0f, ad.SecondsLeft - Time.UnscaledDeltaTime);
            Notify(view, ad, ViewCall.Countdown);

            if (ad.SecondsLeft > 0f)
            {
                yield return null;
            }
        }

        ad.Closed = true;
        current = null;
        Notify(view, ad, ViewCall.Hide);

        onClosed(!ad.Skipped);
    }

    private enum ViewCall
    {
        Show,
        Countdown,
        Hide,
    }

    // a failing view must not keep the advert from closing, or the caller would never hear back
    private static void Notify(AdOverlayView? view, Advert ad, ViewCall call)
    {
        if (view is null)
        {
            return;
        }

        try
        {
            switch (call)
            {
                case ViewCall.Show:
                    view.Show(ad);
                    break;
                case ViewCall.Countdown:
                    view.Countdown(ad);
                    break;
                default:
                    view.Hide(ad);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Advert view {call} failed: {e}");
        }
    }
}
