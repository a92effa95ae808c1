using Orvane.Meta.Collectibles;
using Orvane.Pattern;
using Runner.Engine;

namespace Orvane.Meta.Shops;

/// <summary>Hands the shop its categories once the collectibles are built, and counts the time the shop is open.</summary>
public sealed class ShopService : Service<CollectibleViewModel>
{
    private Shop? shop;

    protected override void OnInitialize(FabricRetailer retailer)
    {
        shop = retailer.GetViewModel<Shop>();
        base.OnInitialize(retailer);
    }

    protected override void OnInitializationComplete()
    {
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

    public override void Update() => shop?.AdvanceOpenTime(Time.UnscaledDeltaTime);

    protected override void DisposeManaged()
    {
        base.DisposeManaged();
        shop = null;
    }

    protected override void DisposeUnmanaged()
    {
    }
}
