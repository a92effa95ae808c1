using Runner.Engine;

/// <summary>
/// On the HUD's "SkinProgressionParent" object: whenever the victory screens show it, the bar
/// screen and its popup are reset and the bar plays (or, where it is not available, the victory
/// screens end at once).
/// </summary>
public sealed class SkinProgressionParent : Component
{
    public SkinProgressionView? skinProgressionView;
    public SkinRVUnlockPopup? skinRVUnlockPopup;

    public void Reset()
    {
        skinProgressionView?.Reset();
        skinRVUnlockPopup?.Reset();
    }

    protected override void OnEnable()
    {
        Reset();
        if (skinProgressionView is { } view)
        {
            view.Refresh();
        }
        else
        {
            SkinProgressionManager.OnSkinProgressionDone();
        }
    }
}
