/*
 * Once both view models have arrived, OnEnable attaches five handlers and takes the open page into
 * currentPage, which the price, the refresh and the payment all read. Page, category and amount
 * events lead to Refresh, and OnUpdate polls the main currency's balance to do the same. A click
 * only asks the enclosing ShopView to PlayCollect; the currency is converted later, in the shop's
 * collectStart handler. Disabling detaches the handlers, and enabling again re-reads the page.
 */
using Orvane.Meta.Trade;
using Orvane.Meta.Shops;
using Orvane.Meta.Collectibles;
using System.Globalization;
using Orvane.Pattern;
using Orvane.Visual.Buttons;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Storefront;

/// <summary>
/// Pays for one item of the page in its currency: shows the price and the currency's icon, can
/// be pressed only when the price is affordable and something is left to buy (otherwise it shows
/// why), and converts the currency when the screen's purchase starts.
/// </summary>
public sealed class ButtonPaymentShop : View
{
    public ButtonHandler? buttonHandler;
    public Label? cost;
    public Image? icon;

    /// <summary>Shown instead of <see cref="caption"/> when the price is not affordable.</summary>
    public SceneObject? reason;

    public SceneObject? caption;

    [NotCopied]
    private Shop? shop;

    [NotCopied]
    private CollectibleViewModel? collectibleViewModel;

    [NotCopied]
    private TradeCenter? tradeCenter;

    [NotCopied]
    private Category? currentPage;

    /// <summary>
    /// Keeps the five handlers attached once: OnEnable attaches only while it is false, and
    /// Unsubscribe detaches only while it is true.
    /// </summary>
    [NotCopied]
    private bool isSubscribed;

    /// <summary>
    /// Set when the view models are ready; until then OnEnable and OnUpdate do nothing, so an early
    /// enable cannot subscribe to half the sources.
    /// </summary>
    [NotCopied]
    private bool ready;

    [NotCopied]
    private Action? onClick;

    /// <summary>The balance last shown: the coins are the game's, so their changes are looked for each frame.</summary>
    [NotCopied]
    private float shownBalance = float.NaN;

    public Category? CurrentPage => currentPage;

    /// <summary>The screen whose purchases this button pays.</summary>
    private ShopView? View => GetComponentInParent<ShopView>(includeInactive: true);

    protected override void OnInitialization(FabricRetailer retailer)
    {
        shop = WaitViewModel<Shop>(retailer);
        collectibleViewModel = WaitViewModel<CollectibleViewModel>(retailer);
        tradeCenter = retailer.GetService<TradeCenter>();
        // The delegate is kept in a field so that Remove gets the same instance Add was given, and
        // a repeated initialization leaves one handler. It looks up View at the moment of the
        // click.
        onClick ??= () => View?.PlayCollect();
        buttonHandler?.OnClicked.Remove(onClick);
        buttonHandler?.OnClicked.Add(onClick);
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel vm)
    {
        // Fills whichever view model initialization left null. Once a field is set, later arrivals
        // of that type are ignored.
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
        tradeCenter ??= FabricFacade.Retailer.GetService<TradeCenter>();
        // An enable that came before the view models returned early, so the subscription and the
        // first refresh are made here.
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (!ready || shop is null || collectibleViewModel is null)
        {
            return;
        }

        if (!isSubscribed)
        {
            collectibleViewModel.collectibleAmountChanged += OnAmountChanged;
            shop.categoryChanged += OnCategoryChanged;
            shop.pageChanged += OnPageChanged;
            shop.collectStart += OnCollectStart;
            shop.collectFinished += OnCollectFinished;
            isSubscribed = true;
        }

        // Read anew on each enable, because page changes raised while the button was detached were
        // not heard.
        currentPage = shop.Page;
        if (currentPage is not null)
        {
            Refresh();
        }
    }

    protected override void OnDisable() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!isSubscribed || shop is null || collectibleViewModel is null)
        {
            return;
        }

        collectibleViewModel.collectibleAmountChanged -= OnAmountChanged;
        shop.categoryChanged -= OnCategoryChanged;
        shop.pageChanged -= OnPageChanged;
        shop.collectStart -= OnCollectStart;
        shop.collectFinished -= OnCollectFinished;
        isSubscribed = false;
    }

    /// <summary>The price of one item of the page, or NaN.</summary>
    public double Price => currentPage is { } page && tradeCenter is not null
        ? tradeCenter.ConversionFor(page.CurrencyId, page.Id, 1.0, page.TradeFunction)
        : double.NaN;

    /// <summary>The price can be paid now.</summary>
    public bool Affordable => currentPage is { } page && tradeCenter is not null
        && tradeCenter.CanAfford(page.CurrencyId, page.Id, 1.0, page.TradeFunction);

    public void Refresh()
    {
        // With no page open the button keeps whatever it showed last.
        if (currentPage is not { } page || shop is null)
        {
            return;
        }

        if (icon is not null)
        {
            // Keeps the present sprite when the currency is not found or has no icon, so the image
            // is not blanked.
            icon.Sprite = collectibleViewModel?.FindWithConfigId(page.CurrencyId)?.Icon ?? icon.Sprite;
        }

        double price = Price;
        if (cost is not null)
        {
            // NaN, the price without a page or trade center, is shown as a dash. The invariant
            // culture keeps the decimal point the same in every locale.
            cost.Text = double.IsNaN(price) ? "-" : price.ToString(CultureInfo.InvariantCulture);
        }

        // One item not maxed out is enough, on this page or any other page of the shop: with this
        // page complete and the next one not, the button can still be pressed.
        bool left = false;
        foreach (var item in page.Collectibles)
        {
            left |= !item.IsMaxedOut;
        }

        foreach (var p in shop.Pages)
        {
            left |= !p.IsMaxedOut;
        }

        bool affordable = Affordable;
        if (buttonHandler?.button is { } b)
        {
            b.Interactable = affordable && left;
        }

        // This condition and the next are exact opposites, so one of the two objects is on at a
        // time. When nothing is left the caption shows, even if the price is out of reach.
        reason?.SetActive(!affordable && left);
        caption?.SetActive(affordable || !left);
    }

    protected override void OnUpdate()
    {
        // Polls only while the page is priced in the main currency. shownBalance starts as NaN,
        // which differs from every number, so the first check always refreshes.
        if (ready && currentPage is { CurrencyId: var id } && id == OrvaneShopAdapter.c_MAIN_CURRENCY_ID
            && OrvaneShopAdapter.Instance is { } wallet && wallet.CurrentAmount() != shownBalance)
        {
            shownBalance = wallet.CurrentAmount();
            Refresh();
        }
    }

    private void OnAmountChanged(ICollectible item, double delta)
    {
        // Only the currency that pays for the page can change what is affordable; other amounts
        // are ignored here.
        if (currentPage is not null && item.Id == currentPage.CurrencyId)
        {
            Refresh();
        }
    }

    private void OnCategoryChanged(Category? previous, Category? next)
    {
        if (next is not null && next != previous)
        {
            currentPage = shop?.Page;
            Refresh();
        }
    }

    private void OnPageChanged(Category? page)
    {
        currentPage = page;
        Refresh();
    }

    private void OnCollectFinished(ICollectible? item) => Refresh();

    private void OnCollectStart(int categoryId)
    {
        // Pays only when the screen's purchase uses this page's currency, so a purchase paid
        // another way converts nothing here. The currency and trade function come from the current
        // page, the target id from the event.
        if (currentPage is { } page && tradeCenter is not null && View?.PaidWith == page.CurrencyId)
        {
            tradeCenter.Convert(page.CurrencyId, categoryId, 1.0, page.TradeFunction);
        }
    }

    protected override void DisposeManaged()
    {
        // Must come before the fields are cleared: Unsubscribe returns early when either view
        // model is null, which would leave the handlers attached.
        Unsubscribe();
        shop = null;
        collectibleViewModel = null;
        tradeCenter = null;
    }
}
