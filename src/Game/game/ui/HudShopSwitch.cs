using Orvane.Pattern;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// Binds a HUD button to the shop: one opens it (the HUD hides its groups and the shop's
/// view-model opens its first category, which brings up the shop screen), the other closes it.
/// Before the meta library is ready the screen <see cref="panel"/> is shown or hidden directly.
/// </summary>
public sealed class HudShopSwitch : Component
{
    /// <summary>True: the button opens the shop; false: it closes it.</summary>
    public bool opens = true;

    /// <summary>The shop's screen.</summary>
    public SceneObject? panel;

    /// <summary>The index of the category the shop opens on.</summary>
    public int CategoryNumber;

    protected override void OnCreate() => GetComponent<Button>()?.OnClick.Set(Press);

    public void Press()
    {
        var ui = GetComponentInParent<UI>(includeInactive: true);
        if (ui is null)
        {
            Log.Error($"Shop button '{Name}' is not below the HUD");
            return;
        }

        var shop = OrvaneShopAdapter.Instance?.Shop;
        bool ready = shop is { IsReady: true } && panel?.GetComponent<View>() is { IsBound: true };
        if (opens)
        {
            ui.ShowShop();
            if (ready)
            {
                shop!.Show(CategoryNumber);
            }
            else
            {
                panel?.SetActive(true);
            }
        }
        else
        {
            ui.HideShop();
            if (ready)
            {
                shop!.Hide();
            }
            else
            {
                panel?.SetActive(false);
            }
        }
    }
}
