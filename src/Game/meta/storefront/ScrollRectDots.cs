/*
 * Refresh runs when the category changes: it hides or shows the row, creates missing dots and
 * centers them for the new page count. ShowPage then picks each dot's sprite from the shop's
 * PageIndex, and is all that a page change within the category needs. The subscriptions last until
 * disposal, not until disable, so a row that hid itself for a single page can show itself again.
 */
using Orvane.Meta.Shops;
using Orvane.Meta.Collectibles;
using System.Numerics;
using Orvane.Pattern;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Storefront;

/// <summary>One dot per page under the pager, the page on show filled; hidden with a single page.</summary>
public sealed class ScrollRectDots : View
{
    public Sprite? outlineSprite;
    public Sprite? circleSprite;
    public ScrollRectSwipe? scrollRect;
    public float dotSize = 34;
    public float dotSpacing = 56;
    public Color dotColor = Color.White;

    /// <summary>
    /// Grows to the largest page count met and is not shrunk; surplus dots are switched off and
    /// reused. The icons list runs parallel to it, index by index.
    /// </summary>
    [NotCopied]
    private readonly List<SceneObject> dotObjects = [];

    [NotCopied]
    private readonly List<Image> icons = [];

    [NotCopied]
    private Shop? shop;

    [NotCopied]
    private Action<Category?, Category?>? onRefresh;

    [NotCopied]
    private Action<Category?>? onPage;

    public IReadOnlyList<Image> Icons => icons;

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
        if (shop is null)
        {
            return;
        }

        onRefresh ??= Refresh;
        onPage ??= OnPageChanged;
        shop.categoryChanged -= onRefresh;
        shop.categoryChanged += onRefresh;
        shop.pageChanged -= onPage;
        shop.pageChanged += onPage;
        if (shop.Category is { } open)
        {
            // Draws the category already open, for which no event will come.
            Refresh(null, open);
        }
    }

    public void Refresh(Category? previous, Category? next)
    {
        if (next is null || shop is null)
        {
            return;
        }

        int count = shop.Pages.Count;
        // Done before the early return below, so that a category with one page or none hides the
        // row.
        SceneObject.SetActive(count > 1);
        if (scrollRect is not null)
        {
            // A single page is clamped, so the pager does not stretch when there is nowhere to go.
            scrollRect.MovementType = count > 1 ? MovementType.Elastic : MovementType.Clamped;
        }

        if (count <= 1)
        {
            return;
        }

        while (dotObjects.Count < count)
        {
            var dot = new SceneObject("dot " + dotObjects.Count, Transform);
            dot.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(dotSize, dotSize));
            dot.Transform.LocalScale = Vector3.One;
            var image = dot.AddComponent<Image>();
            // The dots only display, so they must not catch presses or drags meant for what lies
            // behind them.
            image.RaycastTarget = false;
            image.Color = dotColor;
            dotObjects.Add(dot);
            icons.Add(image);
        }

        for (int i = 0; i < dotObjects.Count; i++)
        {
            dotObjects[i].SetActive(i < count);
            if (dotObjects[i].GetComponent<RectTransform>() is { } r)
            {
                // Centers the row on its parent: with 3 pages and a spacing of 56 the dots stand
                // at -56, 0 and 56; with 4, at -84, -28, 28 and 84.
                r.AnchoredPosition = new Vector2((i - (count - 1) * 0.5f) * dotSpacing, 0);
            }
        }

        ShowPage();
    }

    private void OnPageChanged(Category? page)
    {
        // Skipped while the row is hidden or no dots exist yet; the next Refresh with several
        // pages sets the sprites anyway.
        if (SceneObject.ActiveSelf && dotObjects.Count >= 2)
        {
            ShowPage();
        }
    }

    private void ShowPage()
    {
        int index = shop?.PageIndex ?? 0;
        for (int i = 0; i < icons.Count; i++)
        {
            icons[i].Sprite = i == index ? circleSprite : outlineSprite;
        }
    }

    protected override void DisposeManaged()
    {
        if (shop is not null)
        {
            // The delegates are still null if the view models never became ready; removing null
            // from an event does nothing.
            shop.categoryChanged -= onRefresh;
            shop.pageChanged -= onPage;
        }

        shop = null;
    }
}
