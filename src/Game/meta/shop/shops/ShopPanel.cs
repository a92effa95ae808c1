/*
 * Ties the panel's visibility to the shop's categoryChanged event: a category shows it, null hides
 * it. The shop is taken at initialization or when its view-model is added later, and the
 * subscription waits until the view-models are ready.
 */
using Orvane.Meta.Collectibles;
using Orvane.Pattern;
using Runner.Engine;

namespace Orvane.Meta.Shops;

/// <summary>The shop's panel: shown while the shop is open on a category, hidden when it closes.</summary>
public sealed class ShopPanel : CanvasView
{
    [NotCopied]
    private Shop? shop;

    [NotCopied]
    private Action<Category?, Category?>? categoryChanged;

    protected override void OnInitialization(FabricRetailer retailer)
    {
        shop = WaitViewModel<Shop>(retailer);
        Visibility = Visibility.Hidden;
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

        // Kept in a field because DisposeManaged must remove this same delegate; a second lambda
        // would not match it.
        categoryChanged ??= (_, next) => SetVisibility(next is not null);
        // Removing first keeps a single subscription if this runs again.
        shop.categoryChanged -= categoryChanged;
        shop.categoryChanged += categoryChanged;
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
