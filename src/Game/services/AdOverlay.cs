using System.Collections;
using Runner.Engine;

namespace Orvane;

/// <summary>
/// The full-screen advert: a countdown in real time that the player may close early (a rewarded
/// video then earns nothing), or, for a video that fails to play, a short failure notice. One
/// advert at a time; the caller's completion runs exactly once, when the advert closes. A scripted
/// player (<see cref="AdOutcome.Skip"/>) closes it as a person would, part-way through.
/// </summary>
public sealed class AdOverlay : Component
{
    private Advert? current;

    public Advert? Current => current;

    public bool Busy => current is not null;

    /// <summary>The last advert was closed before its end.</summary>
    public bool LastClosedEarly { get; private set; }

    /// <summary>Shows an advert; false when one is already showing (nothing is started then).</summary>
    internal bool Show(AdvertKind kind, string? placement, float seconds, AdOutcome outcome, Action<bool> onClosed) =>
        Show(new Advert(kind, placement, MathF.Max(0f, seconds)), outcome, onClosed);

    /// <summary>Shows a video that fails to play: its notice stays <paramref name="seconds"/>, then the caller hears false.</summary>
    internal bool ShowFailure(string? placement, float seconds, Action<bool> onClosed) =>
        Show(new Advert(AdvertKind.Rewarded, placement, MathF.Max(0f, seconds), failing: true), AdOutcome.Watch, onClosed);

    private bool Show(Advert ad, AdOutcome outcome, Action<bool> onClosed)
    {
        if (current is not null)
        {
            return false;
        }

        current = ad;
        StartRoutine(Play(ad, outcome, onClosed));
        return true;
    }

    private IEnumerator Play(Advert ad, AdOutcome outcome, Action<bool> onClosed)
    {
        var view = GetComponent<AdOverlayView>();
        Notify(view, ad, ViewCall.Show);
        Log.Info(ad.Failing
            ? $"Rewarded video failed to play {ad.Placement}".TrimEnd()
            : $"Advert shown: {ad.Kind} {ad.Placement}".TrimEnd());

        // a scripted player closes the advert part-way through, never after it would have ended
        var settings = PellorinServices.Existing?.Settings;
        float closeAt = outcome == AdOutcome.Skip && !ad.Failing
            ? MathF.Min(settings?.CloseAfterSeconds ?? 1f, ad.Seconds * 0.5f)
            : float.PositiveInfinity;
        yield return null;

        while (!ad.Skipped && ad.SecondsLeft > 0f)
        {
            ad.SecondsLeft = MathF.Max(0f, ad.SecondsLeft - Time.UnscaledDeltaTime);
            if (ad.Seconds - ad.SecondsLeft >= closeAt)
            {
                ad.Skip();
                Log.Info($"Advert closed early: {ad.Kind} {ad.Placement}".TrimEnd());
            }

            Notify(view, ad, ViewCall.Countdown);
            if (!ad.Skipped && ad.SecondsLeft > 0f)
            {
                yield return null;
            }
        }

        ad.Closed = true;
        LastClosedEarly = ad.Skipped;
        current = null;
        Notify(view, ad, ViewCall.Hide);

        onClosed(ad.Earned);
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
