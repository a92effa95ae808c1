/*
 * Resolves the ids of a composite configuration into member collectibles, keeping their order and
 * dropping ids it cannot find.
 */
namespace Orvane.Meta.Collectibles;

/// <summary>A collectible made of others; a composite configuration names them by id.</summary>
public abstract class AbstractCompositeCollectible<D>(CollectibleProgress<D> progress) : AbstractCollectible<D>(progress), ICompositeCollectible
    where D : CollectibleConfig
{
    public List<ICollectible> Collectibles { get; } = [];

    public virtual void Fill(IReadOnlyList<ICollectible> all, IReadOnlyList<RandomCollectibleOverridesConfig> overrides)
    {
        Collectibles.Clear();
        // Other configurations, such as CategoryConfig, leave the list empty here; Category
        // gathers its members by label instead.
        if (Config is not CompositeCollectibleConfig composite)
        {
            return;
        }

        foreach (int id in composite.collectiblesIds)
        {
            if (CollectibleViewModel.FindIn(all, id) is { } c)
            {
                Collectibles.Add(c);
            }
        }
    }
}
