using System.Numerics;
using Orvane;
using Runner.Engine;
using Runner.Engine.UI;

// The onboarding hand and the start dock with its start-fitter offer.
public sealed partial class UI
{
    [NotCopied]
    private readonly Vector3[] boundsCorners = new Vector3[4];

    /// <summary>What the onboarding's shade leaves clear around "onboarding/bounds": its size grown by this, moved by <see cref="FocusOffset"/>.</summary>
    private static readonly Vector2 FocusPadding = new(420, 380);

    private static readonly Vector2 FocusOffset = new(0, 10);

    /// <summary>
    /// Shows the onboarding and the start dock and starts the hand sweeping, back and forth over the
    /// width of "onboarding/bounds"; on the first level a shade (UiPaths.OnboardingFocus) leaves only the
    /// sweep clear. The game calls this on every scene load, environments included:
    /// a call while the hand is sweeping stops that sweep and puts the hand back at its rest point
    /// first, so sweeps never pile up and the rest point stays where it was.
    /// </summary>
    public void ShowOnboarding()
    {
        var hand = Child(UiPaths.OnboardingHand)?.Transform;
        var bounds = Find<RectTransform>(UiPaths.OnboardingBounds);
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
            // on the first level the rest of the screen is shaded, its hole on the lane with its
            // arrows, the hand's sweep and the hint above it, until the first tap starts the run
            if (onboardingFocus is { } focus)
            {
                bool first = Controller?.Level == 0;
                focus.SceneObject.SetActive(first);
                if (first)
                {
                    focus.FocusOn(bounds, FocusPadding, FocusOffset);
                }
            }
            onboarding = new Tween(0, 1, 1).Linear().PingPong()
                .OnUpdate(v => hand.Position = Vector3.Lerp(start, end, v))
                .Start(this);
        }

        SetActive(UiPaths.Onboarding, true);
        SetActive(UiPaths.MainMenuDock, true);

        // the dock comes up with its offer already decided, not a frame later
        if (Player.Instance?.Avatar is { } avatar && avatar.Exists())
        {
            ShowStartOffer(avatar);
        }
    }

    /// <summary>Hides the onboarding and the start dock and puts the hand back at its rest point.</summary>
    public void HideOnboarding()
    {
        SetActive(UiPaths.Onboarding, false);
        SetActive(UiPaths.MainMenuDock, false);
        if (Child(UiPaths.OnboardingHand) is { } hand)
        {
            hand.Transform.Position = initialHandPosition;
        }

        onboarding?.Stop();
        onboarding = null;
    }

    private List<Button> StartFitterButtons() =>
        Child(UiPaths.StartFitter)?.GetComponentsInChildren<Button>(includeInactive: true) ?? [];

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
