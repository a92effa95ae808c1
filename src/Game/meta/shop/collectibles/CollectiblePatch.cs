using Orvane.Pattern;

namespace Orvane.Meta.Collectibles;

/// <summary>Contributes the collectibles' view-model.</summary>
[PatchOrder(30)]
public sealed class CollectiblePatch : FabricPatch
{
    protected override void FillCollections() => viewModels.Add(new CollectibleViewModel());
}
