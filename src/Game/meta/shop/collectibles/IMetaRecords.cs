using Orvane.Data;
using Orvane.Meta.Shops;
using Orvane.Meta.Trade;

namespace Orvane.Meta.Collectibles;

/// <summary>
/// Where the meta features take their records from: progress records paired with their
/// configurations, and plain configurations. The game reads the data library; tests may hand
/// records made in code.
/// </summary>
public interface IMetaRecords
{
    /// <summary>The progress records of <typeparamref name="P"/>, each bound to its configuration of <typeparamref name="C"/>.</summary>
    IReadOnlyList<P> Paired<P, C>()
        where P : Orvane.Data.Progress<C>
        where C : Config;

    /// <summary>The configurations of exactly <typeparamref name="C"/>.</summary>
    IReadOnlyList<C> Configs<C>()
        where C : Config;

    /// <summary>Makes the changed progress last (written to storage).</summary>
    void Save();
}

/// <summary>The records of the data library's database.</summary>
public sealed class DatabaseRecords : IMetaRecords
{
    public IReadOnlyList<P> Paired<P, C>()
        where P : Orvane.Data.Progress<C>
        where C : Config => Database.FillProgressData<P, C>()?.data ?? [];

    public IReadOnlyList<C> Configs<C>()
        where C : Config => Database.GetData<C>(false)?.data ?? [];

    public void Save()
    {
        if (Pattern.FabricTailor.KeepsFiles)
        {
            Database.Write(Database.WriteAllMask);
        }
    }
}

/// <summary>The records in force; the data library unless a test says otherwise.</summary>
public static class MetaRecords
{
    private static IMetaRecords? current;

    public static IMetaRecords Current
    {
        get => current ??= new DatabaseRecords();
        set => current = value;
    }

    /// <summary>Back to the data library.</summary>
    public static void Reset() => current = null;

    /// <summary>The record types the meta features keep, so that a description can list them.</summary>
    public static readonly Type[] ConfigTypes =
    [
        typeof(CollectibleConfig), typeof(PackConfig), typeof(CategoryConfig), typeof(WeightedRandomCollectibleConfig),
        typeof(LabelConfig), typeof(RandomCollectibleOverridesConfig), typeof(TradeInfo), typeof(ShopConfig),
    ];
}
