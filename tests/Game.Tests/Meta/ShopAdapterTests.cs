/*
 * Drives the shop adapter, wallet and progress storage end to end. Each test builds its own
 * MetaKit, some with starting coins, and acts through kit.Adapter, then compares the result with
 * kit.Game.Coins, the shop's counters or the collectibles of a category. Unlock both pays and
 * grants, while the Select calls only change what is in use, so the tests check the two
 * separately. The tests on persistence call kit.Restart and then read the kit's properties again,
 * so that the asserts look at the new run. Expected prices, names and counts are those of the
 * shipped content, so changing that content means changing them.
 */
using Orvane.Distribution;
using Orvane.Meta.Collectibles;
using Runner.Content.Meta;
using Runner.Engine;

namespace Runner.GameTests.Meta;

/// <summary>The shop adapter over the shipped skins and foods: what is in use, prices, purchases, the wallet, persistence.</summary>
public class ShopAdapterTests
{
    private const int Skins = MetaContent.SkinCategory;
    private const int Foods = MetaContent.FoodCategory;

    [Fact]
    public void ANewPlayerWearsTheFirstSkinAndSeesTheFirstFoodsAtOnce()
    {
        using var kit = new MetaKit();
        var adapter = kit.Adapter;
        Assert.True(adapter.IsReady);
        Assert.True(adapter.TryGetSkin(out var skin));
        Assert.Equal("avatar", skin!.Name);
        Assert.True(adapter.TryGetFood(out var good, out var bad));
        // A food's template is a holder whose first child is the model, so the name is read from
        // that child; a skin's name is on the template itself.
        Assert.Equal(("apple", "burger"), (good!.Transform.Children[0].SceneObject.Name, bad!.Transform.Children[0].SceneObject.Name));
        Assert.Equal(3, adapter.GetSkinsToUnlock().Count); // the common skins: the rare ones are a second page
        // The first pair is already in use without a purchase and is not among the five still
        // offered.
        Assert.Equal(5, adapter.GetFoodsToUnlock().Count);
        Assert.Empty(Log.Errors);
    }

    [Theory]
    [InlineData(150, true)]
    [InlineData(149, false)]
    public void TheFirstSkinCostsExactly150Coins(int coins, bool can)
    {
        using var kit = new MetaKit(coins);
        Assert.Equal(150, kit.Adapter.PriceOfNext(Skins));
        Assert.Equal(can, kit.Adapter.CanUnlockSkin());
        Assert.Equal(can, kit.Adapter.Unlock(Skins) is not null);
        // The price is met at equality: 150 coins leave 0. With 149 Unlock returns null and must
        // leave the balance as it was, with no partial payment.
        Assert.Equal(can ? 0 : 149, kit.Game.Coins);
    }

    [Fact]
    public void TheWalletIsTheCoinBalanceAndRefusesWhatItCannotPay()
    {
        using var kit = new MetaKit(40);
        var wallet = kit.Adapter;
        Assert.Equal(40f, wallet.CurrentAmount());
        Assert.False(wallet.TestWithdrawal(50));
        Assert.False(wallet.Withdraw(50));
        Assert.Equal(40, kit.Game.Coins);
        wallet.Deposit(15);
        Assert.True(wallet.Withdraw(55));
        // 40 + 15 - 55 = 0. Reading the stored key rather than Game shows that wallet changes
        // reach the saved balance too.
        Assert.Equal(0, kit.Rt.Prefs.GetInt(Game.CoinsKey));
    }

    [Fact]
    public void ASecondBootOfTheLibraryIsRemovedAndTheFirstKeepsServing()
    {
        using var kit = new MetaKit();
        var extra = new SceneObject("meta again");
        extra.AddComponent<Orvane.Pattern.FabricTailor>();
        // The duplicate goes away during a frame, so one step must run before its existence is
        // checked.
        kit.Rt.Step();
        Assert.False(extra.Exists());
        Assert.True(Orvane.Pattern.FabricTailor.IsInit);
        Assert.True(kit.Adapter.TryGetSkin(out _));
        // A second ShopPatch in the fabric would mean the repeated boot had registered its
        // services again.
        Assert.Single(Orvane.Pattern.FabricFacade.Fabric.Patches, p => p is Orvane.Meta.Shops.ShopPatch);
    }

    [Fact]
    public void TheShopsRewardPackPaysItsCoinsIntoTheBalance()
    {
        using var kit = new MetaKit(10);
        var vm = Orvane.Pattern.FabricFacade.Retailer.GetViewModel<CollectibleViewModel>()!;
        var pack = vm.FindWithConfigId(kit.Adapter.Shop!.RewardPackId)!;
        Assert.IsType<Pack>(pack);
        pack.CollectDelta(1, true);
        // 10 coins at the start and 200 from the pack make 210.
        Assert.Equal(210, kit.Game.Coins);
        // the coins' collectible names and draws the currency; the amount stays the balance's alone
        Assert.Equal(0, vm.FindWithConfigId(OrvaneShopAdapter.c_MAIN_CURRENCY_ID)!.Amount);
    }

    [Fact]
    public void PricesRiseAlongTheCategoryAndAPurchaseTellsTheShop()
    {
        using var kit = new MetaKit(10_000);
        var adapter = kit.Adapter;
        int done = 0;
        // Subscribed before the first purchase, so the count covers all three and can be compared
        // with the shop's own statistic.
        adapter.Shop!.collectFinished += _ => done++;
        var prices = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            prices.Add(adapter.PriceOfNext(Foods));
            Assert.NotNull(adapter.Unlock(Foods));
        }

        Assert.Equal([100, 150, 200], prices);
        // 100 + 150 + 200 = 450 coins are withdrawn, the same sums that PriceOfNext quoted just
        // before each purchase.
        Assert.Equal(10_000 - 450, kit.Game.Coins);
        Assert.Equal(3, done);
        Assert.Equal(3, adapter.Shop.NumberOfPurchaseDone);
        Assert.Equal(2, adapter.GetFoodsToUnlock().Count);
    }

    [Fact]
    public void AMaxedOutCategoryHasNothingLeftAndTakesNoMoreCoins()
    {
        using var kit = new MetaKit(100_000);
        var adapter = kit.Adapter;
        // Unlock returns null both when nothing is left and when the coins fall short, so the
        // starting sum must be more than the whole category costs. The check that every
        // collectible is maxed out shows that the loop ended for the first reason.
        while (adapter.Unlock(Skins) is not null)
        {
        }

        int left = kit.Game.Coins;
        Assert.Empty(adapter.GetSkinsToUnlock());
        Assert.False(adapter.HasSkinLeftToUnlock(Skins));
        Assert.False(adapter.CanUnlockSkin());
        Assert.Null(adapter.GetNextSkinToUnlock());
        Assert.Null(adapter.Unlock(Skins));
        // Compared with the balance taken after the loop, so the further Unlock on the full
        // category must have cost nothing.
        Assert.Equal(left, kit.Game.Coins);
        Assert.All(kit.Category(Skins).Collectibles, c => Assert.True(c.IsMaxedOut));
    }

    [Fact]
    public void SelectingTellsTheListenersTheItemInUseEvenALockedOne()
    {
        using var kit = new MetaKit();
        var adapter = kit.Adapter;
        var skins = new List<string?>();
        var foods = new List<(string?, string?)>();
        adapter.OnSkinChanged += s => skins.Add(s?.Name);
        adapter.OnFoodChanged += (g, b) => foods.Add((g?.Transform.Children[0].SceneObject.Name, b?.Transform.Children[0].SceneObject.Name));

        var chef = kit.Category(Skins).Collectibles.Find(c => c.Name == "chef")!;
        // Shows that the chef is not owned, which makes the selection below one of a locked item:
        // selecting does not ask for ownership.
        Assert.False(chef.IsMaxedOut);
        adapter.SelectSkin(chef);
        adapter.SelectFood(kit.Category(Foods).Collectibles[4]);

        Assert.Equal(["avatar-chef"], skins);
        // One entry in each list also shows that a selection raises its event once, and that
        // selecting a skin does not raise the food event or the other way round.
        Assert.Equal([("strawberry", "icecream")], foods);
    }

    [Fact]
    public void OwnedItemsTheItemsInUseAndTheStatisticsSurviveARestart()
    {
        using var kit = new MetaKit(1_000);
        var skin = kit.Adapter.Unlock(Skins)!;
        var food = kit.Adapter.Unlock(Foods)!;
        kit.Adapter.SelectSkin(skin);
        kit.Adapter.SelectFood(food);
        int coins = kit.Game.Coins;

        kit.Restart();
        // Taken again after the restart, because the adapter used above belongs to the run that
        // has ended.
        var adapter = kit.Adapter;
        Assert.True(adapter.TryGetSkin(out var worn));
        Assert.Equal(skin.Template!.Name, worn!.Name);
        Assert.True(adapter.TryGetFood(out var good, out _));
        Assert.Equal(food.Template!.Transform.Children[0].SceneObject.Name, good!.Transform.Children[0].SceneObject.Name);
        // Matched by Id, since the collectible held in skin comes from the earlier run.
        Assert.True(kit.Category(Skins).Collectibles.Find(c => c.Id == skin.Id)!.IsMaxedOut);
        // One skin and one food were bought, so the statistic must come back as 2 rather than
        // start at 0.
        Assert.Equal(2, adapter.Shop!.NumberOfPurchaseDone);
        Assert.Equal(coins, kit.Game.Coins);
        Assert.Equal(225, adapter.PriceOfNext(Skins)); // the price goes on rising from where it was
    }

    [Fact]
    public void ADamagedProgressFileIsLoggedAndTheDefaultsComeBackWithoutTouchingCoinsOrLevel()
    {
        using var kit = new MetaKit(1_000);
        kit.Adapter.SelectSkin(kit.Adapter.Unlock(Skins)!);
        kit.Rt.Prefs.SetInt(Game.LevelKey, 4);
        int coins = kit.Game.Coins;

        kit.Restart(_ =>
        {
            var files = Directory.GetFiles(Path.Combine(kit.Dir, "Database", "Progress"), "*", SearchOption.AllDirectories);
            // Without this the test could go on with no file damaged and prove nothing about
            // recovery.
            Assert.NotEmpty(files);
            foreach (var f in files)
            {
                File.WriteAllBytes(f, [0, 1, 0, 0, 0, 0xff, 0xff, 7, 42]);
            }
        });

        Assert.Contains(Log.Errors, e => e.StartsWith("Failed to deserialize", StringComparison.Ordinal));
        Assert.True(kit.Adapter.TryGetSkin(out var skin));
        Assert.Equal("avatar", skin!.Name);
        // Three skins on offer again means the purchase is forgotten with the progress, yet the
        // 150 coins paid are not returned: the balance stays at 850.
        Assert.Equal(3, kit.Adapter.GetSkinsToUnlock().Count);
        Assert.Equal(coins, kit.Game.Coins);
        Assert.Equal(4, kit.Rt.Prefs.GetInt(Game.LevelKey));
    }

    [Fact]
    public void EveryShippedItemHasANameInEveryLanguage()
    {
        using var kit = new MetaKit();
        var names = kit.Adapter.Shop!.FullCategoryList.SelectMany(c => c.Collectibles).Select(c => c.Name).ToList();
        // Pins the size of the catalogue, so an empty or shortened list cannot pass the loop
        // below; a new item must raise it and needs a text in all five languages.
        Assert.Equal(14, names.Count);
        var folder = Path.Combine(AppContext.BaseDirectory, "Resources", "localization");
        foreach (var lang in new[] { "EN", "FR", "DE", "ES", "HE" })
        {
            var texts = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(folder, lang + ".json")));
            // A missing key gives a null token, which casts to a null string and fails here just
            // as a blank text does.
            Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace((string?)texts[TranslationKeys.Item(n)]), $"{lang} names {n}"));
        }
    }
}
