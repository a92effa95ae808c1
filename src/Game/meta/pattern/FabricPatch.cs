namespace Orvane.Pattern;

/// <summary>
/// A feature's contribution to the fabric: its view-models and services, filled by
/// <see cref="FillCollections"/> when the patch is made.
/// </summary>
public abstract class FabricPatch
{
    protected FabricPatch()
    {
        FillCollections();
    }

    public List<IViewModel> viewModels { get; } = [];

    public List<IService> services { get; } = [];

    protected abstract void FillCollections();
}
