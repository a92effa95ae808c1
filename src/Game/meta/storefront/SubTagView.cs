/*
 * Keeps a growing pool of tiles and binds them by index to the collectibles of one category.
 * SetPages stores the category and Refresh then applies it, so they must be called in that order.
 * Refresh also rebuilds the list of locked tiles, from which SelectNewTile and RandomSelection
 * pick the roulette's highlights. SetCollectibleAsCollected takes a tile off that list once its
 * item is maxed out, which keeps AvailableTilesCount right between refreshes.
 */
using Orvane.Meta.Collectibles;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Storefront;

/// <summary>One page of the pager: the tiles of one category in a grid.</summary>
public sealed class SubTagView : Component
{
    public DynamicGridLayoutGroupCanvas? dynamicGridLayoutGroupCanvas;
    public SceneObject? tileTemplate;
    public bool alwaysDisplayTileIcon;

    [NotCopied]
    public Action<ICollectible?>? onCollectibleSelected;

    /// <summary>
    /// Tiles are added but not removed; surplus ones are deactivated and reused when a larger
    /// category comes.
    /// </summary>
    [NotCopied]
    private readonly List<CollectibleTile> tiles = [];

    [NotCopied]
    private readonly List<CollectibleTile> availableTiles = [];

    [NotCopied]
    private Category? category;

    /// <summary>
    /// One delegate shared by the tiles. It reads onCollectibleSelected when invoked, so the
    /// handler can be set or replaced after the tiles exist.
    /// </summary>
    [NotCopied]
    private Action<ICollectible?>? forward;

    public Category? Category => category;

    public IReadOnlyList<CollectibleTile> Tiles => tiles;

    public int AvailableTilesCount => availableTiles.Count;

    public bool IsActive
    {
        get => SceneObject.ActiveSelf;
        set
        {
            // Setting the current value again does nothing, which avoids a needless layout pass;
            // the layout is updated only on switching on.
            if (SceneObject.ActiveSelf != value)
            {
                SceneObject.SetActive(value);
                if (value)
                {
                    Runtime?.GetSystem<CanvasSystem>()?.UpdateLayout();
                }
            }
        }
    }

    protected override void OnCreate() => dynamicGridLayoutGroupCanvas ??= GetComponent<DynamicGridLayoutGroupCanvas>();

    public void SetPages(Category c) => category = c;

    public void Refresh()
    {
        if (category is not { } c)
        {
            return;
        }

        SceneObject.Name = c.Name;
        var items = c.Collectibles;
        forward ??= item => onCollectibleSelected?.Invoke(item);
        // Only the shortfall is created: 6 tiles and 9 items make 3 more. Without a template the
        // loop ends at once, and items beyond the existing tiles get none.
        while (tiles.Count < items.Count && tileTemplate is not null)
        {
            var tile = SceneObject.Instantiate(tileTemplate, Transform).GetComponent<CollectibleTile>()!;
            tile.onCollectibleSelected = forward;
            // Copied only at creation, so the flag has to be set before the first Refresh to reach
            // these tiles.
            tile.alwaysDisplayCollectibleIcon = alwaysDisplayTileIcon;
            tiles.Add(tile);
        }

        availableTiles.Clear();
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            // With 9 tiles and 6 items, tiles 6 to 8 are switched off but keep their earlier
            // collectible.
            tile.IsActive = i < items.Count;
            if (i < items.Count)
            {
                tile.Collectible = items[i];
                if (!items[i].IsMaxedOut)
                {
                    availableTiles.Add(tile);
                }
            }
        }

        if (dynamicGridLayoutGroupCanvas is { } grid)
        {
            // A row or column count below 1 is raised to 1, so the grid has at least one cell.
            grid.line = Math.Max(1, c.Row);
            grid.column = Math.Max(1, c.Column);
            grid.Fit();
        }
    }

    public CollectibleTile? GetTile(ICollectible? item)
    {
        if (item is null)
        {
            return null;
        }

        foreach (var t in tiles)
        {
            // The active check matters because a switched-off tile may still hold an item from an
            // earlier category.
            if (t.IsActive && t.Id == item.Id)
            {
                return t;
            }
        }

        return null;
    }

    public CollectibleTile? GetFirstCollectedTile()
    {
        foreach (var t in tiles)
        {
            if (t.IsActive && t.Collectible is { IsMaxedOut: true })
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Categories are compared by id, and a null on either side gives false.
    /// </summary>
    public bool HasCategory(Category? c) => c is not null && category is not null && c.Id == category.Id;

    /// <summary>Refreshes the item's tile; an owned one leaves the locked tiles and becomes the selection.</summary>
    public void SetCollectibleAsCollected(ICollectible? item)
    {
        // An item without an active tile here ends the call, so the callback is not invoked
        // either.
        if (GetTile(item) is not { } tile || item is null)
        {
            return;
        }

        tile.Refresh();
        bool owned = item.IsMaxedOut;
        // An item that is not yet maxed out stays among the locked tiles and is selected without a
        // preview.
        if (owned)
        {
            availableTiles.Remove(tile);
        }

        SelectToggle(tile, owned);
        onCollectibleSelected?.Invoke(item);
    }

    /// <summary>Highlights the locked tile of <paramref name="item"/>, or a random other locked tile.</summary>
    public void SelectNewTile(ICollectible? item)
    {
        CollectibleTile? tile = null;
        if (item is not null)
        {
            foreach (var t in availableTiles)
            {
                if (t.Id == item.Id)
                {
                    tile = t;
                    break;
                }
            }
        }

        // Reached both when no item was asked for and when the item has no locked tile on this
        // page.
        if (tile is null)
        {
            RandomSelection();
            return;
        }

        SelectToggle(tile, false);
    }

    public void RandomSelection()
    {
        if (availableTiles.Count == 0)
        {
            return;
        }

        // Leaving out selected tiles makes the highlight move to another tile. If every locked
        // tile is selected, as when a single one remains, the first is highlighted again.
        var others = new List<CollectibleTile>(availableTiles.Count);
        foreach (var t in availableTiles)
        {
            if (!t.IsSelected)
            {
                others.Add(t);
            }
        }

        var random = Runtime?.Random ?? new Random(1);
        var pick = others.Count > 0 ? others[random.Next(others.Count)] : availableTiles[0];
        SelectToggle(pick, false);
    }

    public void SelectToggle(CollectibleTile tile, bool displayPreview)
    {
        // Set before the toggle turns on, so whatever reacts to the toggle already sees the new
        // value.
        tile.DisplayPreview = displayPreview;
        if (tile.toggle is { } toggle)
        {
            // a locked tile's toggle is not interactable: the selection is set for it
            toggle.IsOn = true;
        }
    }
}
