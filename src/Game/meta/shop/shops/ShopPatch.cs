using Orvane.Pattern;

namespace Orvane.Meta.Shops;

/// <summary>Contributes the shop's view-model and its service.</summary>
[PatchOrder(20)]
public sealed class ShopPatch : FabricPatch
{
    protected override void FillCollections()
    {
        viewModels.Add(new Shop());
        services.Add(new ShopService());
    }
}
