/*
 * Lays out the pages of one storefront category in a row and passes tile selections on to a single
 * outside handler. SetPages stores the category and its pages; Refresh then grows the pool of page
 * views, sizes and places them, and fills each with its page. Views beyond the page count stay in
 * the pool but inactive, which is why GetSub and SelectTile skip inactive ones.
 */
using Orvane.Meta.Collectibles;
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Storefront;

/// <summary>
/// The pager's content: one page view per page of the open category, side by side, made on first
/// need and reused; tiles share one exclusive toggle group.
/// </summary>
public sealed class TagView : Component
{
    public SceneObject? subTagViewTemplate;
    public ToggleGroup? toggleGroup;
    public bool alwaysDisplayTileIcon;

    [NotCopied]
    public Action<ICollectible?>? onCollectibleSelected;

    [NotCopied]
    private readonly List<SubTagView> subTags = [];

    [NotCopied]
    private IReadOnlyList<Category> pages = [];

    [NotCopied]
    private Category? category;

    [NotCopied]
    private Action<ICollectible?>? forward;

    public IReadOnlyList<SubTagView> SubTags => subTags;

    protected override void OnCreate() => toggleGroup ??= GetComponent<ToggleGroup>();

    /// <summary>
    /// Only stores its arguments: nothing on screen changes until Refresh, which replaces the page
    /// list with its own argument but keeps this category for the object's name.
    /// </summary>
    public void SetPages(Category? c, IReadOnlyList<Category> p)
    {
        category = c;
        pages = p;
    }

    /// <summary>The width of one page: the pager's visible width.</summary>
    private float PageWidth => Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.Rect.Width ?? 960;

    public void Refresh(IReadOnlyList<Category> p)
    {
        pages = p;
        if (category is not null)
        {
            SceneObject.Name = category.Name;
        }

        // One delegate serves all page views and reads onCollectibleSelected at each call, so a
        // handler assigned later is still reached.
        forward ??= item => onCollectibleSelected?.Invoke(item);
        // Creates only the missing views: with 2 views and 5 pages it adds 3, and a later call
        // with 3 pages adds none and turns the last 2 off. Set alwaysDisplayTileIcon before the
        // first Refresh, since it is copied only on creation.
        while (subTags.Count < pages.Count && subTagViewTemplate is not null)
        {
            var view = SceneObject.Instantiate(subTagViewTemplate, Transform).GetComponent<SubTagView>()!;
            view.onCollectibleSelected = forward;
            view.alwaysDisplayTileIcon = alwaysDisplayTileIcon;
            subTags.Add(view);
        }

        float width = PageWidth;
        var rect = GetComponent<RectTransform>();
        if (rect is not null)
        {
            // Never narrower than one page, even with no pages. At a page width of 960, 3 pages
            // make 2880 and the last page sits at x = 1920.
            rect.SizeDelta = new Vector2(width * Math.Max(1, pages.Count), rect.SizeDelta.Y);
        }

        for (int i = 0; i < subTags.Count; i++)
        {
            var view = subTags[i];
            view.IsActive = i < pages.Count;
            if (i < pages.Count)
            {
                if (view.GetComponent<RectTransform>() is { } r)
                {
                    r.AnchoredPosition = new Vector2(width * i, 0);
                    r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
                }

                view.SetPages(pages[i]);
                view.Refresh();
            }
        }
    }

    public SubTagView? GetSub(Category? c)
    {
        foreach (var s in subTags)
        {
            if (s.IsActive && s.HasCategory(c))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Selects the item's tile (or the first owned one); reports the selection.</summary>
    public void SelectTile(ICollectible? item)
    {
        CollectibleTile? found = null;
        SubTagView? where = null;
        foreach (var s in subTags)
        {
            if (s.IsActive && s.GetTile(item) is { } t)
            {
                found = t;
                where = s;
                break;
            }
        }

        if (found is null)
        {
            foreach (var s in subTags)
            {
                if (s.IsActive && s.GetFirstCollectedTile() is { } t)
                {
                    found = t;
                    where = s;
                    break;
                }
            }
        }

        if (found is null || where is null)
        {
            toggleGroup?.SetAllTogglesOff();
            onCollectibleSelected?.Invoke(null);
            return;
        }

        // A tile whose toggle is already on is reported directly; otherwise its page switches the
        // toggle on.
        if (found.toggle is { IsOn: true })
        {
            onCollectibleSelected?.Invoke(found.Collectible);
        }
        else
        {
            where.SelectToggle(found, true);
        }
    }

    /// <summary>Marks the tile of the item in use on every page.</summary>
    public void ShowInUse(ICollectible? used)
    {
        foreach (var s in subTags)
        {
            foreach (var t in s.Tiles)
            {
                // Pages switched off are visited too, and a null item clears the mark everywhere.
                t.ShowInUse(used is not null && t.IsActive && t.Id == used.Id);
            }
        }
    }
}
