/*
 * Builds the list of collectibles from the records in force and serves lookups, collection and
 * events over it. InitializeViewModel works in passes: Add creates an object for each enabled
 * record, Fill then links the composites, and the relays are attached last. Listeners subscribe to
 * the two relayed events here rather than to separate collectibles. The composites list holds the
 * same objects as the main list, so both are cleared and rebuilt together.
 */
using Orvane.Pattern;

namespace Orvane.Meta.Collectibles;

/// <summary>
/// Every collectible of the game, built from the records when the library initialises it:
/// plain collectibles, packs, categories and weighted pickers, in that order. It relays every
/// amount change and every collection that found no taker.
/// </summary>
public sealed class CollectibleViewModel : ViewModel
{
    private readonly List<ICollectible> collectibles = [];
    private readonly List<ICompositeCollectible> composites = [];
    /// <summary>
    /// Both relays are kept in fields because -= removes a handler only when given an equal
    /// delegate, so Unsubscribe must pass the very ones that were attached.
    /// </summary>
    private Action<ICollectible, double>? relayAmount;
    private Action<ICollectible, double>? relayMissing;

    public event Action<ICollectible, double>? collectibleAmountChanged;

    public event Action<ICollectible, double>? fallbackMissing;

    public IReadOnlyList<ICollectible> Collectibles => collectibles;

    public IReadOnlyList<ICompositeCollectible> Composites => composites;

    protected override void InitializeViewModel()
    {
        // Walks the old list, so it must come before Clear; otherwise discarded collectibles would
        // keep their link to this view-model.
        Unsubscribe();
        collectibles.Clear();
        composites.Clear();
        var records = MetaRecords.Current;
        foreach (var p in records.Paired<CollectibleProgress<CollectibleConfig>, CollectibleConfig>())
        {
            Add(p, static x => new Collectible(x));
        }

        foreach (var p in records.Paired<CollectibleProgress<PackConfig>, PackConfig>())
        {
            Add(p, static x => new Pack(x));
        }

        foreach (var p in records.Paired<CategoryProgress, CategoryConfig>())
        {
            Add(p, static x => new Category(x));
        }

        foreach (var p in records.Paired<WeightedRandomCollectibleProgress<WeightedRandomCollectibleConfig>, WeightedRandomCollectibleConfig>())
        {
            Add(p, static x => new WeightedRandomCollectible(x));
        }

        var overrides = records.Configs<RandomCollectibleOverridesConfig>();
        // Fill searches the whole list, so it waits until the last record is added: a pack may
        // name a weighted picker, which is built after it.
        foreach (var c in composites)
        {
            c.Fill(collectibles, overrides);
        }

        // The lambda reads the event when it runs, so listeners that subscribe later are still
        // reached.
        relayAmount ??= (c, d) => collectibleAmountChanged?.Invoke(c, d);
        relayMissing ??= (c, d) => fallbackMissing?.Invoke(c, d);
        foreach (var c in collectibles)
        {
            c.amountChanged += relayAmount;
            if (c is IRandomCollectible r)
            {
                r.fallbackMissing += relayMissing;
            }
        }

        OnInitializationComplete();
    }

    private void Add<P>(P progress, Func<P, ICollectible> make)
        where P : class
    {
        // A disabled record gets no object, so lookups miss its id and composites drop it.
        if (progress is not ICollectibleProgress b || !b.Enabled)
        {
            return;
        }

        // Gives a new record its baseAmount in place of NaN before an object wraps it. No relay is
        // attached yet, so nobody is notified.
        b.FixAmount();
        var c = make(progress);
        collectibles.Add(c);
        if (c is ICompositeCollectible composite)
        {
            composites.Add(composite);
        }
    }

    public List<ICollectible> FindAll(Func<ICollectible, bool> condition) => collectibles.Where(condition).ToList();

    public ICollectible? Find(Func<ICollectible, bool> condition) => collectibles.FirstOrDefault(condition);

    public ICollectible? FindWithConfigId(int id) => FindIn(collectibles, id);

    /// <summary>Soft-collects <paramref name="amount"/> of collectible <paramref name="id"/>; nothing for an unknown id.</summary>
    public void Collect(int id, double amount) => FindWithConfigId(id)?.CollectDelta(amount, true);

    /// <summary>
    /// The amount is a signed change, so a price of 5 is asked as -5; an unknown id answers false.
    /// </summary>
    public bool CanAfford(int id, double amount) => FindWithConfigId(id)?.CanCollect(amount) ?? false;

    public void DoOnAll(Action<ICollectible> action) => collectibles.ForEach(action);

    /// <summary>The first collectible of <paramref name="all"/> with that id, or none.</summary>
    public static ICollectible? FindIn(IReadOnlyList<ICollectible> all, int id)
    {
        // If two kinds share an id, the one built earlier wins, such as a plain collectible over a
        // pack.
        foreach (var c in all)
        {
            if (c.Id == id)
            {
                return c;
            }
        }

        return null;
    }

    private void Unsubscribe()
    {
        foreach (var c in collectibles)
        {
            c.amountChanged -= relayAmount;
            if (c is IRandomCollectible r)
            {
                r.fallbackMissing -= relayMissing;
            }
        }
    }

    protected override void DisposeManaged()
    {
        Unsubscribe();
        collectibles.Clear();
        composites.Clear();
    }

    protected override void DisposeUnmanaged()
    {
    }
}
