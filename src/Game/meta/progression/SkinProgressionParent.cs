using Runner.Engine;

/// <summary>
/// On the "SkinProgressionParent" object of the HUD: whenever the victory screens show it, the
/// progression either plays or, when it is not available (the A/B value off, an early level,
/// nothing left to unlock), ends the victory screens at once without counting a step, so that
/// the next level always starts.
/// </summary>
public sealed class SkinProgressionParent : Component
{
    protected override void OnEnable()
    {
        if (!SkinProgressionManager.IsAvailable())
        {
            SkinProgressionManager.OnSkinProgressionDone();
            return;
        }

        // the bar and the unlock popup are not built yet: the flow goes on rather than stall
        Log.Warning("Skin progression: no progression screen to show; the victory screens end");
        SkinProgressionManager.OnSkinProgressionDone();
    }
}
