using Orvane.Data;

namespace Orvane.Meta.Collectibles;

/// <summary>What the collectibles' view-model asks of every amount record, whatever its configuration type.</summary>
public interface ICollectibleProgress
{
    /// <summary>Bound to a configuration that is switched on.</summary>
    bool Enabled { get; }

    void FixAmount();
}

/// <summary>The amount owned of one collectible.</summary>
[Serializable]
public class CollectibleProgress<C> : Orvane.Data.Progress<C>, ICollectibleProgress
    where C : CollectibleConfig
{
    public bool Enabled => config is { enable: true };

    /// <summary>Not a number for a record that was never given its starting amount.</summary>
    public double amount = double.NaN;

    /// <summary>
    /// After binding: a new record takes the configuration's starting amount; any other amount is
    /// kept within 0..maximum (a damaged or outdated save cannot own more than there is).
    /// </summary>
    public void FixAmount()
    {
        if (config is not { } c)
        {
            return;
        }

        amount = double.IsNaN(amount) ? c.baseAmount : Math.Clamp(amount, 0, Math.Max(0, c.maxAmount));
    }

    public override void Reset()
    {
        amount = double.NaN;
        FixAmount();
    }
}

/// <summary>A random picker's amount and the items it will give next and gave last.</summary>
[Serializable]
public class RandomCollectibleProgress<D> : CollectibleProgress<D>
    where D : CollectibleConfig
{
    public int nextId;
    public int lastId;

    public override void Reset()
    {
        nextId = 0;
        lastId = 0;
        base.Reset();
    }
}

/// <summary>A weighted picker's counters of shows today and picks.</summary>
[Serializable]
public class WeightedRandomCollectibleProgress<D> : RandomCollectibleProgress<D>
    where D : CollectibleConfig
{
    public int showCount;
    public int pickCount;

    public override void Reset()
    {
        showCount = 0;
        pickCount = 0;
        base.Reset();
    }
}

/// <summary>A category's progress: its picker state and the item in use.</summary>
[Serializable]
public class CategoryProgress : RandomCollectibleProgress<CategoryConfig>
{
    public int usedCollectibleId;

    public override void Reset()
    {
        usedCollectibleId = 0;
        base.Reset();
    }
}
