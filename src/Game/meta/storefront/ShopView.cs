using Orvane.Meta.Shops;
using Orvane.Meta.Collectibles;
using System.Numerics;
using Orvane.Distribution;
using Orvane.Pattern;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Storefront;

/// <summary>
/// The full-screen shop: the open category's pages of tiles in the pager, the title, the payment
/// buttons that fit the page, and the preview of the item in use (a turning 3D model, a pair of
/// foods, or the icon). Tapping an owned tile makes it the item in use; buying runs a roulette
/// over the locked tiles that lands on the item the purchase gives. It shows itself when a
/// category opens and hides when the shop closes.
/// </summary>
public sealed partial class ShopView : CanvasView
{
    public ScrollRectSwipe? scrollRect;
    public Label? title;
    public SceneObject? confetti;
    public ButtonHubShop? buttonHub;
    public Transform? preview3D;
    public Transform? previewDouble3DParent;
    public Transform? previewDouble3D1;
    public Transform? previewDouble3D2;
    public Image? preview2D;

    /// <summary>The stage of the 3D previews, switched on while the screen shows.</summary>
    public SceneObject? previewStage;

    /// <summary>Where the 3D previews are shown in the canvas (the stage camera's texture).</summary>
    public RawImage? previewImage;

    public ShopPurchaseData? shopPurchaseData;
    public bool alwaysDisplayTileIcon;

    /// <summary>The screen shows only while the shop is open.</summary>
    public bool startHidden = true;

    [NotCopied]
    private Shop? shop;

    [NotCopied]
    private CollectibleViewModel? collectibleViewModel;

    [NotCopied]
    private TagView? tagView;

    [NotCopied]
    private SubTagView? subTagView;

    [NotCopied]
    private SceneObject? previewInstance;

    [NotCopied]
    private SceneObject? previewInstance2;

    [NotCopied]
    private Vector3 popStartScale;

    [NotCopied]
    private Vector3 popEndScale = Vector3.One;

    /// <summary>Seconds of the running pop, or −1.</summary>
    [NotCopied]
    private float popElapsed = -1;

    [NotCopied]
    private float popDuration = 0.2f;

    [NotCopied]
    private Action<int>? onPageChanged;

    [NotCopied]
    private Action<Category?, Category?>? onRefresh;

    [NotCopied]
    private Action<ICollectible?>? onSelect;

    public Shop? Shop => shop;

    /// <summary>True while the purchase roulette runs.</summary>
    public bool IsRouletteRunning => rouletteElapsed >= 0;

    protected override void OnInitialization(FabricRetailer retailer)
    {
        if (startHidden)
        {
            Visibility = Visibility.Hidden;
        }

        onPageChanged ??= OnPageChanged;
        scrollRect?.OnPageChanged.Remove(onPageChanged);
        scrollRect?.OnPageChanged.Add(onPageChanged);
        shop = WaitViewModel<Shop>(retailer);
        collectibleViewModel = WaitViewModel<CollectibleViewModel>(retailer);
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
        buttonHub?.Hide();
        if (shop is null)
        {
            return;
        }

        onRefresh ??= Refresh;
        shop.categoryChanged -= onRefresh;
        shop.categoryChanged += onRefresh;
        tagView = scrollRect?.Content?.GetComponent<TagView>();
        if (tagView is not null)
        {
            onSelect ??= OnCollectibleSelect;
            tagView.onCollectibleSelected = onSelect;
            tagView.alwaysDisplayTileIcon = alwaysDisplayTileIcon;
        }

        // a shop opened before this view was ready shows now
        if (shop.Category is { } open)
        {
            Refresh(null, open);
        }
    }

    /// <summary>Shows or hides the screen when the shop opens or closes; lays out the open category's pages.</summary>
    public void Refresh(Category? previous, Category? next)
    {
        if (previous is null || next is null)
        {
            SetVisibility(next is not null);
            previewStage?.SetActive(next is not null);
        }

        if (next is null || shop is null || tagView is null)
        {
            if (next is null)
            {
                StopRoulette(collect: false);
            }

            return;
        }

        tagView.SetPages(next, shop.Pages);
        tagView.Refresh(shop.Pages);
        tagView.SelectTile(shop.Page?.CurrentlyUsedCollectible);
        tagView.ShowInUse(shop.Page?.CurrentlyUsedCollectible ?? InUse());
        scrollRect?.ChangePage(shop.PageIndex, instant: true);
    }

    public void OnPageChanged(int index)
    {
        if (shop is null || shop.Pages.Count == 0)
        {
            return;
        }

        if (index != shop.PageIndex)
        {
            shop.ChangePage(index);
        }

        var page = shop.Page;
        subTagView = tagView?.GetSub(page);
        if (page is null)
        {
            return;
        }

        if (title is not null)
        {
            UiText.Show(title, UiText.Get(TitleKey(page)));
        }

        if (buttonHub is not null)
        {
            if (!page.IsPurchasable)
            {
                buttonHub.Show(ButtonHubStateShop.NoneState);
            }
            else if (collectibleViewModel?.FindWithConfigId(page.CurrencyId) is { } currency)
            {
                buttonHub.Show(currency.Name);
            }
            else
            {
                buttonHub.Hide();
            }
        }
    }

    /// <summary>The translation key of a page's title: its secondary label's name, else its own name.</summary>
    private string TitleKey(Category page)
    {
        string? name = LabelName(page.SecondaryTag);
        if (string.IsNullOrEmpty(name))
        {
            name = page.Name;
        }

        return TranslationKeys.ShopLabelPrefix + name.ToLowerInvariant();
    }

    /// <summary>The name of a label of the data library, or none.</summary>
    private static string? LabelName(int id)
    {
        var labels = Orvane.Data.Database.GetData<LabelConfig>();
        if (labels is null)
        {
            return null;
        }

        foreach (var l in labels.data)
        {
            if (l.Id == id)
            {
                return l.Name;
            }
        }

        return null;
    }

    private ICollectible? InUse() => shop?.Category is { } c ? shop.GetCurrentlyUsedCollectibleFor(c.MainTag) : null;

    /// <summary>A tile was selected: an owned item becomes the item in use and is previewed.</summary>
    public void OnCollectibleSelect(ICollectible? item)
    {
        if (item is null || shop is null)
        {
            return;
        }

        if (!item.IsMaxedOut)
        {
            if (!IsRouletteRunning && shop.Page?.Last is { } last)
            {
                subTagView?.GetTile(last)?.PlayAnimation();
            }

            return;
        }

        foreach (var page in shop.Pages)
        {
            page.SelectCollectible(page == shop.Page ? item : null);
        }

        shop.selectedCollectibleChanged?.Invoke(item);
        tagView?.ShowInUse(item);
        ShowPreview(item);
    }

    protected override void OnUpdate()
    {
        StepPop(Time.UnscaledDeltaTime);
        StepRoulette(Time.UnscaledDeltaTime);
    }

    protected override void DisposeManaged()
    {
        if (shop is not null && onRefresh is not null)
        {
            shop.categoryChanged -= onRefresh;
        }

        if (onPageChanged is not null)
        {
            scrollRect?.OnPageChanged.Remove(onPageChanged);
        }

        shop = null;
        collectibleViewModel = null;
    }
}
