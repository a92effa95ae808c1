using Orvane.Meta.Collectibles;
using Orvane.Meta.Shops;
using Orvane.Meta.Trade;
using Orvane.Pattern;
using Runner.Engine;

/// <summary>
/// The game's one bridge to the meta features: it tells the player rig and the pickups which skin
/// and which foods are in use (and when that changes), answers what is still locked and affordable,
/// selects items, and is the wallet of the shop's main currency, which is the game's coin balance:
/// it keeps no amount of its own but asks the game's coin ledger. Until the view-model library has
/// initialised it every query gives its empty answer, so the rig and the pickups keep their defaults.
/// </summary>
public sealed class OrvaneShopAdapter : View
{
    /// <summary>The currency that is the game's coin balance.</summary>
    public static int c_MAIN_CURRENCY_ID = 19;

    private static OrvaneShopAdapter? _instance;

    /// <summary>Label id of the skin categories (their main tag).</summary>
    public int SkinCategoryLabel;

    /// <summary>Configuration id of the skin category.</summary>
    public int SkinCategoryID;

    /// <summary>Label id of the food categories.</summary>
    public int FoodCategoryLabel;

    /// <summary>Configuration id of the food category.</summary>
    public int FoodCategoryID;

    [NotCopied]
    private Shop? shop;

    [NotCopied]
    private TradeCenter? tradeCenter;

    [NotCopied]
    private Action<ICollectible>? selectionChanged;

    // Every pickup of a level listens and stops listening when eaten: listeners are kept in lists,
    // which (unlike a multicast delegate) drop one without making a new list in the middle of a run.
    [NotCopied]
    private readonly List<Action<SceneObject?>> skinListeners = [];

    [NotCopied]
    private readonly List<Action<SceneObject?, SceneObject?>> foodListeners = new(256);

    /// <summary>Raised with the skin's character template when the skin in use changes.</summary>
    public event Action<SceneObject?>? OnSkinChanged
    {
        add
        {
            if (value is not null)
            {
                skinListeners.Add(value);
            }
        }

        remove
        {
            if (value is not null)
            {
                skinListeners.Remove(value);
            }
        }
    }

    /// <summary>Raised with the good and bad food templates when the food in use changes.</summary>
    public event Action<SceneObject?, SceneObject?>? OnFoodChanged
    {
        add
        {
            if (value is not null)
            {
                foodListeners.Add(value);
            }
        }

        remove
        {
            if (value is not null)
            {
                foodListeners.Remove(value);
            }
        }
    }

    /// <summary>The registered adapter, else the first one among the loaded scene objects (possibly none).</summary>
    public static OrvaneShopAdapter? Instance
    {
        get
        {
            if (!_instance.Exists() || _instance.IsDestroyPending || _instance.Runtime != Runtime.Current)
            {
                _instance = SceneObject.FindFirst<OrvaneShopAdapter>();
            }

            return _instance;
        }
    }

    /// <summary>The shop view-model, once the library has initialised the adapter.</summary>
    public Shop? Shop => shop;

    public TradeCenter? TradeCenter => tradeCenter;

    /// <summary>Whether the shop is there and ready, so that the answers are real.</summary>
    public bool IsReady => shop is { IsReady: true };

    protected override void OnCreate()
    {
        if (_instance.Exists() && _instance != this && !_instance.IsDestroyPending && _instance.Runtime == Runtime)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        _instance = this;
    }

    // ---- the wallet of the main currency ------------------------------------------------------

    private static CoinLedger? Ledger => Game.Instance?.Ledger;

    public bool TestWithdrawal(int amount) => Ledger?.CanAfford(amount) ?? false;

    /// <summary>Pays <paramref name="amount"/> coins; false (and nothing paid) when the balance is too small.</summary>
    public bool Withdraw(int amount) => Ledger?.TryWithdraw(amount) ?? false;

    public void Deposit(int amount)
    {
        if (amount > 0)
        {
            Ledger?.Add(amount);
        }
    }

    public float CurrentAmount() => Ledger?.Balance ?? 0;

    // ---- what is in use -------------------------------------------------------------------------

    public bool TryGetSkin(out SceneObject? skin)
    {
        skin = null;
        if (shop?.GetCurrentlyUsedCollectibleFor(SkinCategoryLabel) is not { } c)
        {
            return false;
        }

        skin = c.Template;
        return true;
    }

    public bool TryGetFood(out SceneObject? goodFood, out SceneObject? badFood)
    {
        goodFood = null;
        badFood = null;
        if (shop?.GetCurrentlyUsedCollectibleFor(FoodCategoryLabel) is not { } c)
        {
            return false;
        }

        goodFood = c.Template;
        badFood = c.Template2;
        return true;
    }

    /// <summary>Tells the listeners about the item in use after a selection: foods have a second template.</summary>
    public void OnSelectionChanged(ICollectible? c)
    {
        if (c is null)
        {
            return;
        }

        if (c.Template2 is not null)
        {
            if (TryGetFood(out var good, out var bad))
            {
                // a listener may leave while it is told; the ones still there are each told once
                int n = foodListeners.Count;
                for (int i = 0; i < n && i < foodListeners.Count; i++)
                {
                    foodListeners[i](good, bad);
                }
            }
        }
        else if (TryGetSkin(out var skin))
        {
            int n = skinListeners.Count;
            for (int i = 0; i < n && i < skinListeners.Count; i++)
            {
                skinListeners[i](skin);
            }
        }
    }

    // ---- what is left to unlock -----------------------------------------------------------------

    public bool HasSkinLeftToUnlock(int categoryID) =>
        shop?.GetCategory(categoryID) is { } category && category.Collectibles.Exists(c => !c.IsMaxedOut);

    public bool HasEnoughCurrencyToUnlockSkin(int categoryID) =>
        shop?.GetCategory(categoryID) is { } category && tradeCenter is not null
        && tradeCenter.CanAfford(category.CurrencyId, category.Id, 1.0, category.TradeFunction);

    public bool CanUnlockSkin() => HasSkinLeftToUnlock(SkinCategoryID) && HasEnoughCurrencyToUnlockSkin(SkinCategoryID);

    public bool CanUnlockFood() => HasSkinLeftToUnlock(FoodCategoryID);

    public ICollectible? GetNextSkinToUnlock() => shop?.GetCategory(SkinCategoryID)?.Collectibles.Find(c => !c.IsMaxedOut);

    /// <summary>The category's items not yet owned, in its order (a new list; empty without the shop or the category).</summary>
    public List<ICollectible> GetCollectibleToUnlock(int categoryID) =>
        shop?.GetCategory(categoryID)?.Collectibles.FindAll(c => !c.IsMaxedOut) ?? [];

    public List<ICollectible> GetSkinsToUnlock() => GetCollectibleToUnlock(SkinCategoryID);

    public List<ICollectible> GetFoodsToUnlock() => GetCollectibleToUnlock(FoodCategoryID);

    /// <summary>Makes <paramref name="skin"/> the skin in use (locked or not) and tells the listeners.</summary>
    public void SelectSkin(ICollectible skin) => Select(SkinCategoryID, skin);

    /// <summary>Makes <paramref name="food"/> the food in use (locked or not) and tells the listeners.</summary>
    public void SelectFood(ICollectible food) => Select(FoodCategoryID, food);

    private void Select(int categoryID, ICollectible item)
    {
        if (shop?.GetCategory(categoryID) is not { } category)
        {
            return;
        }

        category.SelectCollectible(item);
        MetaRecords.Current.Save();
        OnSelectionChanged(item);
    }

    /// <summary>
    /// Buys one item of the category at its price (rising with every item bought) and returns the
    /// item it gave; none, and nothing paid, when nothing is left or the price is not covered.
    /// </summary>
    public ICollectible? Unlock(int categoryID)
    {
        if (shop?.GetCategory(categoryID) is not { IsPurchasable: true } category || tradeCenter is null || !HasSkinLeftToUnlock(categoryID))
        {
            return null;
        }

        shop.CollectStart();
        if (!tradeCenter.Convert(category.CurrencyId, category.Id, 1.0, category.TradeFunction) || category.Last is not { } item)
        {
            return null;
        }

        shop.CollectEnd(item);
        MetaRecords.Current.Save();
        return item;
    }

    /// <summary>The price of the next item of the category, in its currency; not a number when it has none.</summary>
    public double PriceOfNext(int categoryID) =>
        shop?.GetCategory(categoryID) is { } category && tradeCenter is not null
            ? tradeCenter.ConversionFor(category.CurrencyId, category.Id, 1.0, category.TradeFunction)
            : double.NaN;

    // ---- life cycle -----------------------------------------------------------------------------

    protected override void OnInitialization(FabricRetailer retailer)
    {
        shop = WaitViewModel<Shop>(retailer);
        tradeCenter = retailer.GetService<TradeCenter>();
        Visibility = Visibility.Visible;
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel viewModel)
    {
        if (shop is null && viewModel is Shop s)
        {
            shop = s;
            AwaitArrived(retailer, s);
        }
    }

    protected override void OnViewModelsReady()
    {
        if (shop is not null)
        {
            selectionChanged ??= OnSelectionChanged;
            shop.selectedCollectibleChanged -= selectionChanged;
            shop.selectedCollectibleChanged += selectionChanged;
        }
    }

    protected override void DisposeManaged()
    {
        if (shop is not null && selectionChanged is not null)
        {
            shop.selectedCollectibleChanged -= selectionChanged;
        }

        shop = null;
        tradeCenter = null;
    }
}
