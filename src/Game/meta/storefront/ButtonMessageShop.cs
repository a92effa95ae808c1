/*
 * Shows the localized purchase text of the shop's current page in a label. The subscription to
 * pageChanged follows the enabled state: OnEnable adds it and OnDisable removes it, but nothing
 * happens until the view-models are ready, when OnViewModelsReady calls OnEnable itself.
 */
using Orvane.Meta.Shops;
using Orvane.Meta.Collectibles;
using Orvane.Pattern;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Storefront;

/// <summary>The line that tells what the page's purchase gives.</summary>
public sealed class ButtonMessageShop : View
{
    public Label? message;

    [NotCopied]
    private Shop? shop;

    /// <summary>
    /// Guards against a double subscription, since OnEnable runs both from enabling and from
    /// OnViewModelsReady.
    /// </summary>
    [NotCopied]
    private bool isSubscribed;

    [NotCopied]
    private bool ready;

    [NotCopied]
    private Action<Category?>? onPage;

    protected override void OnInitialization(FabricRetailer retailer) => shop = WaitViewModel<Shop>(retailer);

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
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (!ready || shop is null)
        {
            return;
        }

        onPage ??= OnPageChanged;
        if (!isSubscribed)
        {
            shop.pageChanged += onPage;
            isSubscribed = true;
        }

        // Page changes raised while disabled were missed, so the text is brought up to date here.
        OnPageChanged(shop.Page);
    }

    protected override void OnDisable()
    {
        if (isSubscribed && shop is not null && onPage is not null)
        {
            shop.pageChanged -= onPage;
        }

        isSubscribed = false;
    }

    private void OnPageChanged(Category? page)
    {
        // With no page, as when the shop closes, the last text stays in place; a page with an
        // empty key clears it.
        if (message is not null && page is not null)
        {
            string key = page.PurchasableText;
            UiText.Show(message, string.IsNullOrEmpty(key) ? "" : UiText.Get(key));
        }
    }

    protected override void DisposeManaged()
    {
        OnDisable();
        shop = null;
    }
}
