using Orvane.Meta.Collectibles;
using Orvane.Pattern;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Shops;

/// <summary>
/// A HUD button that opens the shop on the category at <see cref="CategoryNumber"/> (or, when it is
/// meant for the open shop, closes it); the HUD hides its groups meanwhile. Whether its
/// <see cref="root"/> shows follows the shop's state and the A/B configuration.
/// </summary>
public sealed class ShopButton : View
{
    /// <summary>True for a button shown while the shop is open (it closes the shop); false for one that opens it.</summary>
    public bool isVisibleWithShop;

    /// <summary>The object shown or hidden; none: the button is never hidden.</summary>
    public SceneObject? root;

    /// <summary>Index of the category the button opens.</summary>
    public int CategoryNumber;

    [NotCopied]
    private Shop? shop;

    [NotCopied]
    private Action<Category?, Category?>? categoryChanged;

    protected override void OnCreate() => GetComponent<Button>()?.OnClick.Set(isVisibleWithShop ? HideShop : ShowShop);

    public void ShowShop()
    {
        Game.Instance?.UI?.ShowShop();
        shop?.Show(CategoryNumber);
    }

    public void HideShop()
    {
        Game.Instance?.UI?.HideShop();
        shop?.Hide();
    }

    protected override void OnInitialization(FabricRetailer retailer)
    {
        shop = WaitViewModel<Shop>(retailer);
        Visibility = Visibility.Visible;
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel viewModel)
    {
        if (shop is null && viewModel is Shop s)
        {
            shop = s;
            AwaitArrived(retailer, s);
        }
    }

    protected override void OnViewModelsReady()
    {
        if (shop is null)
        {
            return;
        }

        categoryChanged ??= OnCategoryChanged;
        shop.categoryChanged -= categoryChanged;
        shop.categoryChanged += categoryChanged;
        OnCategoryChanged(null, shop.Category);
    }

    /// <summary>
    /// Shows <see cref="root"/> when the shop's state matches the button (open for a closing button,
    /// closed for an opening one) with progression skins on and the second category, or with
    /// currency skins on and the first category; hides it otherwise.
    /// </summary>
    public void OnCategoryChanged(Category? previous, Category? next)
    {
        if (root is null)
        {
            return;
        }

        var ab = RemoteConfigsLoader.ABTestRemoteConfig;
        bool stateMatches = (next is null) != isVisibleWithShop;
        bool show = (stateMatches && ab.ProgressionSkin && CategoryNumber == 1) || (ab.CurrencySkin && CategoryNumber == 0);
        root.SetActive(show);
    }

    protected override void DisposeManaged()
    {
        if (shop is not null && categoryChanged is not null)
        {
            shop.categoryChanged -= categoryChanged;
        }

        shop = null;
    }
}
