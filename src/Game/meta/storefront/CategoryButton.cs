/*
 * When the shop is ready the tab finds its category by categoryId, then listens to categoryChanged
 * to switch its button on or off. A press only calls the shop's SetCategory; the look of the tab
 * follows from the event that comes back, not from the press itself.
 */
using Orvane.Meta.Shops;
using Orvane.Meta.Collectibles;
using Orvane.Distribution;
using Orvane.Pattern;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Storefront;

/// <summary>A tab that opens one category; the tab of the open label cannot be pressed (it shows as chosen).</summary>
public sealed class CategoryButton : View
{
    public int categoryId;
    public Button? button;
    public Label? title;

    [NotCopied]
    private Shop? shop;

    [NotCopied]
    private Category? category;

    [NotCopied]
    private Action<Category?, Category?>? onChanged;

    [NotCopied]
    private Action? onClick;

    protected override void OnInitialization(FabricRetailer retailer)
    {
        button ??= GetComponent<Button>();
        onClick ??= SetCategory;
        // Removing the kept delegate first means a repeated initialization leaves a single click
        // handler.
        button?.OnClick.Remove(onClick);
        button?.OnClick.Add(onClick);
        shop = WaitViewModel<Shop>(retailer);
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
        category = shop?.GetCategory(categoryId);
        // A tab whose id matches no category stays unpressable and never subscribes.
        if (category is null || shop is null)
        {
            if (button is not null)
            {
                button.Interactable = false;
            }

            return;
        }

        onChanged ??= OnCategoryChanged;
        shop.categoryChanged -= onChanged;
        shop.categoryChanged += onChanged;
        // A label with a Translator keeps its own text; otherwise the category's name is written.
        if (title is not null && title.GetComponent<Translator>() is null)
        {
            title.Text = category.Name;
        }

        // Sets the first state by hand, as the event reports only later changes.
        OnCategoryChanged(null, shop.Category);
    }

    private void OnCategoryChanged(Category? previous, Category? next)
    {
        if (next is not null && category is not null && button is not null)
        {
            // Compares tags, not ids, so every tab whose category shares the open one's MainTag is
            // switched off.
            button.Interactable = category.MainTag != next.MainTag;
        }
    }

    public void SetCategory() => shop?.SetCategory(categoryId);

    protected override void DisposeManaged()
    {
        if (shop is not null && onChanged is not null)
        {
            shop.categoryChanged -= onChanged;
        }

        shop = null;
    }
}
