using Orvane;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// Offers the food a full progression bar unlocks, in 3D: claim it with a rewarded video (or for
/// free where the A/B value says so), or decline after a short wait. A claim unlocks the food and
/// makes it the one in use; a decline moves the offer on to the next locked food. Either way the
/// victory screens end; a video that fails or is closed leaves the offer open. Once the popup is
/// closing (<see cref="Loading"/>) every button is ignored.
/// </summary>
public sealed class SkinRVUnlockPopup : Component
{
    public const int NoThanksTimer = 3;
    public const string Placement = "rv_SkinProgression";

    public Button? NoThanksButton;
    public Button? AcceptButton;

    /// <summary>The free claim's button inside <see cref="FreeDock"/>; its click is <see cref="OnFreeClicked"/>.</summary>
    public Button? FreeButton;
    public CanvasGroup? Canvas;
    public SceneObject? FoodUnlockPresentationTemplate;
    public SceneObject? RVDock;
    public SceneObject? FreeDock;

    /// <summary>The popup's "unlocked" line, shown with the unlock.</summary>
    public SceneObject? UnlockedLabel;

    [NotCopied]
    private bool _loading;

    [NotCopied]
    private FoodUnlockPresentation? _foodUnlockPresentation;

    [NotCopied]
    private Future? noThanksShow;

    public bool Loading => _loading;

    public FoodUnlockPresentation? Presentation => _foodUnlockPresentation;

    protected override void OnCreate()
    {
        NoThanksButton?.OnClick.Add(OnNoThanksClicked);
        AcceptButton?.OnClick.Add(OnClaimClicked);
        FreeButton?.OnClick.Add(OnFreeClicked);
    }

    public void Show()
    {
        bool free = RemoteConfigsLoader.ABTestRemoteConfig.ProgressionSkinNoRV;
        FreeDock?.SetActive(free);
        RVDock?.SetActive(!free);
        SceneObject.SetActive(true);
        DestroyPresentation();
        if (FoodUnlockPresentationTemplate is not null)
        {
            _foodUnlockPresentation = SceneObject.Instantiate(FoodUnlockPresentationTemplate).GetComponent<FoodUnlockPresentation>();
        }

        if (SkinProgressionManager.GetNextSkin() is { } item)
        {
            _foodUnlockPresentation?.Setup(item.Template, item.Template2);
        }

        if (Canvas is not null)
        {
            Canvas.Alpha = 1;
        }

        NoThanksButton?.SceneObject.SetActive(false);
        UnlockedLabel?.SetActive(false);
        _loading = false;
        Pellorin.OnRewardedVideoButtonShown(Placement);
        noThanksShow = new Future(this, NoThanksTimer, () =>
        {
            if (!_loading)
            {
                NoThanksButton?.SceneObject.SetActive(true);
            }
        }, b: true);
    }

    public void OnNoThanksClicked()
    {
        if (_loading)
        {
            return;
        }

        SkinProgressionManager.NextSkinIndex += 1;
        LoadNextStep(0);
    }

    public void OnClaimClicked()
    {
        if (_loading)
        {
            return;
        }

        Pellorin.ShowRewardedVideo(OnRvSuccess, Placement);
    }

    public void OnFreeClicked()
    {
        if (_loading)
        {
            return;
        }

        OnRvSuccess(true);
    }

    public void OnRvSuccess(bool isSuccess)
    {
        if (!isSuccess || _loading || !this.Exists())
        {
            return; // the offer stays: claim again or decline
        }

        FreeDock?.SetActive(false);
        RVDock?.SetActive(false);
        // a video longer than the decline's wait ends with "no thanks" showing: a claimed offer has no decline
        NoThanksButton?.SceneObject.SetActive(false);
        _foodUnlockPresentation?.PlayUnlock();
        UnlockedLabel?.SetActive(true);
        Game.Haptic(HapticTypes.Success);
        SkinProgressionManager.UnlockSkin();
        LoadNextStep(2);
    }

    public void LoadNextStep(float timer)
    {
        _loading = true;
        _ = new Future(this, timer, () =>
        {
            DestroyPresentation();
            SceneObject.SetActive(false);
            SkinProgressionManager.OnSkinProgressionDone();
        }, b: true);
    }

    public void Reset()
    {
        if (Canvas is not null)
        {
            Canvas.Alpha = 0;
        }

        if (noThanksShow is not null)
        {
            noThanksShow.Cancelled = true;
        }

        SceneObject.SetActive(false);
        DestroyPresentation();
    }

    private void DestroyPresentation()
    {
        if (_foodUnlockPresentation.Exists())
        {
            SceneObject.Destroy(_foodUnlockPresentation.SceneObject);
        }

        _foodUnlockPresentation = null;
    }
}
