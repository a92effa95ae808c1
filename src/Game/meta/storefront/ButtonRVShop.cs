/*
 * Each page change looks up the shop's reward pack if it is not known yet, draws its first item
 * and amount on the button, and sets whether the button can be pressed from the video's
 * availability. When a video completes successfully the pack is collected, the balance is compared
 * before and after, and the difference flies to the counter as coins. Subscribing and attaching as
 * an effect source wait until the view models are ready, and are undone on disable.
 */
using Orvane.Meta.Shops;
using Orvane.Meta.Collectibles;
using System.Globalization;
using System.Numerics;
using Orvane.Distribution;
using Orvane.Meta.Collectibles.Effects;
using Orvane.Pattern;
using Orvane.Visual.Buttons;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Storefront;

/// <summary>
/// The free-coins offer: a rewarded video pays out the shop's reward pack; the coins fly from
/// this button (a source of the collect effects) to the counter.
/// </summary>
public sealed class ButtonRVShop : View, IFxComponent
{
    public ButtonRV? buttonRV;
    public IconRV? rvIcon;
    public Image? currencyIcon;
    public Label? value;

    /// <summary>
    /// Looked up once from the shop's RewardPackId and then kept; while it is null, each page
    /// change tries again.
    /// </summary>
    [NotCopied]
    private Pack? shopRewardPack;

    [NotCopied]
    private bool isSubscribed;

    [NotCopied]
    private bool ready;

    [NotCopied]
    private Shop? shop;

    [NotCopied]
    private CollectibleViewModel? collectibleViewModel;

    [NotCopied]
    private CollectibleFxService? collectibleFxService;

    [NotCopied]
    private Action<bool>? setInteractivity;

    [NotCopied]
    private Action<bool>? completed;

    public Transform? Root => Transform;

    public int TagObserved => -1;

    public int CollectibleObserved => -1;

    public bool IsCandidateForCollectible(ICollectible item) => true;

    protected override void OnInitialization(FabricRetailer retailer)
    {
        shop = WaitViewModel<Shop>(retailer);
        collectibleViewModel = WaitViewModel<CollectibleViewModel>(retailer);
        collectibleFxService = retailer.GetService<CollectibleFxService>();
        if (buttonRV is not null)
        {
            // Both delegates are created once and reused, so that the Remove before each Add finds
            // the earlier one and a second initialization does not make a video pay twice.
            setInteractivity ??= SetInteractivity;
            completed ??= OnRVCompleted;
            buttonRV.onRVLoaded.Remove(setInteractivity);
            buttonRV.onRVLoaded.Add(setInteractivity);
            buttonRV.onRVCompleted.Remove(completed);
            buttonRV.onRVCompleted.Add(completed);
        }
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel vm)
    {
        if (shop is null && vm is Shop s)
        {
            shop = s;
            AwaitArrived(retailer, vm);
        }
        else if (collectibleViewModel is null && vm is CollectibleViewModel c)
        {
            collectibleViewModel = c;
            AwaitArrived(retailer, vm);
        }
    }

    protected override void OnViewModelsReady()
    {
        ready = true;
        collectibleFxService ??= FabricFacade.Retailer.GetService<CollectibleFxService>();
        // Repeats the enable that returned early while the view models were still missing.
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (!ready)
        {
            return;
        }

        // Guards the event alone; the attach and the page update below run on each enable, so the
        // button is brought up to date after it was hidden.
        if (!isSubscribed && shop is not null)
        {
            shop.pageChanged += OnPageChanged;
            isSubscribed = true;
        }

        collectibleFxService?.AttachSource(this);
        if (shop is not null)
        {
            // Called directly to draw the present state, since the event tells only of later
            // changes.
            OnPageChanged(shop.Page);
        }
        else
        {
            SetInteractivity(Pellorin.IsRewardedVideoAvailable());
        }
    }

    protected override void OnDisable()
    {
        if (isSubscribed && shop is not null)
        {
            shop.pageChanged -= OnPageChanged;
        }

        // Cleared even when the shop is null, so the next enable can subscribe again.
        isSubscribed = false;
        collectibleFxService?.DettachSource(this);
    }

    /// <summary>The pack paid out by a watched video.</summary>
    public Pack? RewardPack => shopRewardPack;

    private void OnPageChanged(Category? page)
    {
        if (shopRewardPack is null && shop is not null)
        {
            // The cast gives null when the id belongs to something other than a pack; the button
            // then keeps its authored text and icon.
            shopRewardPack = collectibleViewModel?.FindWithConfigId(shop.RewardPackId) as Pack;
        }

        // Both lists are checked because index 0 of each is read below; only the first item of a
        // larger pack is shown.
        if (shopRewardPack is { } pack && pack.Collectibles.Count > 0 && pack.CollectiblesAmounts.Count > 0)
        {
            if (value is not null)
            {
                value.Text = "+" + pack.CollectiblesAmounts[0].ToString(CultureInfo.InvariantCulture);
            }

            if (currencyIcon is not null)
            {
                currencyIcon.Sprite = pack.Collectibles[0].Icon ?? currencyIcon.Sprite;
                currencyIcon.Color = pack.Collectibles[0].Color;
            }
        }

        SetInteractivity(Pellorin.IsRewardedVideoAvailable());
    }

    /// <summary>The coins paid out fly from this button to the balance's counter, which counts them in as they land.</summary>
    private void FlyCoins(double before, double paid)
    {
        // Nothing flies when the balance did not grow, for example when the pack held no main
        // currency.
        if (paid <= 0 || collectibleFxService is not { } fx)
        {
            return;
        }

        CollectibleCounter? counter = null;
        // Takes the first counter that watches the main currency; counters of other items are
        // passed over.
        foreach (var t in fx.fxTargets)
        {
            if (t is CollectibleCounter c && c.CollectibleObserved == OrvaneShopAdapter.c_MAIN_CURRENCY_ID)
            {
                counter = c;
                break;
            }
        }

        CollectParticleFx? flight = null;
        foreach (var e in fx.collectibleFXs)
        {
            if (e is CollectParticleFx f)
            {
                flight = f;
                break;
            }
        }

        // Without a counter or a flight effect the animation is skipped, but the coins are already
        // in the balance.
        if (counter is null || flight is null)
        {
            return;
        }

        var coins = collectibleViewModel?.FindWithConfigId(OrvaneShopAdapter.c_MAIN_CURRENCY_ID);
        // The balance already includes the payment, so the counter is first set back to the old
        // amount and the flight has something to add.
        counter.ShowAmount(before);
        // The flight starts at the currency icon, or at the button itself without one, and takes
        // the item's icon and color when the item is found.
        flight.Fly(currencyIcon?.Transform ?? Transform, counter, paid, coins?.Icon ?? currencyIcon?.Sprite, coins?.Color ?? Color.White);
    }

    public void SetInteractivity(bool on)
    {
        if (buttonRV?.button is { } b)
        {
            b.Interactable = on;
        }

        rvIcon?.UpdateDisplay(on);
    }

    private void OnRVCompleted(bool success)
    {
        // A video that did not succeed, or a pack not found, pays nothing; the availability is
        // still refreshed below.
        if (success && shopRewardPack is { } pack)
        {
            // The payment is measured, not read from the pack: with 100 before and 150 after
            // Collect, paid is 50. The balance must therefore be read before Collect. Without a
            // wallet both readings are 0 and nothing flies.
            double before = OrvaneShopAdapter.Instance?.CurrentAmount() ?? 0;
            collectibleViewModel?.Collect(pack.Id, 1.0);
            double paid = (OrvaneShopAdapter.Instance?.CurrentAmount() ?? 0) - before;
            FlyCoins(before, paid);
        }

        SetInteractivity(Pellorin.IsRewardedVideoAvailable());
    }

    protected override void DisposeManaged()
    {
        // Run while the shop and the effect service are still set, since both are needed to detach
        // from them.
        OnDisable();
        shop = null;
        collectibleViewModel = null;
        collectibleFxService = null;
    }
}
