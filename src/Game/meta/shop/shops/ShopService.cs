/*
 * Filters the built collectibles down to categories that have items and passes them to
 * Shop.FillTags, which orders them and completes the shop's initialization.
 */
using Orvane.Meta.Collectibles;
using Orvane.Pattern;

namespace Orvane.Meta.Shops;

/// <summary>Hands the shop its categories once the collectibles are built.</summary>
public sealed class ShopService : Service<CollectibleViewModel>
{
    private Shop? shop;

    protected override void OnInitialize(FabricRetailer retailer)
    {
        // Fetched before the base call, so the shop is already set if that call leads to
        // OnInitializationComplete.
        shop = retailer.GetViewModel<Shop>();
        base.OnInitialize(retailer);
    }

    protected override void OnInitializationComplete()
    {
        // Without a shop or collectibles FillTags is not called, so it does not mark the shop
        // ready.
        if (shop is null || viewModel is null)
        {
            return;
        }

        var categories = new List<Category>();
        foreach (var c in viewModel.Collectibles)
        {
            if (c is Category category && category.Collectibles.Count > 0)
            {
                categories.Add(category);
            }
        }

        shop.FillTags(categories);
    }

    protected override void DisposeManaged()
    {
        base.DisposeManaged();
        shop = null;
    }

    protected override void DisposeUnmanaged()
    {
    }
}
