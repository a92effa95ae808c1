/*
 * Resolves the shop either at initialization or when it is added later, then subscribes to its
 * selectedCollectibleChanged event once the view models are ready. The event and the first display
 * both end in Show, which rebuilds up to two copies from the item the shop reports. Disposal takes
 * the handler off again.
 */
using Orvane.Meta.Collectibles;
using Orvane.Meta.Shops;
using Orvane.Pattern;
using Runner.Engine;

namespace Orvane.Meta.Storefront;

/// <summary>
/// Shows the item in use of one label (the skin or the foods) under its own object, outside the
/// shop screen, and replaces it whenever the shop changes the item in use.
/// </summary>
public sealed class ShopCollectibleViewer : View
{
    public int mainLabel;

    [NotCopied]
    private Shop? shop;

    [NotCopied]
    private SceneObject? shownInstance;

    [NotCopied]
    private SceneObject? shownInstance2;

    [NotCopied]
    private Action<ICollectible>? onSelected;

    public SceneObject? ShownInstance => shownInstance;

    public SceneObject? ShownInstance2 => shownInstance2;

    protected override void OnInitialization(FabricRetailer retailer) => shop = WaitViewModel<Shop>(retailer);

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel vm)
    {
        // Only the first shop to arrive is kept; once the field is set, later ones are ignored.
        if (shop is null && vm is Shop s)
        {
            shop = s;
            AwaitArrived(retailer, vm);
        }
    }

    protected override void OnViewModelsReady()
    {
        if (shop is null)
        {
            return;
        }

        // The delegate is kept in a field so that removal finds the same instance. Removing before
        // adding leaves one subscription even if this method runs again.
        onSelected ??= _ => Show();
        shop.selectedCollectibleChanged -= onSelected;
        shop.selectedCollectibleChanged += onSelected;
        Show();
    }

    private void Show()
    {
        // Both copies go before the lookup, so an item that is missing or has no template leaves
        // nothing on show.
        SceneObject.Destroy(shownInstance);
        SceneObject.Destroy(shownInstance2);
        shownInstance = shownInstance2 = null;
        if (shop?.GetCurrentlyUsedCollectibleFor(mainLabel) is not { } item || item.Template is null)
        {
            return;
        }

        shownInstance = SceneObject.Instantiate(item.Template, Transform);
        if (item.Template2 is { } second)
        {
            shownInstance2 = SceneObject.Instantiate(second, Transform);
        }
    }

    protected override void DisposeManaged()
    {
        if (shop is not null && onSelected is not null)
        {
            shop.selectedCollectibleChanged -= onSelected;
        }

        shop = null;
    }
}
