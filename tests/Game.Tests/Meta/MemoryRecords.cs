/*
 * Keeps configurations in a list and makes progress records for them on demand, so that
 * collectible code can run without a database. Tests fill it through Add, and Build installs it as
 * the current records before initialising a view-model. Saving only raises a counter.
 */
using Orvane.Data;
using Orvane.Meta.Collectibles;

namespace Runner.GameTests.Meta;

/// <summary>Records made in code: each configuration gets a fresh progress record of the asked type.</summary>
internal sealed class MemoryRecords : IMetaRecords
{
    private readonly List<Config> configs = [];
    private readonly Dictionary<Type, object> paired = [];

    public int Saves { get; private set; }

    public MemoryRecords Add(params Config[] records)
    {
        configs.AddRange(records);
        return this;
    }

    /// <summary>
    /// The first call for a progress type makes one record per matching configuration and keeps the
    /// list, so later calls return the same objects with their changes. Configurations added after
    /// that first call get no record of that type.
    /// </summary>
    public IReadOnlyList<P> Paired<P, C>()
        where P : Orvane.Data.Progress<C>
        where C : Config
    {
        if (paired.TryGetValue(typeof(P), out var list))
        {
            return (List<P>)list;
        }

        var made = new List<P>();
        foreach (var c in Configs<C>())
        {
            var p = Activator.CreateInstance<P>();
            p.SetConfig(c);
            made.Add(p);
        }

        paired[typeof(P)] = made;
        return made;
    }

    /// <summary>
    /// Matches the exact runtime type: a configuration of a class derived from C is left out.
    /// </summary>
    public IReadOnlyList<C> Configs<C>()
        where C : Config => configs.Where(c => c.GetType() == typeof(C)).Cast<C>().ToList();

    public void Save() => Saves++;

    public static CollectibleConfig Item(int id, int label, double owned = 0, double max = 1) =>
        new() { id = id, name = "item" + id, baseAmount = owned, maxAmount = max, labels = [label] };

    public static CategoryConfig Category(int id, int label, int max, float multiplier = 1f, int fallback = 0) =>
        new() { id = id, name = "category" + id, maxAmount = max, labels = [label], multiplier = multiplier, currencyId = 19, fallbackId = fallback };

    /// <summary>Builds the collectibles' view-model over these records.</summary>
    public CollectibleViewModel Build()
    {
        MetaRecords.Current = this;
        var vm = new CollectibleViewModel();
        vm.Initialize();
        return vm;
    }
}
