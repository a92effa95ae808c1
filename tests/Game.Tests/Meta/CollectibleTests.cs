/*
 * Tests collectibles at two levels. The picker and category tests build a view-model straight from
 * in-memory records with Build() and call CollectDelta on what they find by id. The shop and trade
 * tests go through Patched, which installs the records as the current source, attaches the patches
 * and fetches the shop and trade center from the retailer. The facade and the record source are
 * static, so the constructor and Dispose clear them around each test, and an engine run with a
 * clock exists for its whole length.
 */
using Orvane.Meta.Collectibles;
using Orvane.Meta.Shops;
using Orvane.Meta.Trade;
using Orvane.Pattern;
using Runner.Engine;

namespace Runner.GameTests.Meta;

/// <summary>Collectibles, categories, pickers and the shop's view-model over records made in code.</summary>
public sealed class CollectibleTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine run already exists when
    /// the constructor adds the clock's scene object.
    /// </summary>
    private readonly Runtime rt = new();

    public CollectibleTests()
    {
        // xUnit makes a new instance per test, but the facade is static: a retailer left by an
        // earlier test has to go before this one attaches patches.
        FabricFacade.Dispose();
        new SceneObject("time").AddComponent<Orvane.Events.TimeManager>(); // the meta packages' clock
        Log.Clear();
    }

    public void Dispose()
    {
        // Records and facade are static and outlive this instance, so they are cleared here; the
        // engine run, made first, ends last.
        MetaRecords.Reset();
        FabricFacade.Dispose();
        rt.Dispose();
    }

    [Fact]
    public void AnItemWithMaximumOneIsOwnedOnceAndASoftCollectIsClamped()
    {
        // The second argument is the label that categories select by; the maximum is left at its
        // default, which is one.
        var vm = new MemoryRecords().Add(MemoryRecords.Item(1, 5), MemoryRecords.Item(2, 5)).Build();
        var skin = vm.FindWithConfigId(1)!;
        Assert.True(skin.CanCollect(1));
        skin.CollectDelta(1, false);
        Assert.True(skin.IsMaxedOut);
        // Collecting again when the item is maxed out must leave the amount at 1, not raise it to
        // 2.
        skin.CollectDelta(1, false);
        Assert.Equal(1, skin.Amount);

        var other = vm.FindWithConfigId(2)!;
        // Asking for 5 of an item that can be held once gives 1.
        other.CollectDelta(5, true);
        Assert.Equal(1, other.Amount);
        Assert.False(vm.CanAfford(99, 1)); // an unknown id
    }

    [Fact]
    public void CollectingACategoryOwnsOneLockedItemChosenUniformly()
    {
        // Counts how often each id is drawn. The records are rebuilt in each run, so item 1 is the
        // sole owned item at the start of every draw.
        var picks = new Dictionary<int, int>();
        for (int run = 0; run < 300; run++)
        {
            var vm = new MemoryRecords().Add(MemoryRecords.Item(1, 5, owned: 1), MemoryRecords.Item(2, 5), MemoryRecords.Item(3, 5), MemoryRecords.Item(4, 5), MemoryRecords.Category(10, 5, max: 3)).Build();
            var category = (Category)vm.FindWithConfigId(10)!;
            // Membership goes by label alone: the owned item 1 is counted too, and only the draw
            // leaves it out.
            Assert.Equal(4, category.Collectibles.Count);
            category.CollectDelta(1, false);
            var got = category.Last!;
            // The amount counts what was collected through the category: it is 1 here, although
            // two items are now owned (item 1 from the start and the drawn one).
            Assert.Equal(1, category.Amount);
            Assert.Equal(got.Id, category.CategoryProgress.lastId);
            Assert.Equal(2, category.Collectibles.Count(c => c.IsMaxedOut));
            picks[got.Id] = picks.GetValueOrDefault(got.Id) + 1;
        }

        Assert.Equal([2, 3, 4], picks.Keys.Order());
        // 300 draws over three items give about 100 each with a standard deviation near 8, so an
        // even draw falls outside 70 to 130 only rarely.
        Assert.All(picks.Values, n => Assert.InRange(n, 70, 130));
    }

    [Fact]
    public void AFullyOwnedCategoryLogsAndHandsTheCollectionToItsFallback()
    {
        // Item 1 is the one item with label 5 and is already owned, so neither category has
        // anything left to draw. Category 10 names item 7 as its fallback; category 11 names none.
        var vm = new MemoryRecords().Add(MemoryRecords.Item(1, 5, owned: 1), MemoryRecords.Item(7, 6, max: 100), MemoryRecords.Category(10, 5, max: 3, fallback: 7), MemoryRecords.Category(11, 5, max: 3)).Build();
        var missing = new List<int>();
        vm.fallbackMissing += (c, _) => missing.Add(c.Id);
        vm.FindWithConfigId(10)!.CollectDelta(2, true);
        vm.FindWithConfigId(11)!.CollectDelta(1, true);

        // The category counts as maxed out because its items are all owned, even though its own
        // maximum is 3 and only 2 were asked of it.
        Assert.True(vm.FindWithConfigId(10)!.IsMaxedOut);
        // The whole delta of 2 passes to the fallback, which has room for 100.
        Assert.Equal(2, vm.FindWithConfigId(7)!.Amount);
        Assert.Equal([11], missing);
        // Two log lines for two calls, although three units were asked for in total.
        Assert.Equal(2, Log.Lines.Count(l => l.Text.Contains("Can't collect in RandomCollectible")));
    }

    [Fact]
    public void TheAnyLabelAcceptsEveryCollectibleButCategories()
    {
        // The category under test is added last and finds items of labels 5 and 6 alike; category
        // 11 and the category itself stay out of its list.
        var any = MemoryRecords.Category(10, Category.AnyLabel, max: 5);
        var vm = new MemoryRecords().Add(MemoryRecords.Item(1, 5), MemoryRecords.Item(2, 6), MemoryRecords.Category(11, 5, max: 1), any).Build();
        Assert.Equal([1, 2], ((Category)vm.FindWithConfigId(10)!).Collectibles.Select(c => c.Id));
    }

    [Fact]
    public void TheWeightedPickerSkipsPickedItemsAndFallsBackWhenNoneAreLeft()
    {
        // The ids and weights are parallel arrays: item 1 weighs 3 and item 2 weighs 1. Item 7 is
        // not in the list and can be reached only as the fallback.
        var picker = new WeightedRandomCollectibleConfig
        {
            id = 20,
            name = "reward",
            maxAmount = 100,
            labels = [9],
            collectiblesIds = [1, 2],
            weights = [3f, 1f],
            excludePickedElements = true,
            fallbackId = 7,
        };
        var vm = new MemoryRecords().Add(MemoryRecords.Item(1, 5), MemoryRecords.Item(2, 5), MemoryRecords.Item(7, 6, max: 100), picker).Build();
        var w = (WeightedRandomCollectible)vm.FindWithConfigId(20)!;
        // 3 + 1, as both items are still open to be picked.
        Assert.Equal(4f, w.WeightSum);
        Assert.Equal(2, w.Best!.Id); // the smallest weight

        // Which item comes first is random, but a picked item is excluded, so two collects own
        // both whatever the order.
        w.CollectDelta(1, true);
        w.CollectDelta(1, true);
        Assert.True(vm.FindWithConfigId(1)!.IsMaxedOut && vm.FindWithConfigId(2)!.IsMaxedOut);
        Assert.Empty(w.Candidates);
        Assert.Same(vm.FindWithConfigId(7), w.Best); // no candidate: the fallback

        // With no candidate left, the third collect raises the fallback from 0 to 1.
        w.CollectDelta(1, true);
        Assert.Equal(1, vm.FindWithConfigId(7)!.Amount);
    }

    [Fact]
    public void AnOverrideForcesItsCollectibleForThatPickCount()
    {
        // The arrays are read by index as rows: at pick count 0 item 2 is forced in, and at pick
        // count 1 item 1 is kept out.
        var overrides = new RandomCollectibleOverridesConfig { id = 30, dailyShowCount = [0, 0], pickCount = [0, 1], collectibleId = [2, 1], isInclusion = [true, false] };
        var picker = new WeightedRandomCollectibleConfig { id = 20, maxAmount = 100, collectiblesIds = [1, 2, 3], weights = [5f, 1f, 1f], overrideId = 30 };
        var vm = new MemoryRecords().Add(MemoryRecords.Item(1, 5), MemoryRecords.Item(2, 5), MemoryRecords.Item(3, 5), picker, overrides).Build();
        var w = (WeightedRandomCollectible)vm.FindWithConfigId(20)!;
        // Before the first pick the count is 0, so the inclusion row leaves item 2 as the only
        // candidate, despite item 1's weight of 5.
        Assert.Equal([(2, 1f)], w.Candidates);
        w.CollectDelta(1, true);
        Assert.Equal(2, w.Last!.Id);
        Assert.DoesNotContain(w.Candidates, c => c.Id == 1); // excluded at pick count 1
    }

    /// <summary>
    /// Puts the records in place, then creates each patch type through its parameterless
    /// constructor and attaches it in the order FabricTailor gives. Only after that are the shop
    /// and the trade center asked for, since they come from the patched retailer. The facade must
    /// be empty beforehand, which the test constructor sees to.
    /// </summary>
    private static (FabricRetailer Retailer, Shop Shop, TradeCenter Trade) Patched(MemoryRecords records)
    {
        MetaRecords.Current = records;
        foreach (var t in FabricTailor.PatchTypes())
        {
            FabricFacade.AttachPatch((FabricPatch)Activator.CreateInstance(t)!);
        }

        var r = FabricFacade.Retailer;
        return (r, r.GetViewModel<Shop>()!, r.GetService<TradeCenter>()!);
    }

    /// <summary>
    /// Patched attaches in this same sequence, so a reordering shows up here first: trade, then
    /// shop, then collectibles.
    /// </summary>
    [Fact]
    public void ThePatchesAttachInTheirFixedOrder() =>
        Assert.Equal([typeof(TradePatch), typeof(ShopPatch), typeof(CollectiblePatch)], FabricTailor.PatchTypes());

    [Fact]
    public void TheShopKeepsItsCategoriesInOrderDropsEmptyOnesAndGivesEveryLabelAnItemInUse()
    {
        // Label 5 has items 1 (owned) and 2, label 6 has items 3 and 4 (owned), and label 8 has
        // none. The shop lists its categories as 11, 12, 10, 13, which differs from the order of
        // the records, so the next checks can tell the two orders apart.
        var records = new MemoryRecords().Add(
            MemoryRecords.Item(1, 5, owned: 1), MemoryRecords.Item(2, 5), MemoryRecords.Item(3, 6), MemoryRecords.Item(4, 6, owned: 1),
            MemoryRecords.Category(10, 5, max: 1), MemoryRecords.Category(11, 6, max: 1), MemoryRecords.Category(12, 8, max: 1), MemoryRecords.Category(13, 6, max: 1),
            new ShopConfig { id = 50, categoryIds = [11, 12, 10, 13] });
        var (_, shop, _) = Patched(records);
        Assert.True(shop.IsReady);
        Assert.Equal([11, 10, 13], shop.FullCategoryList.Select(c => c.Id)); // 12 has no items
        // Nothing was chosen by hand: for each label the owned item becomes the one in use, 1 for
        // label 5 and 4 for label 6.
        Assert.Equal(1, shop.GetCurrentlyUsedCollectibleFor(5)!.Id);
        Assert.Equal(4, shop.GetCurrentlyUsedCollectibleFor(6)!.Id);
        Assert.Null(shop.GetCategory(-1));

        shop.Show(5); // past the end: the last category
        Assert.Equal(13, shop.Category!.Id);
        // Categories 11 and 13 share label 6 and form the pages; category 10 has label 5 and is
        // left out.
        Assert.Equal([11, 13], shop.Pages.Select(p => p.Id)); // the categories of its label
        // Item 4 belongs to both pages, as they share its label, and the first page that holds it
        // is taken.
        Assert.Equal(0, shop.PageIndex); // the page with the item in use

        // 3.5 seconds count as 3 whole ones. After Hide the count stands still, so the further 2
        // seconds add nothing.
        rt.StepSeconds(3.5f);
        Assert.Equal(3, shop.TotalSecondSpentInShop);
        shop.Hide();
        rt.StepSeconds(2f);
        Assert.Equal(3, shop.TotalSecondSpentInShop);
        Assert.Equal(1, shop.ModuleOpenCount);
    }

    [Theory]
    [InlineData(19, 300, true)] // a direct rate
    [InlineData(20, 300, true)] // through another currency
    [InlineData(21, 300, false)] // no trade information for either side
    public void APriceNeedsATradePath(int from, int to, bool found)
    {
        // Record 41 links 19 with 300, and record 40 links 20 with 19, so 20 reaches 300 in two
        // steps through 19. Id 21 appears in neither.
        var records = new MemoryRecords().Add(
            new TradeInfo { id = 40, convertibleSourceId = 20, convertibleRef = [19], conversionRate = [2.0] },
            new TradeInfo { id = 41, convertibleSourceId = 19, convertibleRef = [300], conversionRate = [150.0] });
        var (_, _, trade) = Patched(records);
        // A missing path is reported as NaN, not as zero or an exception.
        Assert.Equal(found, !double.IsNaN(trade.ConversionFor(from, to, 1.0)));
        if (!found)
        {
            // Without a rate both calls answer false, so a caller need not test for NaN first.
            Assert.False(trade.CanAfford(from, to, 1.0));
            Assert.False(trade.Convert(from, to, 1.0));
        }
    }
}
