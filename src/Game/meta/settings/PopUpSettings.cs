using Orvane.Visual.SettingsMenu;

namespace Orvane.Meta;

/// <summary>The settings popup; each showing asks its rows again what they show.</summary>
public sealed class PopUpSettings : View<PopUpSettings>
{
    protected override void OnCreate()
    {
        base.OnCreate();
        OnShow += RefreshRows;
    }

    private void RefreshRows()
    {
        foreach (var handler in GetComponentsInChildren<SettingsHandler>(includeInactive: true))
        {
            handler.Refresh();
        }
    }
}
