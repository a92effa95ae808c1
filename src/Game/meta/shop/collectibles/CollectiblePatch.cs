using Orvane.Meta.Collectibles.Effects;
using Orvane.Pattern;

namespace Orvane.Meta.Collectibles;

/// <summary>Contributes the collectibles' view-model and the service of their collect effects.</summary>
[PatchOrder(30)]
public sealed class CollectiblePatch : FabricPatch
{
    protected override void FillCollections()
    {
        viewModels.Add(new CollectibleViewModel());
        services.Add(new CollectibleFxService());
    }
}
