/*
 * Walks through one long shopping trip in the running game: a skin for coins, a food for a video,
 * then a restart on the same data folder. ShopRun taps, swipes and waits, while the test reads
 * both the labels on screen and the shop's own state, so the two are checked against each other.
 * The steps build on one another: the balance, the page and the items picked early on are compared
 * again at the end.
 */
using Orvane.Meta.Collectibles;
using Orvane.Meta.Collectibles.Effects;
using Runner.Engine.UI;

namespace Runner.GameTests.Storefront;

/// <summary>The real shop in the real game, driven by injected taps and swipes, headless.</summary>
public class ShopPurchaseTests
{
    [Fact]
    public void ASkinBoughtWithCoinsAndAFoodWithAVideoAreOwnedAndInUseAlsoAfterARestart()
    {
        using var run = new ShopRun(coins: 1000);
        var shop = run.Adapter.Shop!;

        // the HUD's shop button opens the foods; the tab goes to the skins
        run.Tap("MainMenuDock/shop");
        run.Until(() => run.View.Visibility == Orvane.Pattern.Visibility.Visible);
        Assert.Equal("Foods", run.At<Label>("shop/title").Text);
        run.Tap("shop/tabs/skins");
        Assert.Equal("Common", run.At<Label>("shop/title").Text);
        Assert.True(run.Shows("shop/dots"));

        // to the rare skins
        run.Swipe(-160);
        // The page index and title are read only once the glide has ended.
        run.Until(() => !run.At<Orvane.Meta.Storefront.ScrollRectSwipe>("shop/pager").IsGliding);
        Assert.Equal(1, shop.PageIndex);
        Assert.Equal("Rare", run.At<Label>("shop/title").Text);
        var dots = run.At<Orvane.Meta.Storefront.ScrollRectDots>("shop/dots").Icons;
        // The current page's dot has a different sprite from the others.
        Assert.NotSame(dots[0].Sprite, dots[1].Sprite);
        Assert.Equal("250", run.At<Label>("shop/hub/coins/cost").Text);

        // coins: the roulette runs, then lands on the item the purchase gives
        var page = shop.Page!;
        // Taken before the tap, because the purchase has to give exactly this item whatever the
        // roulette shows on its way.
        var next = page.Next!;
        run.Tap("shop/hub/coins");
        Assert.True(run.View.IsRouletteRunning);
        Assert.False(run.At<Button>("shop/close").IsInteractable()); // no input while it spins
        run.Until(() => !run.View.IsRouletteRunning);
        Assert.Same(next, page.Last);
        Assert.True(next.IsMaxedOut);
        // 1000 coins less the price of 250.
        Assert.Equal(750, run.Game.Coins);
        // The label trails the balance, so it is waited for rather than read at once.
        run.Until(() => run.At<Label>("coins/amount").Text == "750"); // the counter comes down
        run.Until(() => run.Pressable("shop/poster/claim"));
        Assert.Same(next.Icon, run.At<Image>("shop/poster/card/image").Sprite);
        run.Tap("shop/poster/claim");
        run.Until(() => !run.Shows("shop/poster"));
        // The game's side of the purchase: the adapter must now hand out the bought skin.
        Assert.True(run.Adapter.TryGetSkin(out var skin));
        Assert.Equal(next.Template!.Name, skin!.Name);

        // a food for a rewarded video
        run.Tap("shop/tabs/foods");
        Assert.Equal("Foods", run.At<Label>("shop/title").Text);
        Assert.False(run.Shows("shop/dots")); // one page
        var foods = shop.Page!;
        var food = foods.Next!;
        run.Until(() => run.Pressable("shop/hub/video"));
        run.Tap("shop/hub/video");
        // Up to 1800 frames, 30 seconds of game time, as the video has to play before the poster
        // can be claimed.
        run.Until(() => run.Pressable("shop/poster/claim"), 1800);
        Assert.True(food.IsMaxedOut);
        run.Tap("shop/poster/claim");
        Assert.True(run.Adapter.TryGetFood(out var good, out _));
        Assert.Same(food.Template, good);
        Assert.Equal(750, run.Game.Coins); // the video paid
        Assert.Equal(1, shop.RewardedVideoWatched);
        Assert.Empty(Runner.Engine.Log.Errors);

        // The restart builds the shop anew from the data folder, so items are matched by name
        // afterwards, not by reference.
        string skinName = next.Name, foodName = food.Name;
        run.Tap("shop/close");
        run.Restart();
        // Restart does not set the coins again, so 750 can only come from what was saved.
        Assert.Equal(750, run.Game.Coins);
        Assert.Equal("750", run.At<Label>("coins/amount").Text);
        var after = run.Adapter.Shop!;
        Assert.True(run.Adapter.TryGetSkin(out var skinAfter));
        Assert.Equal(next.Template!.Name, skinAfter!.Name);
        Assert.True(run.Adapter.TryGetFood(out var goodAfter, out _));
        Assert.Equal(food.Template!.Name, goodAfter!.Name);
        Assert.Contains(after.FullCategoryList, c => c.Collectibles.Exists(i => i.Name == skinName && i.IsMaxedOut));
        Assert.Contains(after.FullCategoryList, c => c.Collectibles.Exists(i => i.Name == foodName && i.IsMaxedOut));
    }
}
