using Orvane.Meta.Collectibles;
using Runner.Engine;

namespace Orvane.Meta.Collectibles.Effects;

/// <summary>A source, target or effect of the collect effects: what it observes and whether it takes an item.</summary>
public interface IFxComponent
{
    Transform? Root { get; }

    /// <summary>A label the item must carry, or −1 for any.</summary>
    int TagObserved { get; }

    /// <summary>The item's id, or −1 for any.</summary>
    int CollectibleObserved { get; }

    bool IsCandidateForCollectible(ICollectible item);
}

/// <summary>An effect played when an item's amount changes; it reports its end once.</summary>
public interface ICollectFx : IFxComponent
{
    event Action<int>? collectFXCompleted;

    void Play(ICollectible item, double delta);
}

/// <summary>The acceptance rule shared by effects and counters.</summary>
public static class FxAcceptance
{
    public static bool Accepts(int tag, int id, ICollectible item)
    {
        if (tag >= 0 && !item.Tags.Contains(tag))
        {
            return false;
        }

        return id < 0 || item.Id == id;
    }
}
