/*
 * Connects the rewarded-video button to the shop's purchase flow. A completed video is reported to
 * the parent ShopView; when the shop raises collectStart, OnCollectStart does the conversion
 * through TradeCenter. Page changes, enabling and completed videos each recompute whether the
 * button is usable. Subscriptions to the shop last only while the view is enabled and ready,
 * whereas those to the button are made once at initialization.
 */
using Orvane.Meta.Trade;
using Orvane.Meta.Shops;
using Orvane.Meta.Collectibles;
using Orvane.Distribution;
using Orvane.Pattern;
using Orvane.Visual.Buttons;
using Runner.Engine;

namespace Orvane.Meta.Storefront;

/// <summary>
/// Pays for one item of the page with a rewarded video: usable while a video is ready and the
/// page has something locked; when the screen's purchase starts it converts the one unit of the
/// video currency that the watched video gave.
/// </summary>
public sealed class ButtonPaymentRVShop : View
{
    public ButtonRV? buttonRV;
    public IconRV? rvIcon;

    /// <summary>The rewarded-video currency this button pays with.</summary>
    public int currencyId = 20;

    [NotCopied]
    private Shop? shop;

    [NotCopied]
    private TradeCenter? tradeCenter;

    [NotCopied]
    private Category? currentPage;

    [NotCopied]
    private bool isSubscribed;

    [NotCopied]
    private bool ready;

    [NotCopied]
    private Action<bool>? setInteractivity;

    [NotCopied]
    private Action<bool>? completed;

    protected override void OnInitialization(FabricRetailer retailer)
    {
        shop = WaitViewModel<Shop>(retailer);
        tradeCenter = retailer.GetService<TradeCenter>();
        if (buttonRV is not null)
        {
            setInteractivity ??= SetInteractivity;
            completed ??= OnRVCompleted;
            // Remove before Add leaves one entry per handler if initialization runs again.
            buttonRV.onRVLoaded.Remove(setInteractivity);
            buttonRV.onRVLoaded.Add(setInteractivity);
            buttonRV.onRVCompleted.Remove(completed);
            buttonRV.onRVCompleted.Add(completed);
        }
    }

    /// <summary>A watched video buys one item on the screen, then the button looks at what is left.</summary>
    private void OnRVCompleted(bool success)
    {
        GetComponentInParent<ShopView>(includeInactive: true)?.OnRVInShopCompleted(success);
        // Runs after the screen has handled the result, so an item maxed out by then no longer
        // counts as left.
        UpdateInteractivity();
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel vm)
    {
        if (shop is null && vm is Shop s)
        {
            shop = s;
            AwaitArrived(retailer, vm);
        }
    }

    protected override void OnViewModelsReady()
    {
        ready = true;
        // Second attempt, for when the service was not found during initialization.
        tradeCenter ??= FabricFacade.Retailer.GetService<TradeCenter>();
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (!ready || shop is null)
        {
            return;
        }

        if (!isSubscribed)
        {
            shop.pageChanged += OnPageChanged;
            shop.collectStart += OnCollectStart;
            isSubscribed = true;
        }

        // Read again on each enable, because page changes are not heard while disabled.
        currentPage = shop.Page;
        UpdateInteractivity();
    }

    protected override void OnDisable() => Unsubscribe();

    private void Unsubscribe()
    {
        if (isSubscribed && shop is not null)
        {
            shop.pageChanged -= OnPageChanged;
            shop.collectStart -= OnCollectStart;
        }

        isSubscribed = false;
    }

    public void UpdateInteractivity()
    {
        // With no page the answer starts as true and the video's availability alone decides. On a
        // page one item that is not maxed out is enough: two maxed out of three still gives true,
        // while an empty page gives false.
        bool left = currentPage is null;
        if (currentPage is { } page)
        {
            foreach (var item in page.Collectibles)
            {
                left |= !item.IsMaxedOut;
            }
        }

        SetInteractivity(Pellorin.IsRewardedVideoAvailable() && left);
    }

    public void SetInteractivity(bool on)
    {
        if (buttonRV?.button is { } b)
        {
            b.Interactable = on;
        }

        rvIcon?.UpdateDisplay(on);
    }


    private void OnPageChanged(Category? page)
    {
        currentPage = page;
        UpdateInteractivity();
    }

    /// <summary>
    /// The id is that of the page on show, sent by Shop.CollectStart, and serves as the
    /// conversion's target: the page's category is collected, not a particular item.
    /// </summary>
    private void OnCollectStart(int categoryId)
    {
        // Every payment method shares the collectStart event, so this button acts only when the
        // screen says the purchase is paid with its own currency; otherwise it would charge for
        // another button's purchase.
        if (tradeCenter is not null && GetComponentInParent<ShopView>(includeInactive: true)?.PaidWith == currencyId)
        {
            tradeCenter.Convert(currencyId, categoryId, 1.0, null);
        }
    }

    protected override void DisposeManaged()
    {
        // Must come before shop is cleared, since Unsubscribe needs the reference to detach the
        // handlers.
        Unsubscribe();
        shop = null;
        tradeCenter = null;
    }
}
