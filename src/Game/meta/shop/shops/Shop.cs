using Orvane.Events;
using Timer = Orvane.Events.Timer;
using Orvane.Meta.Collectibles;
using Orvane.Pattern;
using Runner.Engine;

namespace Orvane.Meta.Shops;

/// <summary>
/// The shop's state: its categories in order, the category and page on show (none while closed),
/// the item in use per label, the purchase statistics, and the callbacks the shop screens and the
/// game's adapter listen to. It is ready once its service has handed it the categories.
/// </summary>
public sealed class Shop : ViewModel
{
    private readonly List<Category> fullCategoryList = [];
    private readonly List<Category> pages = [];
    private ShopConfig? config;
    private ShopProgress? progress;
    private Timer? shopDurationTimer;
    private Action<Timer>? onTicked;

    /// <summary>Raised when the player selects an owned item in the shop screen, after storing the selection.</summary>
    public Action<ICollectible>? selectedCollectibleChanged;

    public event Action<Category?, Category?>? categoryChanged;

    public event Action<Category?>? pageChanged;

    public event Action<int>? collectStart;

    public event Action<ICollectible>? collectFinished;

    /// <summary>The category on show; none while the shop is closed.</summary>
    public Category? Category { get; private set; }

    public IReadOnlyList<Category> Pages => pages;

    public int PageIndex { get; private set; }

    public Category? Page => PageIndex >= 0 && PageIndex < pages.Count ? pages[PageIndex] : null;

    public IReadOnlyList<Category> FullCategoryList => fullCategoryList;

    public bool IsOpen => Category is not null;

    public int RewardPackId => config?.packDataId ?? 0;

    public int NumberOfPurchaseDone => progress?.numberOfPurchaseDone ?? 0;

    public int ModuleOpenCount => progress?.moduleOpenCount ?? 0;

    public int RewardedVideoWatched => progress?.rewardedVideoWatched ?? 0;

    public int TotalSecondSpentInShop => progress?.totalSecondSpentInShop ?? 0;

    public int LastOpeningTotalSecondSpentInShop => progress?.lastOpeningTotalSecondSpentInShop ?? 0;

    protected override void InitializeViewModel()
    {
        fullCategoryList.Clear();
        pages.Clear();
        Category = null;
        var paired = MetaRecords.Current.Paired<ShopProgress, ShopConfig>();
        if (paired.Count > 0)
        {
            progress = paired[0];
            config = progress.config;
        }
        else
        {
            Log.Warning("The shop has no configuration; it shows no category");
            progress = null;
            config = null;
        }
    }

    /// <summary>Takes the categories (those of the configuration, in its order), gives every label an item in use, and is ready.</summary>
    public void FillTags(IReadOnlyList<Category> categories)
    {
        fullCategoryList.Clear();
        if (config is not null)
        {
            foreach (int id in config.categoryIds)
            {
                foreach (var c in categories)
                {
                    if (c.Id == id)
                    {
                        fullCategoryList.Add(c);
                        break;
                    }
                }
            }
        }

        InitializeCurrentlyUsedCollectible();
        OnInitializationComplete();
    }

    /// <summary>Every label without an item in use gets the first owned item of its first category that has one.</summary>
    public void InitializeCurrentlyUsedCollectible()
    {
        var tags = new List<int>();
        foreach (var c in fullCategoryList)
        {
            if (!tags.Contains(c.MainTag))
            {
                tags.Add(c.MainTag);
            }
        }

        tags.RemoveAll(t => fullCategoryList.Exists(c => c.MainTag == t && c.CurrentlyUsedCollectible is not null));
        foreach (int tag in tags)
        {
            foreach (var c in fullCategoryList)
            {
                if (c.MainTag != tag)
                {
                    continue;
                }

                var owned = c.Collectibles.Find(i => i.IsMaxedOut);
                if (owned is not null)
                {
                    c.SelectCollectible(owned);
                    break;
                }
            }
        }
    }

    /// <summary>Opens the shop on the category at <paramref name="category"/> (clamped to the list).</summary>
    public void Show(int category)
    {
        if (progress is not null)
        {
            progress.moduleOpenCount++;
            progress.lastOpeningTotalSecondSpentInShop = 0;
        }

        shopDurationTimer?.ForceStop();
        shopDurationTimer = new Timer(2147483648f, 0f); // practically unbounded, a tick every fixed step
        shopDurationTimer.Ticked += onTicked ??= OnShopDurationTimerTicked;
        shopDurationTimer.Start();
        SetCategory(fullCategoryList.Count == 0 ? null : fullCategoryList[Math.Clamp(category, 0, fullCategoryList.Count - 1)]);
    }

    public void Hide()
    {
        shopDurationTimer?.ForceStop();
        SetCategory((Category?)null);
    }

    // each whole second the shop stays open adds one to the total
    private void OnShopDurationTimerTicked(Timer t)
    {
        if (progress is null)
        {
            return;
        }

        int seconds = (int)t.Past;
        if (seconds >= progress.lastOpeningTotalSecondSpentInShop + 1)
        {
            progress.lastOpeningTotalSecondSpentInShop = seconds;
            progress.totalSecondSpentInShop++;
        }
    }

    public void Reset()
    {
        foreach (var c in fullCategoryList)
        {
            c.Reset();
            foreach (var item in c.Collectibles)
            {
                item.Reset();
            }
        }
    }

    public void SetCategory(Category? c)
    {
        var previous = Category;
        Category = GetCategory(c);
        SetPageList(Category);
        categoryChanged?.Invoke(previous, Category);
        pageChanged?.Invoke(Page);
    }

    public void SetCategory(int categoryId) => SetCategory(GetCategory(categoryId));

    /// <summary>The category when it belongs to the shop, else none.</summary>
    public Category? GetCategory(Category? c) => c is not null && fullCategoryList.Contains(c) ? c : null;

    /// <summary>The shop's category of that id; none for a negative or unknown id.</summary>
    public Category? GetCategory(int categoryId)
    {
        if (categoryId < 0)
        {
            return null;
        }

        foreach (var c in fullCategoryList)
        {
            if (c.Id == categoryId)
            {
                return c;
            }
        }

        return null;
    }

    public void ChangePage(int index)
    {
        PageIndex = index;
        pageChanged?.Invoke(Page);
    }

    /// <summary>The pages are the categories of the main tag of <paramref name="c"/>; the page on show is the one with the item in use, else one with an owned item.</summary>
    public void SetPageList(Category? c)
    {
        pages.Clear();
        if (c is null)
        {
            return;
        }

        foreach (var other in fullCategoryList)
        {
            if (other.MainTag == c.MainTag)
            {
                pages.Add(other);
            }
        }

        int used = pages.FindIndex(p => p.CurrentlyUsedCollectible is not null);
        if (used < 0)
        {
            used = pages.FindIndex(p => p.Collectibles.Exists(i => i.Amount > 0));
        }

        if (used >= 0)
        {
            PageIndex = used;
        }
    }

    /// <summary>The item in use of the first category of that main tag that has one.</summary>
    public ICollectible? GetCurrentlyUsedCollectibleFor(int primaryLabelId)
    {
        foreach (var c in fullCategoryList)
        {
            if (c.MainTag == primaryLabelId && c.UsedCollectibleId != 0)
            {
                return c.CurrentlyUsedCollectible;
            }
        }

        return null;
    }

    public void CollectStart()
    {
        if (Page is { } page)
        {
            collectStart?.Invoke(page.Id);
        }
    }

    public void CollectEnd(ICollectible item)
    {
        if (progress is not null)
        {
            progress.numberOfPurchaseDone++;
        }

        collectFinished?.Invoke(item);
    }

    public void IncreaseRvWatchedCount()
    {
        if (progress is not null)
        {
            progress.rewardedVideoWatched++;
        }
    }

    protected override void DisposeManaged()
    {
        shopDurationTimer?.ForceStop();
        shopDurationTimer?.Dispose();
        shopDurationTimer = null;
        fullCategoryList.Clear();
        pages.Clear();
        Category = null;
        selectedCollectibleChanged = null;
    }

    protected override void DisposeUnmanaged()
    {
    }
}
