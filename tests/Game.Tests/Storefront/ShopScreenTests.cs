/*
 * Checks the shop screen's details in the running game: when the coin button is usable, when the
 * roulette runs, what the preview holds and how the counters follow the balance. Open starts a
 * game with a chosen balance and brings the shop up on the foods or the skins. The tests then tap
 * through ShopRun and compare the view, the shop's state and the labels. Two of them add a counter
 * or viewer of their own to the scene and watch how it follows the game.
 */
using Orvane.Meta.Collectibles;
using Orvane.Meta.Collectibles.Effects;
using Orvane.Meta.Storefront;
using Orvane.Pattern;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Storefront;

/// <summary>The shop screen's buttons, preview and effects in the real game, headless.</summary>
public class ShopScreenTests
{
    /// <summary>
    /// Waits until the shop is fully visible before switching tabs, since a tap on a covered or
    /// unusable button fails the test. The caller owns the run and disposes it.
    /// </summary>
    private static ShopRun Open(int coins, bool skins = false)
    {
        var run = new ShopRun(coins);
        run.Tap("MainMenuDock/shop");
        run.Until(() => run.View.Visibility == Visibility.Visible);
        if (skins)
        {
            run.Tap("shop/tabs/skins");
        }

        return run;
    }

    [Fact]
    public void OneCoinShortTheCoinButtonSaysWhyAndTheMissingCoinEnablesIt()
    {
        using var run = Open(99); // the first food costs 100
        Assert.Equal("100", run.At<Label>("shop/hub/coins/cost").Text);
        // With 99 coins against a price of 100, the button shows the reason in place of its usual
        // text.
        Assert.False(run.At<Button>("shop/hub/coins").IsInteractable());
        Assert.True(run.Shows("shop/hub/coins/reason"));
        Assert.False(run.Shows("shop/hub/coins/text"));

        run.Game.AddCoins(1);
        // One frame lets the button take in the new balance.
        run.Rt.Step();
        Assert.True(run.Pressable("shop/hub/coins"));
        Assert.False(run.Shows("shop/hub/coins/reason"));
    }

    [Fact]
    public void TheLastLockedItemOfAPageIsBoughtWithoutARoulette()
    {
        using var run = Open(5000, skins: true);
        var page = run.Adapter.Shop!.Page!;
        // The page starts with three locked skins, so two purchases leave one.
        for (int bought = 0; bought < 2; bought++)
        {
            // Read anew each round, as each purchase moves it on to another locked item.
            var next = page.Next;
            run.Tap("shop/hub/coins");
            Assert.True(run.View.IsRouletteRunning);
            run.Until(() => run.Pressable("shop/poster/claim"));
            Assert.Same(next, page.Last);
            run.Tap("shop/poster/claim");
            // The next tap would fail while the poster still covers the button.
            run.Until(() => run.Pressable("shop/hub/coins"));
        }

        // Single also proves that exactly one item is still locked.
        var last = page.Collectibles.Single(c => !c.IsMaxedOut);
        run.Tap("shop/hub/coins");
        // With one candidate there is nothing to draw, so the item is owned within the tap's own
        // frame.
        Assert.False(run.View.IsRouletteRunning);
        Assert.True(last.IsMaxedOut);
        Assert.Same(last, page.Last);
    }

    [Fact]
    public void AFoodIsPreviewedAsAPairOnThePreviewLayerAndASkinAlone()
    {
        using var run = Open(0);
        int layer = Physics.Layers.NameToLayer(PreviewStage.PreviewLayer);
        var view = run.View;
        Assert.NotNull(view.PreviewInstance);
        Assert.NotNull(view.PreviewInstance2);
        Assert.Same(view.previewDouble3D1, view.PreviewInstance!.Transform.Parent);
        // Inactive children are included, because a part left on another layer would be missing
        // from the preview once shown.
        Assert.All(view.PreviewInstance.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(layer, t.SceneObject.Layer));
        Assert.True(view.previewDouble3DParent!.SceneObject.ActiveSelf);
        Assert.False(view.preview3D!.SceneObject.ActiveSelf);

        run.Tap("shop/tabs/skins");
        // The switch to a skin clears the second model and moves the preview from the pair's
        // parent to the single one.
        Assert.Null(view.PreviewInstance2);
        Assert.Same(view.preview3D, view.PreviewInstance!.Transform.Parent);
        Assert.True(view.preview3D.SceneObject.ActiveSelf);
        // The model grows in, so its scale is checked after a second, when it has reached full
        // size.
        run.Seconds(1);
        Assert.Equal(System.Numerics.Vector3.One, view.PreviewInstance.Transform.LocalScale); // popped in
    }

    [Fact]
    public void TheFreeCoinsFlyToTheCounterWhichCountsThemInAsTheyLand()
    {
        using var run = Open(1000);
        run.Until(() => run.Pressable("shop/coinPack"));
        Assert.Equal("+200", run.At<Label>("shop/coinPack/value").Text);
        run.Tap("shop/coinPack");
        var counter = run.At<CollectibleCounter>("coins");
        // The counter starts counting only when the particles take off, some frames after the tap.
        Assert.True(run.Rt.StepUntil(() => counter.IsCounting, 900), "no flight took off");
        Assert.Equal(1200, run.Game.Coins); // paid at once, shown as the coins land
        // Collects each distinct text the label shows during the flight.
        var shown = new HashSet<string>();
        Assert.True(
            run.Rt.StepUntil(
                () =>
                {
                    shown.Add(run.At<Label>("coins/amount").Text);
                    return !counter.IsCounting;
                },
                900),
            "the flight did not land: " + string.Join(", ", shown));
        Assert.Equal("1.20k", run.At<Label>("coins/amount").Text);
        // A jump would give two texts at most, the old and the new amount, so a third proves a
        // step in between.
        Assert.True(shown.Count > 2, "the counter jumped: " + string.Join(", ", shown));
    }

    [Fact]
    public void SpendingChangesACounterAtOnceAndPlaysNoFlight()
    {
        using var run = Open(1000);
        var service = FabricFacade.Retailer.GetService<CollectibleFxService>()!;
        var vm = FabricFacade.Retailer.GetViewModel<CollectibleViewModel>()!;
        var video = vm.FindWithConfigId(20)!;
        // A counter made by the test, tied to the video collectible by its id and attached to the
        // service as that item's target.
        var counter = new SceneObject("videos").AddComponent<CollectibleCounter>();
        counter.referenceId = video.Id;
        run.Rt.Step();
        service.AttachTarget(counter);
        counter.ShowAmount(5);

        service.OnAmountChanged(video, -2);
        // 5 less 2, already in place without a frame in between, and no flight is left running.
        Assert.Equal(3, counter.amountValue);
        Assert.Equal(0, service.FxCount);
        Assert.False(counter.IsCounting);
    }

    [Fact]
    public void TheViewerShowsTheFoodsInUseAndFollowsTheShopsChoice()
    {
        using var run = Open(1000);
        // This viewer stands apart from the shop screen and is linked to it only through the food
        // category's label.
        var viewer = new SceneObject("viewer").AddComponent<ShopCollectibleViewer>();
        viewer.mainLabel = run.Adapter.FoodCategoryLabel;
        run.Rt.Step();
        // Before any purchase, the pair in use is apple and burger.
        Assert.Equal("apple", Model(viewer.ShownInstance));
        Assert.Equal("burger", Model(viewer.ShownInstance2));

        run.Tap("shop/hub/coins"); // several locked foods: through the roulette
        run.Until(() => !run.View.IsRouletteRunning);
        // The viewer gets a frame to swap its models after the roulette has ended.
        run.Rt.Step();
        var used = run.Adapter.Shop!.GetCurrentlyUsedCollectibleFor(run.Adapter.FoodCategoryLabel)!;
        // Makes sure the choice did change, or the comparisons below would pass with the old pair.
        Assert.NotEqual("apple-burger", used.Name);
        Assert.Equal(Model(used.Template), Model(viewer.ShownInstance));
        Assert.Equal(Model(used.Template2), Model(viewer.ShownInstance2));
        Assert.Equal(2, viewer.Transform.ChildCount); // the previous pair is gone
    }

    /// <summary>The food model inside a pickup's appearance.</summary>
    private static string? Model(SceneObject? appearance) => appearance?.Transform.Children[0].SceneObject.Name;
}
