using System.Numerics;
using Orvane;
using Runner.Engine;
using Runner.Engine.UI;

// The onboarding hand and the start dock with its start-fitter offer.
public sealed partial class UI
{
    [NotCopied]
    private readonly Vector3[] boundsCorners = new Vector3[4];

    /// <summary>
    /// Shows the onboarding and the start dock and starts the hand sweeping, back and forth over the
    /// width of "onboarding/bounds". The game calls this on every scene load, environments included:
    /// a call while the hand is sweeping stops that sweep and puts the hand back at its rest point
    /// first, so sweeps never pile up and the rest point stays where it was.
    /// </summary>
    public void ShowOnboarding()
    {
        var hand = Child("onboarding/hand")?.Transform;
        var bounds = Child("onboarding/bounds")?.GetComponent<RectTransform>();
        if (hand is null || bounds is null)
        {
            Log.Error("HUD: the onboarding needs \"onboarding/hand\" and \"onboarding/bounds\"");
        }
        else
        {
            if (onboarding is not null)
            {
                onboarding.Stop();
                hand.Position = initialHandPosition;
            }

            bounds.GetWorldCorners(boundsCorners);
            float width = boundsCorners[2].X - boundsCorners[0].X;
            var start = hand.Position;
            initialHandPosition = start;
            var end = start + new Vector3(width, 0, 0);
            onboarding = new Tween(0, 1, 1).Linear().PingPong()
                .OnUpdate(v => hand.Position = Vector3.Lerp(start, end, v))
                .Start(this);
        }

        SetActive("onboarding", true);
        SetActive("MainMenuDock", true);
    }

    /// <summary>Hides the onboarding and the start dock and puts the hand back at its rest point.</summary>
    public void HideOnboarding()
    {
        SetActive("onboarding", false);
        SetActive("MainMenuDock", false);
        if (Child("onboarding/hand") is { } hand)
        {
            hand.Transform.Position = initialHandPosition;
        }

        onboarding?.Stop();
        onboarding = null;
    }

    private List<Button> StartFitterButtons() =>
        Child("MainMenuDock/startFitter")?.GetComponentsInChildren<Button>(includeInactive: true) ?? [];

    /// <summary>The start-fitter offer: a rewarded video that, when it earns its reward, starts the run at full fitness.</summary>
    private void StartFitter()
    {
        var buttons = StartFitterButtons();
        foreach (var b in buttons)
        {
            b.Interactable = false;
        }

        Pellorin.ShowRewardedVideo(success =>
        {
            if (success && Player.Instance?.Avatar is { } avatar && avatar.Exists())
            {
                avatar.Fitness = 1;
            }
            else if (!success && this.Exists() && !Pellorin.RewardedVideoClosedByPlayer)
            {
                ShowNoVideo();
            }

            foreach (var b in buttons)
            {
                if (b.Exists())
                {
                    b.Interactable = true;
                }
            }
        }, null);
    }
}
