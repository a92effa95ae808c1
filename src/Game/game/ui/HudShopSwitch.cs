using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// Binds a HUD button to the shop: one opens it (the HUD hides its groups and <see cref="panel"/>
/// shows), the other closes it. Stands for the shop's own buttons until the shop screen exists.
/// </summary>
public sealed class HudShopSwitch : Component
{
    /// <summary>True: the button opens the shop; false: it closes it.</summary>
    public bool opens = true;

    /// <summary>The shop's panel, shown while the shop is open.</summary>
    public SceneObject? panel;

    protected override void OnCreate() => GetComponent<Button>()?.OnClick.Set(Press);

    public void Press()
    {
        var ui = GetComponentInParent<UI>(includeInactive: true);
        if (ui is null)
        {
            Log.Error($"Shop button '{Name}' is not below the HUD");
            return;
        }

        if (opens)
        {
            ui.ShowShop();
        }
        else
        {
            ui.HideShop();
        }

        panel?.SetActive(opens);
    }
}
